namespace Zorvane.Levels;

/// <summary>What one generated level should be: its number, the difficulty it aims at, its stages, and whether it teaches a power-up.</summary>
public sealed record SlotPlan(int Level, double Target, int Stages, PUType? Lesson, bool Late, PlankType? Feature)
{
    /// <summary>The level must have a stage of at least this many planks and layers (late levels).</summary>
    public int MinPlanks => Late ? 10 : 0;
    public int MinLayers => Late ? 4 : 0;
}
