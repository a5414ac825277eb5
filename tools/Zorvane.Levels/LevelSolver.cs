using System.Diagnostics;
using Zorvane.Engine;
using Zorvane.Testing;

namespace Zorvane.Levels;

/// <summary>Plays levels headless through the real game (the harness's board mode) with the auto player.</summary>
public sealed class LevelSolver : IDisposable
{
    private readonly GameHarness host;
    private readonly AutoPlayer player;

    /// <summary>The game on <paramref name="contentDirectory"/>'s settings, with its levels or <paramref name="levels"/> instead.</summary>
    public LevelSolver(string contentDirectory, LevelDatabase? levels = null)
    {
        host = GameHarness.Board(levels, options: new RuntimeOptions { ContentDirectory = contentDirectory });
        player = AutoPlayer.Attach(host.Scene!, 0f, host.Input);
        LevelCount = LevelController.Database.AmountOfLevels;
    }

    public int LevelCount { get; }
    /// <summary>Real-time cap of one search; a safety net (what a search finds within it depends on the machine).</summary>
    public double BudgetSeconds { get; set; } = 60;
    /// <summary>Most boards the search may visit in one level before it gives up.</summary>
    public int MaxStates { get => player.MaxStates; set => player.MaxStates = value; }
    /// <summary>
    /// Most frames of play (replays included) one search may take; 0 for no cap. Unlike the budget in seconds this
    /// cap ends a search at the same point on every machine, so the generator's choices repeat.
    /// </summary>
    public int MaxFrames { get; set; }
    public GameHarness Host => host;
    public AutoPlayer Player => player;

    public SolveResult Solve(int levelIndex)
    {
        var sw = Stopwatch.StartNew();
        player.TimeBudgetSeconds = BudgetSeconds;
        GameController.LoadLevel(levelIndex, null, 0);
        int stages = LevelController.Level?.stages.Count ?? 0;
        int start = host.FramesRun;
        bool capped = false;
        while (!player.Finished && !player.Failed && sw.Elapsed.TotalSeconds < BudgetSeconds + 5)
        {
            if (MaxFrames > 0 && host.FramesRun - start >= MaxFrames) { capped = true; break; }
            host.Step();
        }
        bool solved = player.Finished;
        string? reason = solved ? null : capped ? $"no solution within {MaxFrames} frames of play" : player.FailReason ?? "out of time";
        return new SolveResult(levelIndex + 1, solved, stages, player.StatesVisited, [.. player.Solution], reason, sw.Elapsed.TotalSeconds)
        {
            DeadEnds = player.DeadEnds,
            SwingMoves = player.SwingMoves,
            StageMoves = [.. player.StageMoves],
        };
    }

    public void Dispose() => host.Dispose();
}
