using System.Diagnostics;
using Zorvane.Engine;
using Zorvane.Testing;

namespace Zorvane.Levels;

/// <summary>
/// The level tool. `verify` plays every level of content/levels.json through the real game, headless, and searches
/// for a solution; `solve --level N` prints the moves of one; `generate` writes the authored layouts to the file.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h") return Usage(0);
        string? content = null;
        int level = 0;
        double budget = 60;
        bool trace = false;
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--level":
                    if (i + 1 >= args.Length || !int.TryParse(args[i + 1], out level) || level < 1) return BadValue("--level", "a level number from 1");
                    i++;
                    break;
                case "--trace": trace = true; break;
                case "--content":
                    if (i + 1 >= args.Length) return BadValue("--content", "a folder");
                    content = Path.GetFullPath(args[++i]);
                    break;
                case "--budget":
                    if (i + 1 >= args.Length || !double.TryParse(args[i + 1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out budget)
                        || !double.IsFinite(budget) || budget <= 0) return BadValue("--budget", "a number of seconds above 0");
                    i++;
                    break;
                default: Console.Error.WriteLine($"unknown argument '{args[i]}'"); return Usage(2);
            }
        }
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

    private static int BadValue(string option, string wanted)
    {
        Console.Error.WriteLine($"{option} needs {wanted}");
        return Usage(2);
    }

    private static int Usage(int code)
    {
        (code == 0 ? Console.Out : Console.Error).WriteLine("usage: Zorvane.Levels verify | solve --level N | lint | board --level N | generate   [--content DIR] [--budget SECONDS]");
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

/// <summary>One level's outcome.</summary>
public sealed record SolveResult(int Level, bool Solved, int Stages, int States, IReadOnlyList<BoardMove> Moves, string? Reason, double Seconds)
{
    public override string ToString() => Solved
        ? $"level {Level}: solved in {Moves.Count} moves, {Stages} stage{(Stages == 1 ? "" : "s")}, {States} states"
        : $"level {Level}: NOT solved ({Reason}), {States} states";
}

/// <summary>Plays levels headless through the real game (the harness's board mode) with the auto player.</summary>
public sealed class LevelSolver : IDisposable
{
    private readonly GameHarness host;
    private readonly AutoPlayer player;

    public LevelSolver(string contentDirectory)
    {
        host = GameHarness.Board(options: new RuntimeOptions { ContentDirectory = contentDirectory });
        player = AutoPlayer.Attach(host.Scene!, 0f, host.Input);
        LevelCount = LevelController.Database.AmountOfLevels;
    }

    public int LevelCount { get; }
    public double BudgetSeconds { get; set; } = 60;
    public GameHarness Host => host;
    public AutoPlayer Player => player;

    public SolveResult Solve(int levelIndex)
    {
        var sw = Stopwatch.StartNew();
        player.TimeBudgetSeconds = BudgetSeconds;
        GameController.LoadLevel(levelIndex, null, 0);
        int stages = LevelController.Level?.stages.Count ?? 0;
        while (!player.Finished && !player.Failed && sw.Elapsed.TotalSeconds < BudgetSeconds + 5) host.Step();
        bool solved = player.Finished;
        return new SolveResult(levelIndex + 1, solved, stages, player.StatesVisited, [.. player.Solution],
            solved ? null : player.FailReason ?? "out of time", sw.Elapsed.TotalSeconds);
    }

    public void Dispose() => host.Dispose();
}
