using System.Text;
using System.Text.Json;
using Zorvane.Engine;

namespace Zorvane.Tests.Save;

/// <summary>
/// Damaged data folders, started as the game starts (every start module, the save, the level), a level end's write,
/// then quit: a damaged save.save, a save.save.tmp without a save, a legacy save.json, a damaged save beside a complete
/// .tmp, a damaged prefs.json. No start may crash or hang, and progress may only go when the original is kept: what
/// the damaged file held must still be in the folder byte for byte, or be in the file the game wrote, entry by entry
/// (a damage that leaves every name and kind of value in place changes values no reader can tell from real ones, and
/// is only required not to crash). Seeded; ZORVANE_FUZZ_CASES sets how many cases (300 by default),
/// ZORVANE_FUZZ_SEED the seed, ZORVANE_FUZZ_ONLY one case to run alone.
/// </summary>
public sealed class SaveFuzzTests : IDisposable
{
    private const string SAVE = "save.save", TMP = "save.save.tmp", LEGACY = "save.json", PREFS = KeyValueStore.FileName;
    private const string UNREADABLE = "." + DurableFile.UNREADABLE_TAG + "-";

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var n) && n >= 0 ? n : fallback;

    private enum Scenario { Save, TmpOnly, LegacyOnly, SaveWithCompleteTmp, Prefs }

    /// <summary>One case: which file is damaged, how, and what the folder holds besides it.</summary>
    private sealed record Case(int Number, Scenario Scenario, string Damage, byte[]? Bytes, string? OddKind)
    {
        public string Target => Scenario switch
        {
            Scenario.TmpOnly => TMP,
            Scenario.LegacyOnly => LEGACY,
            Scenario.Prefs => PREFS,
            _ => SAVE,
        };

        public override string ToString() => $"case {Number}: {Target} ({Scenario}), {Damage}";
    }

    /// <summary>A player's folder as the game writes it: level 9 reached, coins, settings, and two entries of
    /// features this version does not request (they must come back as they are).</summary>
    private sealed record Good(byte[] Save, byte[] Prefs);

    /// <summary>The shipped content with its first sixteen levels only: what is damaged here is the data folder, and
    /// reading two hundred levels would be most of each start.</summary>
    private readonly TempFolder content = new("zorvane-fuzz-content-");

    public SaveFuzzTests()
    {
        var dir = content.Path;
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(dir, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var levels = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "levels.json")))!;
        var list = levels["levels"]!.AsArray();
        while (list.Count > 16) list.RemoveAt(list.Count - 1);
        File.WriteAllText(Path.Combine(dir, "levels.json"), levels.ToJsonString());
    }

    public void Dispose() => content.Dispose();

    private GameHarness Start(string folder) =>
        GameHarness.StartGame(new GameLaunch { Headless = true }, new RuntimeOptions
        {
            DataDirectory = folder,
            ContentDirectory = content.Path,
            Seed = 1,
            FixedDeltaTime = TimeState.DEFAULT_FIXED_DELTA_TIME,
        });

    /// <summary>The game has started: a new player's first level is open, or a returning player's main menu.</summary>
    private static bool Started() =>
        LevelController.IsLevelLoaded || (UIController.Instance != null && UIController.IsDisplayed<UIMainMenu>() && !GameLoading.IsActive);

    private Good MakeGood()
    {
        using var folder = new TempFolder();
        using (var game = Start(folder.Path))
        {
            Assert.True(game.StepUntil(Started, 10), "the game did not start");
            var level = SaveController.GetSaveObject<LevelSave>(LevelController.LEVEL_SAVE_KEY)!;
            level.MaxReachedLevelIndex = level.DisplayLevelIndex = level.RealLevelIndex = 8;
            CurrencyController.Add(CurrencyType.Coins, 1234);
            // Entries of features this version does not have: nothing requests them, and they must come back as they are.
            SaveController.GetSaveObject<SimpleBoolSave>("a later version's flag")!.Value = true;
            SaveController.GetSaveObject<SimpleStringSave>("a later version's name")!.Value = "board_wood";
            Prefs.SetString("player_name", "oak");
            SaveController.MarkAsSaveIsRequired();
            SaveController.Save();
            game.Step();
        }
        return new Good(File.ReadAllBytes(folder.File(SAVE)), File.ReadAllBytes(folder.File(PREFS)));
    }

    [Fact]
    public void Damaged_files_never_crash_or_hang_the_start_nor_lose_progress_without_keeping_the_original()
    {
        var good = MakeGood();
        // What the game itself changes on a start, a write and a quit (the time and count of the write, say): such
        // values of a damaged file are not progress the game must keep.
        var baseline = Run(new Case(-1, Scenario.Save, "none", good.Save, null), good);
        Assert.Null(baseline.Problem);
        var changing = Leaves(good.Save)!.Concat(Leaves(good.Prefs)!).Except(baseline.After).Select(l => Member(l.Path)).ToHashSet();

        var rng = new Random(Setting("ZORVANE_FUZZ_SEED", 18));
        int cases = Setting("ZORVANE_FUZZ_CASES", 300);
        int only = Setting("ZORVANE_FUZZ_ONLY", -1); // one case again, to look at it
        var failures = new List<string>();
        for (int i = 0; i < cases && failures.Count < 5; i++)
        {
            var scenario = (Scenario)(i % 5);
            var c = Damage(i, scenario, scenario == Scenario.Prefs ? good.Prefs : good.Save, rng);
            if (only >= 0 && i != only) continue;
            var outcome = Run(c, good);
            var problem = outcome.Problem ?? Lost(c, good, changing, outcome);
            if (problem != null) failures.Add($"{c}: {problem}");
        }
        Assert.True(failures.Count == 0, string.Join('\n', failures));
    }

    // ---- the damage ----

    private static Case Damage(int number, Scenario scenario, byte[] original, Random rng)
    {
        int kind = rng.Next(20);
        if (kind == 19)
        {
            var odd = new[] { OddFiles.Folder, OddFiles.Fifo, OddFiles.Sparse }[rng.Next(3)];
            return new Case(number, scenario, odd, null, odd);
        }
        var b = original.ToList();
        int at = rng.Next(b.Count);
        string what;
        switch (kind % 10)
        {
            case 0: b[at] = (byte)rng.Next(256); what = $"byte {at} set"; break;
            case 1: b[at] ^= (byte)(1 << rng.Next(8)); what = $"a bit of byte {at} flipped"; break;
            case 2: b.Insert(at, (byte)rng.Next(256)); what = $"a byte inserted at {at}"; break;
            case 3: b.RemoveAt(at); what = $"byte {at} removed"; break;
            case 4: b.RemoveRange(at, b.Count - at); what = $"cut at {at}"; break;
            case 5:
                var letters = Enumerable.Range(0, b.Count).Where(k => char.IsAsciiLetter((char)b[k])).ToArray();
                at = letters[rng.Next(letters.Length)];
                b[at] ^= 0x20;
                what = $"the case of byte {at} swapped";
                break;
            case 6:
                int first = b.IndexOf((byte)',');
                b.InsertRange(1, b.GetRange(1, first)); // the first member once more
                what = "the first member repeated";
                break;
            case 7:
                b.InsertRange(at, rng.Next(2) == 0 ? [0xFF] : [0xC3, 0x28]);
                what = $"bytes that are not UTF-8 at {at}";
                break;
            case 8:
                int len = rng.Next(1, 64);
                b.InsertRange(at + 1, b.GetRange(at, Math.Min(len, b.Count - at)));
                what = $"{len} bytes at {at} repeated";
                break;
            default:
                var whole = new[] { "", "null", " \n", "\uFEFF" + Encoding.UTF8.GetString(original) }[rng.Next(4)];
                b = Encoding.UTF8.GetBytes(whole).ToList();
                what = whole.Length > 8 ? "a byte-order mark first" : $"only '{whole.Trim()}'";
                break;
        }
        return new Case(number, scenario, what, b.ToArray(), null);
    }

    private static void Lay(Case c, Good good, string folder)
    {
        var target = Path.Combine(folder, c.Target);
        if (c.OddKind != null) OddFiles.Make(c.OddKind, target);
        else File.WriteAllBytes(target, c.Bytes!);
        if (c.Scenario != Scenario.Prefs) File.WriteAllBytes(Path.Combine(folder, PREFS), good.Prefs);
        if (c.Scenario == Scenario.Prefs) File.WriteAllBytes(Path.Combine(folder, SAVE), good.Save);
        if (c.Scenario == Scenario.SaveWithCompleteTmp) File.WriteAllBytes(Path.Combine(folder, TMP), good.Save);
    }

    // ---- a start ----

    private sealed record Leaf(string Path, string Kind, string Value);

    /// <summary>A run's problem (or none), what the save and the settings hold afterwards, whether the damaged file is
    /// still in the folder byte for byte (in place, kept aside, or as a copy) and whether the start kept it aside as
    /// unreadable.</summary>
    private sealed record Outcome(string? Problem, List<Leaf> After, bool OriginalInFolder, bool KeptAside = false)
    {
        /// <summary>What the files kept aside or copied hold (a copy taken after an earlier write of the run still
        /// holds the damaged entry's text as it was).</summary>
        public List<Leaf> Kept { get; init; } = [];
    }

    /// <summary>Starts, ends a level (a counted write), quits.</summary>
    private Outcome Run(Case c, Good good)
    {
        using var folder = new TempFolder();
        Lay(c, good, folder.Path);
        using var log = new LogCapture();
        string? problem;
        try
        {
            problem = OddFiles.Within(30, () =>
            {
                using var game = Start(folder.Path);
                if (!game.StepUntil(Started, 10)) return "the game did not start";
                SaveController.MarkAsSaveIsRequired();
                SaveController.Save();
                game.Step();
                return null;
            }, fifo: Path.Combine(folder.Path, c.Target));
        }
        catch (Exception e) when (e is not Xunit.Sdk.FailException)
        {
            problem = "the start crashed: " + e.GetBaseException().Message;
        }
        catch (Xunit.Sdk.FailException e)
        {
            problem = e.Message;
        }
        problem ??= log.Messages.Where(m => m.Contains("\n   at ")).Select(m => "an exception reached the engine: " + m).FirstOrDefault();
        if (problem != null) return new Outcome(problem, [], false);

        if (!File.Exists(folder.File(SAVE)) || !File.Exists(folder.File(PREFS))) return new Outcome("the game's write did not land", [], false);
        var save = Leaves(File.ReadAllBytes(folder.File(SAVE)));
        var prefs = Leaves(File.ReadAllBytes(folder.File(PREFS)));
        if (save == null || prefs == null) return new Outcome("the game wrote a file it cannot read", [], false);
        bool inFolder = c.Bytes != null && Directory.GetFiles(folder.Path)
            .Any(f => LocalFileSystem.Instance.KindOf(f) == FileKind.Regular && new FileInfo(f).Length == c.Bytes.Length && File.ReadAllBytes(f).AsSpan().SequenceEqual(c.Bytes));
        bool keptAside = Directory.GetFileSystemEntries(folder.Path, c.Target + UNREADABLE + "*").Length > 0;
        var copies = Directory.GetFiles(folder.Path, "*" + UNREADABLE + "*")
            .Concat(Directory.GetFiles(folder.Path, "*." + DefaultSaveWrapper.DAMAGED_TAG + "-*"))
            .Where(f => LocalFileSystem.Instance.KindOf(f) == FileKind.Regular && new FileInfo(f).Length < 1 << 20)
            .SelectMany(f => Leaves(File.ReadAllBytes(f)) ?? []).ToList();
        return new Outcome(Kept(c, folder.Path), [.. save, .. prefs], inFolder, keptAside) { Kept = copies };
    }

    /// <summary>A damaged original the start found unreadable must be in the folder as it was.</summary>
    private static string? Kept(Case c, string folder)
    {
        var aside = Directory.GetFileSystemEntries(folder, c.Target + UNREADABLE + "*");
        if (c.OddKind == null) return null;
        bool kept = aside.Any(p => c.OddKind switch
        {
            OddFiles.Folder => Directory.Exists(p),
            OddFiles.Sparse => new FileInfo(p).Length == 3L << 30,
            _ => File.Exists(p) && !Directory.Exists(p),
        });
        return kept ? null : $"the {c.OddKind} at {c.Target} was not kept aside";
    }

    /// <summary>
    /// Progress lost without the original kept: the damaged file is nowhere in the folder byte for byte, and some
    /// entry it held (a container's member, a setting) is neither in what the game wrote afterwards nor in a copy it
    /// kept.
    /// </summary>
    private static string? Lost(Case c, Good good, HashSet<string> changing, Outcome outcome)
    {
        var original = c.Bytes == null ? null : Leaves(c.Bytes);
        if (c.Scenario == Scenario.SaveWithCompleteTmp && outcome.KeptAside)
        {
            // The save was unreadable: the complete write it left in save.save.tmp must have taken its place.
            var missing = Missing(Leaves(good.Save)!, outcome.After, changing);
            if (missing != null) return "the complete .tmp was not recovered: " + missing;
        }
        if (outcome.OriginalInFolder || c.OddKind != null) return null; // an odd entry is checked to be kept aside
        if (original == null) return "it cannot be read and no copy of it was kept";
        var reference = Leaves(c.Scenario == Scenario.Prefs ? good.Prefs : good.Save)!;
        if (Shape(original).SequenceEqual(Shape(reference))) return null; // values changed, names and kinds in place
        return Missing(original, [.. outcome.After, .. outcome.Kept], changing);
    }

    /// <summary>A leaf's member, whichever of several containers with one key it is in ("level#2/x" is "level/x").</summary>
    private static string Member(string path) => System.Text.RegularExpressions.Regex.Replace(path, "#[0-9]+", "");

    private static IEnumerable<string> Shape(List<Leaf> leaves) => leaves.Select(l => l.Path + ":" + l.Kind).Order(StringComparer.Ordinal);

    private static string? Missing(List<Leaf> held, List<Leaf> after, HashSet<string> changing)
    {
        var now = after.GroupBy(l => l.Path).ToDictionary(g => g.Key, g => g.Select(l => l.Value).ToList());
        foreach (var leaf in held)
        {
            if (changing.Contains(Member(leaf.Path)) || leaf.Path == "lastSavedUnix") continue; // the time of the last write
            if (leaf.Path == "saveCount")
            {
                if (now.TryGetValue("saveCount", out var counts) && long.Parse(counts[0]) >= long.Parse(leaf.Value)) continue;
                return $"the write count went back from {leaf.Value}";
            }
            if (now.TryGetValue(leaf.Path, out var values) && values.Contains(leaf.Value)) continue;
            return $"'{leaf.Path}' was {leaf.Value} and is now {(values == null ? "gone" : string.Join(", ", values))}";
        }
        return null;
    }

    /// <summary>
    /// What a save or settings file holds, leaf by leaf, read with a plain JSON reader (strict UTF-8, a byte-order
    /// mark allowed): a save's count and time, and each container's object text taken apart, under "KEY#n/member"
    /// (whole, when it is not JSON); a setting under its key. None when the text is not JSON.
    /// </summary>
    private static List<Leaf>? Leaves(byte[] bytes)
    {
        try
        {
            var text = DurableFile.DecodeUtf8(bytes);
            if (string.IsNullOrWhiteSpace(text) || text.Trim() == "null") return [];
            using var doc = JsonDocument.Parse(text);
            var leaves = new List<Leaf>();
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            bool isSave = doc.RootElement.TryGetProperty("containers", out _) || text.Contains("\"lastSavedUnix\"");
            if (!isSave)
            {
                Flatten(doc.RootElement, "", leaves);
                return leaves;
            }
            var seen = new Dictionary<string, int>();
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Name != "containers" || member.Value.ValueKind != JsonValueKind.Array)
                {
                    Flatten(member.Value, member.Name, leaves);
                    continue;
                }
                foreach (var container in member.Value.EnumerateArray())
                {
                    if (container.ValueKind != JsonValueKind.Object) { Flatten(container, "containers[]", leaves); continue; }
                    var key = container.TryGetProperty("key", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString()! : "?";
                    int n = seen[key] = seen.GetValueOrDefault(key) + 1;
                    var prefix = key + "#" + n;
                    foreach (var part in container.EnumerateObject())
                    {
                        if (part.Name == "key") continue;
                        if (part.Name == "json" && part.Value.ValueKind == JsonValueKind.String) Entry(part.Value.GetString()!, prefix, leaves);
                        else Flatten(part.Value, prefix + "@" + part.Name, leaves);
                    }
                }
            }
            return leaves;
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>An entry's object text taken apart; one that is not JSON as its text (kept as it is, it is not lost).</summary>
    private static void Entry(string json, string prefix, List<Leaf> leaves)
    {
        try
        {
            using var entry = JsonDocument.Parse(json);
            Flatten(entry.RootElement, prefix + "/", leaves);
        }
        catch (JsonException)
        {
            leaves.Add(new Leaf(prefix, "text", json));
        }
    }

    private static void Flatten(JsonElement e, string path, List<Leaf> leaves)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var m in e.EnumerateObject()) Flatten(m.Value, path.Length == 0 || path.EndsWith('/') ? path + m.Name : path + "." + m.Name, leaves);
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray()) Flatten(item, path + "[" + i++ + "]", leaves);
                break;
            default:
                leaves.Add(new Leaf(path, e.ValueKind is JsonValueKind.True or JsonValueKind.False ? "bool" : e.ValueKind.ToString(), e.GetRawText()));
                break;
        }
    }
}
