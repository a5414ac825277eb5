using System.Diagnostics;
using Zorvane.Engine;
using Zorvane.Testing;

namespace Zorvane.Bench;

/// <summary>
/// `board`: the game scene headless with the shipped levels. Loading and unloading the largest stage from warm pools;
/// one frame (game update and physics) of the heaviest stage while all its planks fall at once; the bytes such a frame
/// allocates.
/// </summary>
public static class BoardSuite
{
    public const string NAME = "board";
    public const string SUMMARY = "stage load/unload from warm pools, a frame with every plank falling, bytes per frame";

    private const int LOAD_SAMPLES = 301;
    private const int FALL_ROUNDS = 15;
    /// <summary>Frames of each fall that are measured, after a few that get every plank moving.</summary>
    private const int FALL_WARM_FRAMES = 6, FALL_FRAMES = 40;

    public static int Run(string[] args)
    {
        using var host = GameHarness.Board(options: new RuntimeOptions { ContentDirectory = GameHarness.FindContent() });
        if (!FindHeaviestStage(LevelController.Database, out int levelIndex, out int stageIndex))
        {
            Console.Error.WriteLine("no level to measure");
            return 1;
        }
        GameController.LoadLevel(levelIndex, null, stageIndex);
        host.StepSeconds(0.5);
        var loader = LevelController.StageLoader;
        var stage = LevelController.Stage!;
        Console.Error.WriteLine($"stage measured: level {levelIndex + 1} stage {stageIndex + 1}, {stage.planksData.Count} planks, " +
                                $"{stage.holePositions.Count} holes");

        // Load + unload with the pools warm, timed alone; a frame between samples lets the tweens a load starts run.
        var load = new double[LOAD_SAMPLES];
        for (int i = -20; i < LOAD_SAMPLES; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            loader.UnloadStage(false);
            loader.LoadStage(stage);
            long t1 = Stopwatch.GetTimestamp();
            if (i >= 0) load[i] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
            host.Step();
        }

        // Each round rebuilds the stage and takes every screw out as the removal power-up does, so every plank falls.
        var frame = new List<double>(FALL_ROUNDS * FALL_FRAMES);
        var bytes = new double[FALL_ROUNDS];
        for (int round = -3; round < FALL_ROUNDS; round++)
        {
            LevelController.Instance!.ReloadStage();
            host.StepSeconds(0.4);
            var screws = loader.Screws;
            for (int i = 0; i < screws.Count; i++) screws[i].OnUnscrewPUAnimEnded();
            host.Step(FALL_WARM_FRAMES);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < FALL_FRAMES; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                long t1 = Stopwatch.GetTimestamp();
                if (round >= 0) frame.Add((t1 - t0) * 1e6 / Stopwatch.Frequency);
            }
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            if (round >= 0) bytes[round] = (double)(b1 - b0) / FALL_FRAMES;
        }

        Measure.Report("stage_load_warm_us", Measure.Median(load), "us");
        Measure.Report("frame_heaviest_stage_us", Measure.Median([.. frame]), "us");
        Measure.Report("frame_bytes_allocated", Measure.Median(bytes), "B");
        return 0;
    }

    /// <summary>The stage with the most planks, then the most pairs of planks that collide (same layer), then the most holes.</summary>
    private static bool FindHeaviestStage(LevelDatabase database, out int levelIndex, out int stageIndex)
    {
        levelIndex = stageIndex = -1;
        long best = -1;
        for (int l = 0; l < database.AmountOfLevels; l++)
        {
            var stages = database.levels[l].stages;
            for (int s = 0; s < stages.Count; s++)
            {
                var planks = stages[s].planksData;
                int pairs = 0;
                for (int i = 0; i < planks.Count; i++)
                    for (int j = i + 1; j < planks.Count; j++)
                        if (planks[i].plankLayer == planks[j].plankLayer) pairs++;
                long size = planks.Count * 1_000_000L + pairs * 1000L + stages[s].holePositions.Count;
                if (size <= best) continue;
                best = size;
                levelIndex = l;
                stageIndex = s;
            }
        }
        return best >= 0;
    }
}
