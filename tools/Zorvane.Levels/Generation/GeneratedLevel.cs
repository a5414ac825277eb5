namespace Zorvane.Levels;

/// <summary>One level of a generated set, with what the solver measured.</summary>
public sealed record GeneratedLevel(int Number, LevelData Level, Difficulty Measure, double Target, bool Authored, PUType? Lesson, StageFacts[] Facts);
