/*
 * Plays a range of levels with the auto player in several game windows and reports how each level
 * went. Run checks its arguments, splits the range into pieces, and polls twice a second: it
 * starts waiting pieces, reads each window's log through Read and OnLine, and lets Watch decide
 * when a window is over. The log lines are the sole source for clears, plans and restarts, kept in
 * one row per level. A window that ends on an uncleared level costs just that level, since the
 * rest of its piece is queued again. Finish must run for each started window, because it stops the
 * process and removes the folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Zorvane.Bench;

/// <summary>
/// The auto player over a run of levels in the window, as a player watching <c>--autoplay</c> sees it: the levels are
/// split into ranges, each range played in a window of its own (its own virtual display, so no window takes another's
/// focus), and every window's log is read as it is written. Per level: cleared or not, the time from the level before
/// it (or the window's first playable frame) to its clear, the stage restarts, the plans (and how many of them came
/// after a board the plan did not expect) and the times it was given up. A level given up, or not cleared within the
/// stuck limit, is stuck: its window is stopped and a new one goes on from the level after it, and the suite exits 1.
/// </summary>
public static partial class AutoplayLevelsSuite
{
    public const string NAME = "autoplay-levels";
    public const string SUMMARY = "autoplay in the window over levels FROM..TO (default 1..200) in up to 6 windows at once: per level cleared, time, restarts, plans; exit 1 when one is stuck";

    /// <summary>Windows at once at most: the machine is shared.</summary>
    public const int MAX_WINDOWS = 6;
    public const int DEFAULT_LAST_LEVEL = 200;
    /// <summary>
    /// A level may take this long, counted from the previous clear, before Watch calls it stuck;
    /// --stuck-minutes replaces it.
    /// </summary>
    public const double DEFAULT_STUCK_MINUTES = 5;

    private const string USAGE = "usage: autoplay-levels [FROM] [TO] [WINDOWS] [--stuck-minutes M] [--logs DIR] [--game DLL]";

    /// <summary>What one level came to.</summary>
    private sealed class LevelRow(int level)
    {
        public readonly int Level = level;
        /// <summary>
        /// At most one of the two becomes true: MarkStuck leaves a cleared row alone, and OnLine
        /// does not clear a stuck one.
        /// </summary>
        public bool Cleared, Stuck;
        public string StuckReason = "";
        public double Seconds;
        public int Restarts, Plans, Replans, GiveUps;
        /// <summary>
        /// Stays 0 when no plan line of the level gave a time.
        /// </summary>
        public double LongestPlanSeconds;
    }

    /// <summary>One window playing levels From..To; a stuck level ends it and a new one takes the rest.</summary>
    private sealed class Window
    {
        public required int From, To;
        public required string Folder;
        public required Process Process;
        public required string Log;
        /// <summary>
        /// Byte position in the log up to which Read has taken the text.
        /// </summary>
        public long ReadTo;
        /// <summary>
        /// The end of the last chunk that had no line break yet; Read puts it in front of the next
        /// chunk.
        /// </summary>
        public string Partial = "";
        /// <summary>When the level being played began: the previous clear, or the window's first playable frame.</summary>
        public DateTime? Since;
        /// <summary>
        /// The level being played. It starts at From and moves to the level after each clear, so a
        /// value above To means that the whole piece is done.
        /// </summary>
        public int Current;
        /// <summary>
        /// Set by OnLine or Watch; Run then finishes the window and takes it out of the running
        /// list.
        /// </summary>
        public bool Done;
    }

    /// <summary>
    /// Returns 0 when all levels were cleared, 1 when at least one was not, and 2 when the run
    /// could not start because of its arguments, a missing xvfb-run or a missing game.
    /// </summary>
    public static int Run(string[] args)
    {
        if (!TryParse(args, out var o, out string? error))
        {
            Console.Error.WriteLine($"autoplay-levels: {error}");
            Console.Error.WriteLine(USAGE);
            return 2;
        }
        if (!OnPath("xvfb-run"))
        {
            Console.Error.WriteLine("autoplay-levels: needs xvfb-run (each window gets a virtual display of its own)");
            return 2;
        }
        if (!File.Exists(o.Game))
        {
            Console.Error.WriteLine($"autoplay-levels: no game at '{o.Game}' (build src/Zorvane.Desktop in Release first)");
            return 2;
        }
        if (o.Logs != null) Directory.CreateDirectory(o.Logs);
        int count = o.To - o.From + 1;
        // No more windows than levels, so that no piece of the split below is empty.
        int windows = Math.Min(o.Windows, count);
        Console.WriteLine($"autoplay-levels: levels {o.From}-{o.To} in {windows} windows, stuck after {o.StuckMinutes:0.#} min, game {o.Game}");

        var rows = new SortedDictionary<int, LevelRow>();
        for (int l = o.From; l <= o.To; l++) rows[l] = new LevelRow(l);
        var running = new List<Window>();
        var pending = new Queue<(int From, int To)>();
        for (int w = 0; w < windows; w++)
        {
            // Integer division spreads the remainder. Levels 1 to 200 in 6 windows give 1-33,
            // 34-66, 67-100, 101-133, 134-166 and 167-200: each piece starts right after the one
            // before it, and the last ends on TO.
            int from = o.From + count * w / windows, to = o.From + count * (w + 1) / windows - 1;
            pending.Enqueue((from, to));
        }
        var started = Stopwatch.StartNew();
        // The earliest possible time, so the first window does not wait for the pause between
        // starts.
        var lastStart = DateTime.MinValue;
        try
        {
            while (pending.Count > 0 || running.Count > 0)
            {
                // xvfb-run picks a free display by looking for one: windows start a few seconds apart.
                if (pending.Count > 0 && running.Count < MAX_WINDOWS && DateTime.UtcNow - lastStart > TimeSpan.FromSeconds(3))
                {
                    var (from, to) = pending.Dequeue();
                    running.Add(StartWindow(o, from, to));
                    lastStart = DateTime.UtcNow;
                }
                foreach (var w in running)
                {
                    // Reading comes before watching, so a clear already in the log moves Current
                    // and Since on before the time limit is checked.
                    Read(w, rows);
                    if (!w.Done) Watch(w, rows, o);
                }
                // ToList takes a copy, because the loop body removes windows from the list it was
                // made from.
                foreach (var w in running.Where(w => w.Done).ToList())
                {
                    Finish(w, o);
                    running.Remove(w);
                    // The levels after a stuck one get a window of their own.
                    if (w.Current <= w.To && rows.TryGetValue(w.Current, out var row))
                    {
                        // Has no effect if OnLine or Watch already gave a more exact reason; it
                        // catches a window that ended in some other way.
                        MarkStuck(row, "the window ended before the level was cleared");
                        // If levels 34-66 stop at 40, 41-66 is queued. Nothing is queued when the
                        // stuck level was the last of its piece.
                        if (w.Current < w.To) pending.Enqueue((w.Current + 1, w.To));
                    }
                }
                Thread.Sleep(500);
            }
        }
        finally
        {
            // If the loop throws, the windows still running are stopped and cleaned up here; after
            // a normal end the list is empty.
            foreach (var w in running) Finish(w, o);
        }
        return Report(rows.Values.ToList(), started.Elapsed);
    }

    private sealed record Options(int From, int To, int Windows, double StuckMinutes, string? Logs, string Game);

    /// <summary>
    /// Fills options on success and error on failure. On failure options is null, so the caller has
    /// to look at the result first.
    /// </summary>
    private static bool TryParse(string[] args, out Options options, out string? error)
    {
        // Plain numbers are taken by position as FROM, TO and WINDOWS, and options may stand
        // between them. They must be digits only and above 0, so 0 or -5 is refused as an
        // unexpected argument.
        var numbers = new List<int>();
        double stuck = DEFAULT_STUCK_MINUTES;
        string? logs = null;
        string game = DesktopRuns.GameDll;
        options = null!;
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a is "--stuck-minutes" or "--logs" or "--game")
            {
                if (i + 1 >= args.Length) { error = $"{a} needs a value"; return false; }
                // Moves i past the value, so that the loop does not read it again as an argument
                // of its own.
                string v = args[++i];
                if (a == "--logs") logs = Path.GetFullPath(v);
                else if (a == "--game") game = Path.GetFullPath(v);
                else if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out stuck) || stuck <= 0)
                {
                    error = $"--stuck-minutes expects a number of minutes above 0, got '{v}'";
                    return false;
                }
            }
            else if (int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) numbers.Add(n);
            else { error = $"unexpected argument '{a}'"; return false; }
        }
        if (numbers.Count > 3) { error = "at most FROM, TO and WINDOWS"; return false; }
        int from = numbers.Count > 0 ? numbers[0] : 1;
        // With FROM alone above the default end, just that level is played: 250 gives 250 to 250.
        int to = numbers.Count > 1 ? numbers[1] : Math.Max(from, DEFAULT_LAST_LEVEL);
        int windows = numbers.Count > 2 ? numbers[2] : MAX_WINDOWS;
        if (to < from) { error = $"TO ({to}) is before FROM ({from})"; return false; }
        if (windows > MAX_WINDOWS) { error = $"at most {MAX_WINDOWS} windows at once, not {windows}"; return false; }
        options = new Options(from, to, windows, stuck, logs, game);
        return true;
    }

    /// <summary>
    /// Starts the game under its own virtual display, with a fresh data folder, and returns the
    /// record that Read and Watch follow. The caller owns the process and the folder until it calls
    /// Finish.
    /// </summary>
    private static Window StartWindow(Options o, int from, int to)
    {
        // The random suffix keeps two runs over the same levels from sharing a data folder and
        // thereby a log.
        string folder = Path.Combine(Path.GetTempPath(), $"zorvane-autoplay-{from}-{to}-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        var psi = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The -a makes xvfb-run look for a free display number and -s hands the screen size to the
        // X server; everything from dotnet on is the command run inside that display.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", o.Game,
                     "--level", from.ToString(CultureInfo.InvariantCulture), "--autoplay",
                     "--autoplay-until", to.ToString(CultureInfo.InvariantCulture), "--verbose", "--data-dir", folder })
            psi.ArgumentList.Add(a);
        var p = new Process { StartInfo = psi };
        // The game's own log is what is read; its echo on stderr and the GL driver's chatter are dropped.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        // Both streams have to be drained, or the game would block once a pipe's buffer is full.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        Console.WriteLine($"  window for levels {from}-{to} started (pid {p.Id})");
        return new Window { From = from, To = to, Folder = folder, Process = p, Log = Path.Combine(folder, "logs", "zorvane.log"), Current = from };
    }

    // The log lines the auto player and the game write (see AutoPlayer and GameScene.PlayableLine).
    [GeneratedRegex(@"\[Boot\]: level (\d+) is on screen and takes taps\.")]
    private static partial Regex PlayableRx();
    /// <summary>
    /// The time is optional: "planned 12 moves in 3.4 s." gives 3.4 as the second group, while
    /// "planned 12 moves." leaves that group unmatched.
    /// </summary>
    [GeneratedRegex(@"\[Auto Player\]: level (\d+), stage \d+: planned \d+ moves(?: in ([\d.]+) s)?\.")]
    private static partial Regex PlannedRx();
    [GeneratedRegex(@"\[Auto Player\]: level (\d+), stage \d+: .*planning again")]
    private static partial Regex ReplanRx();
    [GeneratedRegex(@"\[Auto Player\]: level (\d+), stage \d+: starting the stage again")]
    private static partial Regex RestartRx();
    /// <summary>
    /// The second group is the reason, without the full stop that ends the line; it goes into the
    /// report.
    /// </summary>
    [GeneratedRegex(@"\[Auto Player\]: gives level (\d+) up: (.*)\.$")]
    private static partial Regex GiveUpRx();
    [GeneratedRegex(@"\[Auto Player\]: level (\d+) cleared in ")]
    private static partial Regex ClearedRx();
    [GeneratedRegex(@"\[Auto Player\]: level (\d+) was the last to play; quitting\.")]
    private static partial Regex LastRx();

    /// <summary>Reads what the window's log gained since the last look.</summary>
    private static void Read(Window w, SortedDictionary<int, LevelRow> rows)
    {
        string text;
        try
        {
            // The sharing flags let the game keep the log open for writing while it is read here.
            // A log that does not exist yet throws an IOException, and the next poll tries again.
            using var stream = new FileStream(w.Log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length <= w.ReadTo) return;
            stream.Seek(w.ReadTo, SeekOrigin.Begin);
            using var reader = new StreamReader(stream);
            text = reader.ReadToEnd();
            w.ReadTo = stream.Length;
        }
        catch (IOException) { return; }
        catch (UnauthorizedAccessException) { return; }
        text = w.Partial + text;
        int end = text.LastIndexOf('\n');
        // Only whole lines are handled. If a chunk ends in "level 4", that piece waits here until
        // the rest of the line arrives, so a pattern is not tried on half a line.
        w.Partial = end < 0 ? text : text[(end + 1)..];
        if (end < 0) return;
        foreach (var line in text[..end].Split('\n')) OnLine(w, line.TrimEnd('\r'), rows);
    }

    private static void OnLine(Window w, string line, SortedDictionary<int, LevelRow> rows)
    {
        // The first 24 characters are tried as a UTC time; a line without one counts as written
        // now. Times from the log keep the half-second polling out of the measured durations.
        DateTime at = line.Length >= 24 && DateTime.TryParse(line.AsSpan(0, 24), CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t) ? t : DateTime.UtcNow;
        Match m;
        // Only the first playable line sets the start. Later levels are timed from the clear
        // before them, which includes the passage between levels.
        if ((m = PlayableRx().Match(line)).Success) { w.Since ??= at; return; }
        if ((m = ClearedRx().Match(line)).Success)
        {
            // The row is null for a level outside the requested range; a level already called
            // stuck keeps that verdict.
            if (Row(rows, m) is { } row && !row.Stuck)
            {
                row.Cleared = true;
                row.Seconds = (at - (w.Since ?? at)).TotalSeconds;
            }
            w.Since = at;
            // Moves on even when no row was updated, since Watch and the requeueing in Run depend
            // on this number.
            w.Current = Level(m) + 1;
            return;
        }
        if ((m = PlannedRx().Match(line)).Success)
        {
            if (Row(rows, m) is { } row)
            {
                row.Plans++;
                // A plan without a time is counted in Plans but leaves the longest time as it was.
                if (m.Groups[2].Success && double.TryParse(m.Groups[2].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s))
                    row.LongestPlanSeconds = Math.Max(row.LongestPlanSeconds, s);
            }
            return;
        }
        // Tested before the replan pattern, so a line that fits both counts as a restart only.
        if ((m = RestartRx().Match(line)).Success) { if (Row(rows, m) is { } row) row.Restarts++; return; }
        if ((m = ReplanRx().Match(line)).Success) { if (Row(rows, m) is { } row) row.Replans++; return; }
        if ((m = GiveUpRx().Match(line)).Success)
        {
            // The row is marked before the window is done, so the game's own reason stands and not
            // the general one Run would give.
            if (Row(rows, m) is { } row) { row.GiveUps++; MarkStuck(row, $"given up: {m.Groups[2].Value}"); }
            w.Done = true;
            return;
        }
        if (LastRx().IsMatch(line)) w.Done = true;
    }

    private static int Level(Match m) => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    private static LevelRow? Row(SortedDictionary<int, LevelRow> rows, Match m) => rows.GetValueOrDefault(Level(m));

    private static void MarkStuck(LevelRow row, string reason)
    {
        // The first verdict stays: a later reason does not replace an earlier one, and a cleared
        // level is not turned into a stuck one.
        if (row.Stuck || row.Cleared) return;
        row.Stuck = true;
        row.StuckReason = reason;
    }

    /// <summary>Marks a window done when its levels are played, its game ended or its level is stuck.</summary>
    private static void Watch(Window w, SortedDictionary<int, LevelRow> rows, Options o)
    {
        var row = rows.GetValueOrDefault(w.Current);
        if (w.Current > w.To) { w.Done = true; return; }
        if (w.Process.HasExited)
        {
            // One last look at the log, for lines written between the previous read and the exit.
            // If they show the level cleared, MarkStuck below leaves its row alone, and Run marks
            // the level then current, if one is left.
            Read(w, rows);
            if (row != null) MarkStuck(row, $"the game ended (status {w.Process.ExitCode})");
            w.Done = true;
        }
        else if (DateTime.UtcNow - (w.Since ?? w.Process.StartTime.ToUniversalTime()) > TimeSpan.FromMinutes(o.StuckMinutes))
        {
            // Before the first playable frame the clock runs from the start of the process, so a
            // game that does not get that far ends here too.
            if (row != null) MarkStuck(row, FormattableString.Invariant($"not cleared in {o.StuckMinutes:0.#} min"));
            w.Done = true;
        }
    }

    /// <summary>
    /// Stops the process first, then saves the log if --logs was given, and last deletes the folder
    /// that held it.
    /// </summary>
    private static void Finish(Window w, Options o)
    {
        DesktopRuns.Stop(w.Process);
        try
        {
            // The name carries the piece's own range, so the window that takes over at level 41
            // writes levels-041-066.log beside levels-034-066.log.
            if (o.Logs != null && File.Exists(w.Log))
                File.Copy(w.Log, Path.Combine(o.Logs, $"levels-{w.From:000}-{w.To:000}.log"), overwrite: true);
            Directory.Delete(w.Folder, true);
        }
        catch (IOException e) { Console.Error.WriteLine($"autoplay-levels: keeping '{w.Folder}': {e.Message}"); }
    }

    private static int Report(List<LevelRow> rows, TimeSpan wall)
    {
        Console.WriteLine();
        Console.WriteLine("level  result   seconds  restarts  plans  replans  give-ups  longest plan s");
        foreach (var r in rows)
        {
            // Seconds are shown for cleared levels alone; the counters are shown for all, as a
            // stuck level's plans and restarts help to explain it.
            string result = r.Cleared ? "cleared" : r.Stuck ? "STUCK" : "not run";
            Console.WriteLine(FormattableString.Invariant(
                $"{r.Level,5}  {result,-7}  {(r.Cleared ? r.Seconds.ToString("0.0", CultureInfo.InvariantCulture) : "-"),7}  {r.Restarts,8}  {r.Plans,5}  {r.Replans,7}  {r.GiveUps,8}  {r.LongestPlanSeconds,14:0.0}") +
                (r.Stuck ? $"  ({r.StuckReason})" : ""));
        }
        var cleared = rows.Where(r => r.Cleared).ToList();
        // Null when no level was cleared; it is used only under the count check below.
        var slowest = cleared.OrderByDescending(r => r.Seconds).FirstOrDefault();
        Console.WriteLine();
        Measure.Report("autoplay_levels.cleared", cleared.Count, $"of {rows.Count} levels");
        Measure.Report("autoplay_levels.stuck", rows.Count(r => r.Stuck), "levels");
        // Adds up the level times of windows that ran side by side, so it can be far above the
        // wall time.
        Measure.Report("autoplay_levels.total_time", cleared.Sum(r => r.Seconds) / 60, "min (sum over levels)");
        Measure.Report("autoplay_levels.wall_time", wall.TotalMinutes, "min");
        if (cleared.Count > 0)
        {
            Measure.Report("autoplay_levels.median_time", Measure.Median([.. cleared.Select(r => r.Seconds)]), "s per level");
            Measure.Report("autoplay_levels.slowest_time", slowest!.Seconds, $"s (level {slowest.Level})");
        }
        Measure.Report("autoplay_levels.restarts", rows.Sum(r => r.Restarts), "stage restarts");
        Measure.Report("autoplay_levels.plans", rows.Sum(r => r.Plans), "plans");
        Measure.Report("autoplay_levels.replans", rows.Sum(r => r.Replans), "plans after an unexpected board or a move that could not be made");
        Measure.Report("autoplay_levels.longest_plan", rows.Count == 0 ? 0 : rows.Max(r => r.LongestPlanSeconds), "s");
        var stuck = rows.Where(r => r.Stuck).Select(r => r.Level).ToList();
        if (stuck.Count > 0) Console.WriteLine($"autoplay-levels: stuck on level{(stuck.Count > 1 ? "s" : "")} {string.Join(", ", stuck)}");
        // A level that is neither cleared nor stuck fails the run as well.
        return stuck.Count > 0 || cleared.Count < rows.Count ? 1 : 0;
    }

    /// <summary>
    /// Looks for a file of that name in each PATH folder, split at colons as on Unix; it does not
    /// test whether the file can be executed.
    /// </summary>
    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));
}
