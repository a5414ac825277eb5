using Zorvane.Engine;
using Zorvane.Testing;

namespace Zorvane.Bench;

/// <summary>
/// Crash test of the save path. `save-stress --data-dir DIR` loops forever: each round bumps a counter and a mirror of
/// it (two entries that must always agree), saves through the real background path and prints `written N` once the
/// write holding N is on disk; every other entry stays as the first run made it. `save-check --data-dir DIR --seen
/// FILE [--floor N]` loads the folder as the game does and compares every entry with what the previous check saw on
/// disk (kept in FILE, outside the folder): the same entries, the unchanging ones byte for byte, a counter and a write
/// count that never go back (nor below N, the last value reported written), a mirror that matches its counter; it
/// prints `counter N writes C entries E` and updates FILE, or prints `error: …` and exits 1. An outside harness
/// (tools/save-kill-test.sh) kills the stress process at random moments and runs the check after each kill.
/// </summary>
public static class SaveStressSuite
{
    public const string STRESS = "save-stress";
    public const string STRESS_SUMMARY = "loop forever: bump a saved counter and its mirror, write, print 'written N' (--data-dir DIR)";
    public const string CHECK = "save-check";
    public const string CHECK_SUMMARY = "load the folder as the game does, compare every entry with the last check (--data-dir DIR --seen FILE [--floor N])";

    public const string COUNTER_KEY = "stress_counter";
    public const string MIRROR_KEY = "stress_mirror";
    private const string PADDING_KEY = "stress_padding";
    private const int MAX_QUEUED = 4;

    /// <summary>The mirror entry's value for counter <paramref name="n"/>: written in the same file by the same write.</summary>
    private static string Mirror(long n) => n + ":" + (n * 2654435761L % 1_000_003);

    private static string? Arg(string[] args, string name)
    {
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == name) return args[i + 1];
        return null;
    }

    private static string? DataDir(string[] args)
    {
        var dir = Arg(args, "--data-dir");
        if (dir != null) return Path.GetFullPath(dir);
        Console.Error.WriteLine("usage: Zorvane.Bench save-stress --data-dir DIR | save-check --data-dir DIR --seen FILE [--floor N]");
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
        var mirror = SaveController.GetSaveObject<SimpleStringSave>(MIRROR_KEY)!;
        // Bulk, so a write takes long enough to be cut in half now and then.
        SavesSuite.FillRealistic(manager.DefaultFile!);
        SaveController.GetSaveObject<SimpleStringSave>(PADDING_KEY)!.Value = new string('x', 64 * 1024);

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
                mirror.Value = Mirror(counter.Value);
                inFlight.Enqueue(counter.Value);
                SaveController.MarkAsSaveIsRequired();
                SaveController.Save();
            }
            game.Step(1, 0.001);
            stdout.Flush();
            if (inFlight.Count >= MAX_QUEUED) Thread.Sleep(0);
        }
    }

    /// <summary>What a check saw on disk: the write count and every entry's text (a JSON file).</summary>
    private sealed record Seen(long SaveCount, SortedDictionary<string, string?> Entries)
    {
        public static Seen Read(string path) => File.Exists(path)
            ? System.Text.Json.JsonSerializer.Deserialize<Seen>(File.ReadAllText(path))!
            : new Seen(-1, new SortedDictionary<string, string?>(StringComparer.Ordinal));

        public void Write(string path)
        {
            File.WriteAllText(path + ".new", System.Text.Json.JsonSerializer.Serialize(this));
            File.Move(path + ".new", path, overwrite: true);
        }
    }

    public static int Check(string[] args)
    {
        var dir = DataDir(args);
        var seenPath = Arg(args, "--seen");
        if (dir == null || seenPath == null) return 2;
        long floor = long.TryParse(Arg(args, "--floor"), out var f) ? f : 0;
        var errors = new List<string>();
        Action<LogLevel, string> onLine = (level, message) => { if (level >= LogLevel.Warning) lock (errors) errors.Add(message); };
        Log.MessageLogged += onLine;
        try
        {
            var seen = Seen.Read(seenPath);
            var (game, manager) = Boot(dir);
            using (game)
            {
                var file = manager.DefaultFile!;
                var now = new SortedDictionary<string, string?>(StringComparer.Ordinal);
                foreach (var c in file.Containers)
                    if (!now.TryAdd(c.Key, c.Json)) return Fail($"the entry '{c.Key}' is in the file twice");
                long counter = now.ContainsKey(COUNTER_KEY) ? SaveController.GetSaveObject<SimpleLongSave>(COUNTER_KEY)!.Value : 0;
                string? mirror = now.ContainsKey(MIRROR_KEY) ? SaveController.GetSaveObject<SimpleStringSave>(MIRROR_KEY)!.Value : null;

                var aside = Directory.GetFileSystemEntries(dir, "*.unreadable-*").Concat(Directory.GetFileSystemEntries(dir, "*.damaged-*")).ToArray();
                if (errors.Count > 0) return Fail(errors[0]);
                if (aside.Length > 0) return Fail("a file was kept aside: " + Path.GetFileName(aside[0]));
                if (counter > 0 && mirror != Mirror(counter)) return Fail($"counter {counter} and its mirror '{mirror}' are not from one write");
                if (counter < floor) return Fail($"counter {counter} is below {floor}, the last value reported written");
                if (file.SaveCount < seen.SaveCount) return Fail($"the write count went back from {seen.SaveCount} to {file.SaveCount}");
                if (seen.Entries.Count > 0)
                {
                    if (!seen.Entries.Keys.ToHashSet(StringComparer.Ordinal).SetEquals(now.Keys))
                        return Fail($"the entries changed: [{string.Join(", ", seen.Entries.Keys)}] became [{string.Join(", ", now.Keys)}]");
                    long before = seen.Entries.TryGetValue(COUNTER_KEY, out var old) ? SaveJson.FromJson<SimpleLongSave>(old)!.Value : 0;
                    if (counter < before) return Fail($"counter {counter} is below {before}, last seen on disk");
                    foreach (var (key, json) in seen.Entries)
                        if (key is not (COUNTER_KEY or MIRROR_KEY) && now[key] != json)
                            return Fail($"the entry '{key}' changed: {Short(json)} became {Short(now[key])}");
                }
                new Seen(file.SaveCount, now).Write(seenPath);
                Console.WriteLine($"counter {counter} writes {file.SaveCount} entries {now.Count}");
                return 0;
            }
        }
        catch (Exception e)
        {
            return Fail(e.Message);
        }
        finally
        {
            Log.MessageLogged -= onLine;
        }
    }

    private static int Fail(string why)
    {
        Console.WriteLine("error: " + why);
        return 1;
    }

    private static string Short(string? json) => json == null ? "null" : json.Length <= 80 ? json : json[..80] + "…";
}
