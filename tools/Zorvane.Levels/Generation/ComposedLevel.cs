namespace Zorvane.Levels;

/// <summary>A composed level and what its stages hold.</summary>
public sealed record ComposedLevel(LevelData Level, StageFacts[] Facts);
