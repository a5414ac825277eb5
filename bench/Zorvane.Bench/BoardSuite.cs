using System.Diagnostics;
using System.Numerics;
using Zorvane.Engine;
using Zorvane.Testing;

namespace Zorvane.Bench;

/// <summary>
/// `board`: the game scene headless, on synthetic stages of 10, 20, 40 and 80 planks (bars on a grid, layer over
/// layer, two screws each) and on the drawn game.
/// For each size: a frame of the still stage, a frame while every plank falls, and a stage unload + load from warm
/// pools, each in time and bytes. Then one drawn frame of a level with its text (the board's HUD, its countdown
/// changing every second) through the null renderer, and a steady frame where nothing moves, drawn and not.
/// Every figure is a median over repeated runs after a warm-up of at least <see cref="WARM_SECONDS"/> of the same work,
/// long enough for tiered compilation to put the measured code at its optimised tier; the JIT's count of methods
/// compiled while measuring is printed, and 0 shows nothing was still being compiled.
/// Then, on the 40-plank stage at rest with a countdown: a frame with the screw remover selected (every screw
/// highlighted and breathing) and a frame with the countdown freeze running (its gauge redrawn every other frame).
/// </summary>
public static class BoardSuite
{
    public const string NAME = "board";
    public const string SUMMARY = "stages of 10/20/40/80 planks (still frame, all falling, load, bytes), a power-up selected, the freeze running, a drawn frame with the HUD, a still frame";

    /// <summary>Seconds of the measured work run first: tiered compilation promotes a method after 30 calls and a
    /// 100 ms pause, then compiles it in the background.</summary>
    public const double WARM_SECONDS = 1.5;

    private static readonly int[] Sizes = [10, 20, 40, 80];
    private const int GRID_COLUMNS = 4, GRID_ROWS = 5;

    public static int Run(string[] args)
    {
        Console.WriteLine($"board: medians after {WARM_SECONDS} s of warm-up per figure; jit_methods counts methods compiled while measuring");
        Console.WriteLine("planks | still frame us, B | falling frame us, B | unload+load us, B");
        foreach (int n in Sizes) MeasureStage(n);
        MeasurePowerUps(40);
        MeasureDrawnGame();
        Measure.Report("board.jit_methods_during_measures", measuredJit, "methods");
        return 0;
    }

    /// <summary>Methods the JIT compiled while a figure was being measured (after its warm-up).</summary>
    private static long measuredJit;

    /// <summary>A stage of <paramref name="planks"/> bars of length 2, twenty to a layer on a 4×5 grid, each layer a
    /// little offset from the one under it, every bar held by two screws in holes of its own.</summary>
    public static StageData SyntheticStage(int planks)
    {
        var stage = new StageData();
        for (int i = 0; i < planks; i++)
        {
            int layer = i / (GRID_COLUMNS * GRID_ROWS), cell = i % (GRID_COLUMNS * GRID_ROWS);
            float x = -3.6f + 2.4f * (cell % GRID_COLUMNS) + 0.3f * layer;
            float y = -4.4f + 2.2f * (cell / GRID_COLUMNS) + 0.25f * layer;
            stage.planksData.Add(new PlankLevelData(PlankType.Normal_size_2, layer, [new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f)],
                new Vector3(x, y, 0f), Vector3.Zero, Vector3.One));
            stage.holePositions.Add(new HoleData(new Vector3(x - 1f, y, 0f), true));
            stage.holePositions.Add(new HoleData(new Vector3(x + 1f, y, 0f), true));
        }
        return stage;
    }

    private static void MeasureStage(int planks)
    {
        var stage = SyntheticStage(planks);
        var database = new LevelDatabase { levels = [new LevelData { stages = [stage] }] };
        var data = new GameData { gameplayTimer = new FloatToggle(false, 0f) };
        using var host = GameHarness.Board(database, data, options: new RuntimeOptions { ContentDirectory = GameHarness.FindContent() });
        host.LoadLevel(0);
        var loader = LevelController.StageLoader;

        // A still stage: every plank pinned, nothing moving.
        var (stillNs, stillBytes) = Timed(() => host.Step(), 200);

        // Unload + load from the warm pools; a frame between two loads lets the tweens a load starts run.
        var (loadNs, loadBytes) = Timed(() =>
        {
            loader.UnloadStage(false);
            loader.LoadStage(stage);
            host.Step();
        }, 20, subtractNs: stillNs, subtractBytes: stillBytes);

        // Every plank falling: each round rebuilds the stage and takes every screw out as the removal power-up does.
        var fallNs = new List<double>();
        var fallBytes = new List<double>();
        var warm = Stopwatch.StartNew();
        for (int round = 0; round < 12 || warm.Elapsed.TotalSeconds < WARM_SECONDS + 1; round++)
        {
            LevelController.Instance!.ReloadStage();
            host.StepSeconds(StageLoader.PHYSICS_PAUSE_SECONDS + 0.2);
            var screws = loader.Screws;
            for (int i = 0; i < screws.Count; i++) screws[i].OnUnscrewPUAnimEnded();
            host.Step(6);
            long jit0 = System.Runtime.JitInfo.GetCompiledMethodCount();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            const int frames = 30;
            host.Step(frames);
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            if (warm.Elapsed.TotalSeconds < WARM_SECONDS) continue;
            measuredJit += System.Runtime.JitInfo.GetCompiledMethodCount() - jit0;
            fallNs.Add((t1 - t0) * 1e9 / Stopwatch.Frequency / frames);
            fallBytes.Add((double)(b1 - b0) / frames);
        }

        Console.WriteLine(FormattableString.Invariant(
            $"{planks,6} | {stillNs / 1000,8:0.0} {stillBytes,6:0} | {Measure.Median([.. fallNs]) / 1000,8:0.0} {Measure.Median([.. fallBytes]),6:0} | {loadNs / 1000,8:0.0} {loadBytes,6:0}"));
        string p = $"board.{planks}_planks";
        Measure.Report($"{p}.still_frame", stillNs / 1000, "us");
        Measure.Report($"{p}.still_frame_bytes", stillBytes, "B");
        Measure.Report($"{p}.falling_frame", Measure.Median([.. fallNs]) / 1000, "us");
        Measure.Report($"{p}.falling_frame_bytes", Measure.Median([.. fallBytes]), "B");
        Measure.Report($"{p}.unload_load", loadNs / 1000, "us");
        Measure.Report($"{p}.unload_load_bytes", loadBytes, "B");
    }

    /// <summary>
    /// The still stage of <paramref name="planks"/> with a countdown, the shipped power-ups unlocked: a frame with the
    /// screw remover selected, then a frame while the freeze runs (the countdown and the freeze made longer than the
    /// warm-up and measurement, which run for seconds of real time, many more of game time).
    /// </summary>
    private static void MeasurePowerUps(int planks)
    {
        var database = new LevelDatabase { levels = [new LevelData { stages = [SyntheticStage(planks)] }] };
        var data = new GameData { gameplayTimer = new FloatToggle(true, 1e9f), highlightBreathingEffect = true };
        using var host = GameHarness.Board(database, data, options: new RuntimeOptions { ContentDirectory = GameHarness.FindContent() });
        foreach (var kind in PUController.ActivePowerUps) kind.Settings.requiredLevel = 0;
        if (PUController.GetPowerUpBehavior(PUType.Timer)?.Settings is PUTimerSettings freeze) freeze.timeFreezeDuration = 1e9f;
        host.LoadLevel(0);

        Require(PUUIController.Press(PUType.RemoveScrew), "select the screw remover");
        var (selectedNs, selectedBytes) = Timed(() => host.Step(), 200);
        PUController.UnselectPowerUp();
        Require(PUUIController.Press(PUType.Timer), "start the freeze");
        var (frozenNs, frozenBytes) = Timed(() => host.Step(), 200);
        if (!LevelController.GameplayTimer.IsFrozen) Console.Error.WriteLine("the freeze ended while it was measured");

        string p = $"board.{planks}_planks";
        Measure.Report($"{p}.power_up_selected_frame", selectedNs / 1000, "us");
        Measure.Report($"{p}.power_up_selected_frame_bytes", selectedBytes, "B");
        Measure.Report($"{p}.freeze_running_frame", frozenNs / 1000, "us");
        Measure.Report($"{p}.freeze_running_frame_bytes", frozenBytes, "B");
    }

    private static void Require(PUButtonResult result, string what)
    {
        if (result != PUButtonResult.Done) throw new InvalidOperationException($"could not {what}: {result}");
    }

    /// <summary>The game as the executable starts it (headless) on level 1, once its loading screen is gone: the
    /// board with the in-game page over it (level, countdown), drawn through the null renderer; then the same still.</summary>
    private static void MeasureDrawnGame()
    {
        using var host = GameHarness.StartGame(new GameLaunch { Headless = true, Level = 1 },
            new RuntimeOptions { ContentDirectory = GameHarness.FindContent() });
        host.StepUntil(() => LevelController.IsLevelLoaded && !GameLoading.IsActive && !LevelController.StageLoader.IsPhysicsPaused, 10);
        host.StepSeconds(0.5);
        host.Render = true;
        // Ten seconds of play: the countdown's text changes every second.
        var (hudNs, _) = Timed(() => host.Step(), 60);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        double hudBytes = (double)(GC.GetAllocatedBytesForCurrentThread() - b0) / 600;
        Measure.Report("board.hud_drawn_frame", hudNs / 1000, "us");
        Measure.Report("board.hud_drawn_frame_quads", host.Backend.QuadsLastFrame, "quads");
        Measure.Report("board.hud_drawn_frame_bytes", hudBytes, "B (mean over 10 s, countdown ticking)");

        // Nothing moves and nothing changes: the countdown off.
        LevelController.GameplayTimer.Pause();
        host.Step(30);
        var (stillDrawnNs, stillDrawnBytes) = Timed(() => host.Step(), 200);
        host.Render = false;
        var (stillNs, stillBytes) = Timed(() => host.Step(), 200);
        Measure.Report("board.still_drawn_frame", stillDrawnNs / 1000, "us");
        Measure.Report("board.still_drawn_frame_bytes", stillDrawnBytes, "B");
        Measure.Report("board.still_frame_undrawn", stillNs / 1000, "us");
        Measure.Report("board.still_frame_undrawn_bytes", stillBytes, "B");
    }

    /// <summary>Median ns and bytes per call of <paramref name="body"/> over runs of <paramref name="calls"/> calls,
    /// after <see cref="WARM_SECONDS"/> of it; what a frame inside the body costs is taken off.</summary>
    private static (double ns, double bytes) Timed(Action body, int calls, double subtractNs = 0, double subtractBytes = 0)
    {
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < WARM_SECONDS) body();
        long jit0 = System.Runtime.JitInfo.GetCompiledMethodCount();
        var ns = new double[15];
        var bytes = new double[15];
        for (int r = 0; r < ns.Length; r++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < calls; i++) body();
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            ns[r] = (t1 - t0) * 1e9 / Stopwatch.Frequency / calls - subtractNs;
            bytes[r] = (double)(b1 - b0) / calls - subtractBytes;
        }
        measuredJit += System.Runtime.JitInfo.GetCompiledMethodCount() - jit0;
        return (Measure.Median(ns), Measure.Median(bytes));
    }
}
