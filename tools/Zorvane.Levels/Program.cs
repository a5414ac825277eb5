/*
 * Turns a command line into one run of the level tool and an exit code. Main parses the flags that
 * follow the command into a ToolOptions, settles the content folder, and checks the command and
 * the levels file before dispatching. Generate and Verify share work out by a worker count, Solve
 * runs one search in this process, and the worker command serves a pool over standard input. In
 * the commands carried out here, 0 means success, 1 means the work ended with a failure, and 2
 * means the request or its input could not be used.
 */
using System.Diagnostics;
using System.Globalization;
using Zorvane.Engine;
using Zorvane.Testing;

namespace Zorvane.Levels;

/// <summary>
/// The level tool. `verify` plays every level of content/levels.json through the real game, headless, on every core,
/// and searches for a solution; `solve --level N` prints the moves of one; `generate` writes the authored levels and
/// the generated ones after them; `report` draws the contact sheet and the difficulty chart.
/// </summary>
public static class Program
{
    /// <summary>What the flags after the command set.</summary>
    private sealed class ToolOptions
    {
        /// <summary>
        /// Null until --content is given; Main then looks the folder up.
        /// </summary>
        public string? Content;
        /// <summary>
        /// Counted from 1 as the user types it; 0 means the flag was not given, which solve refuses
        /// and board takes as the first level.
        /// </summary>
        public int Level;
        public double Budget = 60;
        public bool Trace;
        public int Jobs = WorkerPool.DefaultCount;
        public long Seed = 1;
        public int Count = 200;
        /// <summary>
        /// Null makes report use a levels-report folder under the current directory.
        /// </summary>
        public string? Out;
    }

    /// <summary>
    /// Each handler stores its value and returns null, or returns the message that Main prints
    /// before the usage text. Numbers are parsed with the invariant culture, so a command line
    /// reads the same on every machine.
    /// </summary>
    private static readonly FlagTable<ToolOptions> Flags = new FlagTable<ToolOptions>()
        .Option("--level", "N", "the level, from 1 (solve, board)", (o, v) =>
        {
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1)
                return $"--level needs a level number from 1, got '{v}'";
            o.Level = n;
            return null;
        })
        .Option("--content", "DIR", "the content folder (default: the repository's)", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v)) return "--content needs a folder";
            // Made absolute at once, so the path no longer depends on the current directory when
            // it is passed on.
            o.Content = Path.GetFullPath(v);
            return null;
        })
        .Option("--budget", "SECONDS", "search time per level (default 60)", (o, v) =>
        {
            // The finite check matters for NaN, which is not <= 0 and would slip through the range
            // test, and for infinity, which would leave the search without a time limit.
            if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double b) || !double.IsFinite(b) || b <= 0)
                return $"--budget needs a number of seconds above 0, got '{v}'";
            o.Budget = b;
            return null;
        })
        .Switch("--trace", "print every step of the search (solve)", o => o.Trace = true)
        .Integer("--jobs", "N", "worker processes that play levels side by side (verify, generate, report; default: one per core)",
            1, 1024, (o, n) => o.Jobs = n)
        .Option("--seed", "N", "the generator's seed (generate, default 1)", (o, v) =>
        {
            if (!long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n)) return $"--seed needs a whole number, got '{v}'";
            o.Seed = n;
            return null;
        })
        .Integer("--count", "N", "levels in the file, the authored ones included (generate, default 200)", 1, 100_000, (o, n) => o.Count = n)
        .Option("--out", "DIR", "where report writes its pictures (default: ./levels-report)", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v)) return "--out needs a folder";
            o.Out = Path.GetFullPath(v);
            return null;
        });

    public static int Main(string[] args)
    {
        // The pattern covers both spellings of the help flag, and the length test must come first
        // because args[0] does not exist on an empty command line.
        if (args.Length == 0 || args[0] is "--help" or "-h") return Usage(0);
        var options = new ToolOptions();
        // The command itself is cut off before parsing. Flags are read before the command is
        // checked, so a bad flag is reported ahead of an unknown command.
        var error = Flags.Parse(args[1..], options);
        if (error != null)
        {
            Console.Error.WriteLine(error);
            return Usage(2);
        }
        string? content = options.Content;
        int level = options.Level;
        double budget = options.Budget;
        bool trace = options.Trace;
        content ??= GameHarness.FindContent();
        if (args[0] is not ("generate" or "verify" or "report" or "lint" or "board" or "solve" or "worker"))
        {
            Console.Error.WriteLine($"unknown command '{args[0]}'");
            return Usage(2);
        }
        // A worker of a parallel run: it reads levels from its standard input (started by this tool itself).
        if (args[0] == "worker") return WorkerPool.Serve(content);
        var levelsFile = Path.Combine(content, GameContent.LEVELS_FILE);
        // Only generate may start without a usable levels file, since it is the command that
        // writes one.
        if (args[0] != "generate" && !HasLevels(levelsFile)) return 2;
        switch (args[0])
        {
            case "generate":
                if (!Directory.Exists(content)) { Console.Error.WriteLine($"no content folder '{content}'"); return 2; }
                return Generate(content, levelsFile, options.Seed, options.Count, options.Jobs);
            case "verify":
                return Verify(content, budget, options.Jobs);
            case "report":
                return LevelReport.Run(content, options.Out ?? Path.GetFullPath("levels-report"), options.Jobs, budget);
            case "lint":
                using (var linter = new LevelSolver(content))
                {
                    int faults = 0;
                    // Levels are indexed from 0 and printed from 1.
                    for (int i = 0; i < linter.LevelCount; i++)
                        foreach (var f in Lint.Level(linter, i)) { Console.WriteLine($"level {i + 1} {f}"); faults++; }
                    Console.WriteLine($"{faults} authoring faults");
                    return faults == 0 ? 0 : 1;
                }
            case "board":
                // Turns the level number into an index: 3 becomes 2, and a missing --level (0) is
                // held at 0 instead of becoming -1.
                return BoardReport.Run(content, Math.Max(0, level - 1));
            case "solve":
                // The flag's handler already refuses numbers below 1, so this catches a missing
                // --level.
                if (level < 1) { Console.Error.WriteLine("solve needs --level N"); return 2; }
                return Solve(content, level, budget, trace);
            default:
                return Usage(2);
        }
    }

    /// <summary>
    /// True when the levels file exists and holds at least one level; otherwise says why on the error stream (a missing
    /// or unreadable file must not pass for an empty set of levels).
    /// </summary>
    private static bool HasLevels(string file)
    {
        if (!File.Exists(file)) { Console.Error.WriteLine($"no levels file '{file}'"); return false; }
        using var harness = GameHarness.Bare(new RuntimeOptions { ContentDirectory = Path.GetDirectoryName(file)! });
        // Loads through the game's own loader, so a file counts as filled only if the game can
        // read levels from it.
        if (GameContent.LoadLevels(harness.Runtime.Platform).AmountOfLevels > 0) return true;
        Console.Error.WriteLine($"'{file}' holds no readable levels");
        return false;
    }

    /// <summary>
    /// Help that was asked for goes to standard output, help after a mistake to the error stream.
    /// The code is handed back so that callers can return the call directly.
    /// </summary>
    private static int Usage(int code)
    {
        (code == 0 ? Console.Out : Console.Error).Write(Flags.Usage("Zorvane.Levels verify | report | solve --level N | lint | board --level N | generate",
            "The level tool: verify plays every level through the game on every core and proves it solvable; report draws\n" +
            "the contact sheet and the difficulty chart; solve prints a solution; lint checks the authoring; board prints the\n" +
            "built board; generate writes the authored levels and, after them, the levels it makes from the seed."));
        return code;
    }

    /// <summary>
    /// Writes the authored levels and, after them up to <paramref name="count"/>, the levels the generator makes from
    /// <paramref name="seed"/>; prints each level's difficulty against its target and the power-ups' unlock levels.
    /// </summary>
    private static int Generate(string content, string file, long seed, int count, int jobs)
    {
        var watch = Stopwatch.StartNew();
        var authored = Layouts.Build();
        float standard;
        // The standard timer comes from the game data, and the harness is closed again before the
        // generator starts.
        using (var harness = GameHarness.Bare(new RuntimeOptions { ContentDirectory = content }))
            standard = GameContent.LoadGameData(harness.Runtime.Platform).gameplayTimer.value;
        // A count below the number of authored levels keeps the first ones: with five authored and
        // a count of 3, levels 1 to 3 remain.
        if (count < authored.AmountOfLevels) authored.levels = authored.levels[..count];
        var settings = new GeneratorSettings { Seed = seed, Count = count, Workers = jobs, StandardTimerSeconds = standard };
        List<GeneratedLevel> set;
        // A failure here returns before the write below, so the levels file on disk keeps its
        // content.
        try { set = new LevelSetGenerator(content, settings, Console.WriteLine).Run(authored); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"generate: {e.Message}");
            return 1;
        }
        // Written in one go after the whole set exists, authored and generated levels together.
        File.WriteAllText(file, LevelFile.Write(new LevelDatabase { levels = [.. set.Select(l => l.Level)] }));
        foreach (var l in set)
            Console.WriteLine(FormattableString.Invariant($"level {l.Number}: {l.Measure.Value:0.0} (target {l.Target:0.0}){(l.Authored ? ", authored" : "")}{(l.Lesson is { } k ? $", teaches {k}" : "")}"));
        Console.WriteLine("power-up unlock levels (requiredLevel): " + string.Join(", ", LevelPlan.Lessons.OrderBy(k => k.Value).Select(k => $"{k.Key} {k.Value}")));
        Console.WriteLine(FormattableString.Invariant($"wrote {set.Count} levels to {file} (seed {seed}) in {watch.Elapsed.TotalSeconds:0} s"));
        return 0;
    }

    /// <summary>
    /// Lints and solves every level on <paramref name="jobs"/> worker processes, printing each level's outcome and
    /// difficulty in level order, then the count and the wall time.
    /// </summary>
    private static int Verify(string content, double budget, int jobs)
    {
        var watch = Stopwatch.StartNew();
        LevelDatabase db;
        // The database outlives the harness: it supplies the jobs here and the difficulty of each
        // outcome later.
        using (var harness = GameHarness.Bare(new RuntimeOptions { ContentDirectory = content })) db = GameContent.LoadLevels(harness.Runtime.Platform);
        var list = new List<SolveJob>(db.AmountOfLevels);
        // Jobs are added in level order, and the loop over the outcomes relies on outcome i
        // belonging to level i.
        for (int i = 0; i < db.AmountOfLevels; i++) list.Add(JobRunner.Make(i, db.levels[i], 5000, budget));
        SolveOutcome[] outcomes;
        using (var pool = new WorkerPool(content, jobs)) outcomes = pool.Run(list);
        int ok = 0;
        for (int i = 0; i < outcomes.Length; i++)
        {
            var o = outcomes[i];
            var r = o.ToResult(i + 1);
            // An authoring fault overrules a found solution, so a level that can be solved but has
            // faults is printed as not solved and does not count.
            if (o.faults.Length > 0) r = r with { Solved = false, Reason = $"{o.faults.Length} authoring fault{(o.faults.Length == 1 ? "" : "s")}" };
            var d = Difficulty.Of(db.levels[i], o.MoveCount, o.deadEnds, o.swings);
            Console.WriteLine(r.Solved ? $"{r}, {d}" : r.ToString());
            foreach (var f in o.faults) Console.WriteLine($"  {f}");
            if (r.Solved) ok++;
        }
        double seconds = watch.Elapsed.TotalSeconds;
        Console.WriteLine($"{ok}/{outcomes.Length} levels solvable");
        // The tiny lower bound avoids dividing by zero time. The worker figure is capped by the
        // levels: 8 jobs over 3 levels prints 3.
        Console.WriteLine(FormattableString.Invariant($"verified {outcomes.Length} levels in {seconds:0.0} s ({outcomes.Length / Math.Max(seconds, 1e-9):0.0} levels/s, {Math.Min(jobs, Math.Max(1, outcomes.Length))} workers)"));
        // An empty set would satisfy 0 == 0, so the second test makes it fail instead of passing
        // as verified.
        return ok == outcomes.Length && outcomes.Length > 0 ? 0 : 1;
    }

    /// <summary>
    /// Expects a level from 1, which Main has checked; the upper end is tested here, once the
    /// solver knows how many levels there are.
    /// </summary>
    private static int Solve(string content, int level, double budget, bool trace)
    {
        using var solver = new LevelSolver(content) { BudgetSeconds = budget };
        // Set before the search starts, so that its steps are printed from the first one.
        if (trace) solver.Player.Trace = Console.WriteLine;
        if (level > solver.LevelCount) { Console.Error.WriteLine($"there are {solver.LevelCount} levels"); return 2; }
        var r = solver.Solve(level - 1);
        // Prints whatever moves the result carries, solved or not; the summary and the exit code
        // tell which it was.
        for (int i = 0; i < r.Moves.Count; i++) Console.WriteLine($"{i + 1}. {r.Moves[i]}");
        Console.WriteLine(r.ToString());
        return r.Solved ? 0 : 1;
    }
}
