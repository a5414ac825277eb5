using Zorvane.Engine;
using Zorvane.Testing;

namespace Zorvane.Bench;

/// <summary>
/// Crash test of the save path. `save-stress --data-dir DIR` loops forever: it bumps a counter in a save object, saves
/// through the real background path and prints `written N` once the write holding N is on disk. `save-check --data-dir
/// DIR` loads the folder as the game does and prints `counter N`, or `error: …` with exit code 1. An outside harness
/// (tools/save-kill-test.sh) kills the stress process at random moments and checks that the counter never goes back.
/// </summary>
public static class SaveStressSuite
{
    public const string STRESS = "save-stress";
    public const string STRESS_SUMMARY = "loop forever: bump a saved counter, write it, print 'written N' (--data-dir DIR)";
    public const string CHECK = "save-check";
    public const string CHECK_SUMMARY = "load the save folder as the game does and print 'counter N' (--data-dir DIR)";

    public const string COUNTER_KEY = "stress_counter";
    private const int MAX_QUEUED = 4;

    private static string? DataDir(string[] args)
    {
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--data-dir") return Path.GetFullPath(args[i + 1]);
        Console.Error.WriteLine("usage: Zorvane.Bench save-stress|save-check --data-dir DIR");
        return null;
    }

    /// <summary>The engine on <paramref name="dir"/> with the save system loaded, as the game's first module leaves it.</summary>
    private static (GameHarness game, SaveManager manager) Boot(string dir)
    {
        var game = GameHarness.Bare(new RuntimeOptions { DataDirectory = dir, Seed = 1, FixedDeltaTime = TimeState.DEFAULT_FIXED_DELTA_TIME });
        var owner = new GameObject("Init");
        owner.AddComponent<Initializer>().StartRoutine(new SaveInitModule().InitAsync(owner));
        if (!game.StepUntil(() => SaveController.IsSaveLoaded, 10 * GameHarness.FRAME_SECONDS))
        {
            game.Dispose();
            throw new InvalidOperationException("the save did not load");
        }
        return (game, SaveController.Instance!.Manager);
    }

    public static int Stress(string[] args)
    {
        var dir = DataDir(args);
        if (dir == null) return 2;
        var (game, manager) = Boot(dir);
        var counter = SaveController.GetSaveObject<SimpleLongSave>(COUNTER_KEY)!;
        // Bulk, so a write takes long enough to be cut in half now and then.
        SavesSuite.FillRealistic(manager.DefaultFile!);
        SaveController.GetSaveObject<SimpleStringSave>("stress_padding")!.Value = new string('x', 64 * 1024);

        var inFlight = new Queue<long>();
        var stdout = Console.Out;
        manager.FileWritten += (name, ok) =>
        {
            if (name != SaveController.DEFAULT_FILE_NAME) return;
            long n = inFlight.Dequeue();
            if (ok) stdout.WriteLine("written " + n);
        };
        stdout.WriteLine("start " + counter.Value);
        stdout.Flush();
        while (true)
        {
            if (inFlight.Count < MAX_QUEUED)
            {
                counter.Value++;
                inFlight.Enqueue(counter.Value);
                SaveController.MarkAsSaveIsRequired();
                SaveController.Save();
            }
            game.Step(1, 0.001);
            stdout.Flush();
            if (inFlight.Count >= MAX_QUEUED) Thread.Sleep(0);
        }
    }

    public static int Check(string[] args)
    {
        var dir = DataDir(args);
        if (dir == null) return 2;
        var errors = new List<string>();
        Action<LogLevel, string> onLine = (level, message) => { if (level == LogLevel.Error) lock (errors) errors.Add(message); };
        Log.MessageLogged += onLine;
        try
        {
            if (!File.Exists(Path.Combine(dir, "save.save")) && !File.Exists(Path.Combine(dir, "save.save.tmp")))
            {
                Console.WriteLine("counter 0");
                return 0;
            }
            var (game, _) = Boot(dir);
            using (game)
            {
                long value = SaveController.GetSaveObject<SimpleLongSave>(COUNTER_KEY)!.Value;
                var aside = Directory.GetFiles(dir, "*.unreadable-*");
                if (errors.Count > 0 || aside.Length > 0)
                {
                    Console.WriteLine("error: " + (errors.Count > 0 ? errors[0] : "unreadable file kept aside: " + Path.GetFileName(aside[0])));
                    return 1;
                }
                Console.WriteLine("counter " + value);
                return 0;
            }
        }
        catch (Exception e)
        {
            Console.WriteLine("error: " + e.Message);
            return 1;
        }
        finally
        {
            Log.MessageLogged -= onLine;
        }
    }
}
