using System.Diagnostics;
using System.Globalization;
using Zorvane.Engine;
using Zorvane.Testing;

namespace Zorvane.Levels;

/// <summary>
/// The level tool. `verify` plays every level of content/levels.json through the real game, headless, and searches
/// for a solution; `solve --level N` prints the moves of one; `generate` writes the authored layouts to the file.
/// </summary>
public static class Program
{
    /// <summary>What the flags after the command set.</summary>
    private sealed class ToolOptions
    {
        public string? Content;
        public int Level;
        public double Budget = 60;
        public bool Trace;
    }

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
            o.Content = Path.GetFullPath(v);
            return null;
        })
        .Option("--budget", "SECONDS", "search time per level (default 60)", (o, v) =>
        {
            if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double b) || !double.IsFinite(b) || b <= 0)
                return $"--budget needs a number of seconds above 0, got '{v}'";
            o.Budget = b;
            return null;
        })
        .Switch("--trace", "print every step of the search (solve)", o => o.Trace = true);

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h") return Usage(0);
        var options = new ToolOptions();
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
        if (args[0] is not ("generate" or "verify" or "lint" or "board" or "solve"))
        {
            Console.Error.WriteLine($"unknown command '{args[0]}'");
            return Usage(2);
        }
        var levelsFile = Path.Combine(content, GameContent.LEVELS_FILE);
        if (args[0] != "generate" && !HasLevels(levelsFile)) return 2;
        switch (args[0])
        {
            case "generate":
                var file = levelsFile;
                if (!Directory.Exists(content)) { Console.Error.WriteLine($"no content folder '{content}'"); return 2; }
                File.WriteAllText(file, LevelFile.Write(Layouts.Build()));
                Console.WriteLine($"wrote {Layouts.Build().AmountOfLevels} levels to {file}");
                return 0;
            case "verify":
                return Verify(content, budget);
            case "lint":
                using (var linter = new LevelSolver(content))
                {
                    int faults = 0;
                    for (int i = 0; i < linter.LevelCount; i++)
                        foreach (var f in Lint.Level(linter, i)) { Console.WriteLine($"level {i + 1} {f}"); faults++; }
                    Console.WriteLine($"{faults} authoring faults");
                    return faults == 0 ? 0 : 1;
                }
            case "board":
                using (var reporter = new LevelSolver(content))
                {
                    if (level > reporter.LevelCount) { Console.Error.WriteLine($"there are {reporter.LevelCount} levels"); return 2; }
                    return BoardReport.Run(reporter, Math.Max(0, level - 1));
                }
            case "solve":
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
        if (GameContent.LoadLevels(harness.Runtime.Platform).AmountOfLevels > 0) return true;
        Console.Error.WriteLine($"'{file}' holds no readable levels");
        return false;
    }

    private static int Usage(int code)
    {
        (code == 0 ? Console.Out : Console.Error).Write(Flags.Usage("Zorvane.Levels verify | solve --level N | lint | board --level N | generate",
            "The level tool: verify plays every level through the game and proves it solvable; solve prints a solution; lint\n" +
            "checks the authoring; board prints the built board; generate writes the authored layouts to levels.json."));
        return code;
    }

    private static int Verify(string content, double budget)
    {
        using var solver = new LevelSolver(content) { BudgetSeconds = budget };
        int n = solver.LevelCount, ok = 0;
        for (int i = 0; i < n; i++)
        {
            var faults = Lint.Level(solver, i);
            var r = solver.Solve(i);
            if (faults.Count > 0) r = r with { Solved = false, Reason = $"{faults.Count} authoring fault{(faults.Count == 1 ? "" : "s")}" };
            Console.WriteLine(r.ToString());
            foreach (var f in faults) Console.WriteLine($"  {f}");
            if (r.Solved) ok++;
        }
        Console.WriteLine($"{ok}/{n} levels solvable");
        return ok == n && n > 0 ? 0 : 1;
    }

    private static int Solve(string content, int level, double budget, bool trace)
    {
        using var solver = new LevelSolver(content) { BudgetSeconds = budget };
        if (trace) solver.Player.Trace = Console.WriteLine;
        if (level > solver.LevelCount) { Console.Error.WriteLine($"there are {solver.LevelCount} levels"); return 2; }
        var r = solver.Solve(level - 1);
        for (int i = 0; i < r.Moves.Count; i++) Console.WriteLine($"{i + 1}. {r.Moves[i]}");
        Console.WriteLine(r.ToString());
        return r.Solved ? 0 : 1;
    }
}
