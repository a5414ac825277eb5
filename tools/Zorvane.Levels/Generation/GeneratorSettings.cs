namespace Zorvane.Levels;

/// <summary>Settings of one generator run.</summary>
public sealed record GeneratorSettings
{
    public long Seed { get; init; } = 1;
    /// <summary>Levels in the file, the authored ones included.</summary>
    public int Count { get; init; } = 200;
    /// <summary>Candidates composed for each level per round.</summary>
    public int Candidates { get; init; } = 4;
    public int Rounds { get; init; } = 5;
    /// <summary>Boards the solver may visit per candidate: a level that needs more is too tangled to ship.</summary>
    public int MaxStates { get; init; } = 120;
    /// <summary>Frames of play a candidate's search may take: a level that needs more is too tangled to ship.</summary>
    public int MaxFrames { get; init; } = 60_000;
    /// <summary>Real-time cap per solve; far above what the caps on boards and frames allow, so those decide (repeatable).</summary>
    public double BudgetSeconds { get; init; } = 900;
    public int Workers { get; init; } = WorkerPool.DefaultCount;
    /// <summary>How far from its target a level may land and still be taken before the last round.</summary>
    public double Tolerance { get; init; } = 0.2;
    /// <summary>The game's own countdown per stage (content/game.json), against which long stages get more time.</summary>
    public float StandardTimerSeconds { get; init; } = 120f;
}
