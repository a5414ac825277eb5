namespace Zorvane.Levels;

/// <summary>One level's point on the chart.</summary>
public readonly record struct ChartPoint(int Level, double Difficulty, double Target, bool Authored, bool Breather, bool Lesson);
