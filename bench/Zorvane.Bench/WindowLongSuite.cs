using System.Text.RegularExpressions;

namespace Zorvane.Bench;

/// <summary>
/// Resident memory over a long <c>--autoplay</c> run in the window, a minute at a time, with the level the auto
/// player is on: what a player who plays on and on sees. The bare Raylib-cs program's resident memory is measured
/// first in the same run, for the ratio. Memory that levels off shows as a small growth over the second half; a leak
/// as one that keeps its pace.
/// </summary>
public static partial class WindowLongSuite
{
    public const string NAME = "window-long";
    public const string SUMMARY = "window resident memory minute by minute under --autoplay (args: minutes [15], start level [1])";

    public static int Run(string[] args)
    {
        if (!DesktopRuns.HasDisplay)
        {
            Console.Error.WriteLine($"{NAME}: needs a display (run under xvfb-run -a)");
            return 2;
        }
        int minutes = args.Length > 0 && int.TryParse(args[0], out int m) && m >= 2 ? m : 15;
        int level = args.Length > 1 && int.TryParse(args[1], out int l) && l >= 1 ? l : 1;
        Console.WriteLine($"{NAME}: {minutes} min of autoplay from level {level}, one sample a minute");

        long bare = BareResident();
        Measure.Report($"{NAME}.bare.resident", bare / 1048576.0, "MB");

        string folder = Path.Combine(Path.GetTempPath(), "zorvane-window-long-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string log = Path.Combine(folder, "logs", "zorvane.log");
        var p = DesktopRuns.Start(DesktopRuns.GameDll, ["--autoplay", "--verbose", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", folder]);
        try
        {
            if (!DesktopRuns.WaitFor(() => p.HasExited || DesktopRuns.LogTime(log, Zorvane.GameScene.PlayableLine(level)) != null, TimeSpan.FromSeconds(60)) || p.HasExited)
                throw new InvalidOperationException($"{NAME}: the program did not come up");
            var samples = new List<long>(minutes);
            for (int i = 1; i <= minutes; i++)
            {
                Thread.Sleep(TimeSpan.FromMinutes(1));
                if (p.HasExited) throw new InvalidOperationException($"{NAME}: the program ended after {i - 1} min");
                long resident = DesktopRuns.ResidentBytes(p.Id);
                samples.Add(resident);
                Measure.Report($"{NAME}.minute_{i}.resident", resident / 1048576.0, $"MB (level {LevelReached(log)})");
            }
            int half = minutes / 2;
            Measure.Report($"{NAME}.resident_vs_bare", (double)samples[^1] / bare, "x");
            Measure.Report($"{NAME}.growth_first_half", (samples[half - 1] - samples[0]) / 1048576.0, $"MB (minutes 1-{half})");
            Measure.Report($"{NAME}.growth_second_half", (samples[^1] - samples[half - 1]) / 1048576.0, $"MB (minutes {half}-{minutes})");
            return 0;
        }
        finally
        {
            DesktopRuns.Stop(p);
            Directory.Delete(folder, true);
        }
    }

    /// <summary>The bare program's resident memory 20 s after its first frame.</summary>
    private static long BareResident()
    {
        bool drawn = false;
        var p = DesktopRuns.Start(DesktopRuns.BareDll, [], line => { if (line.StartsWith("first frame drawn", StringComparison.Ordinal)) drawn = true; });
        try
        {
            if (!DesktopRuns.WaitFor(() => p.HasExited || drawn, TimeSpan.FromSeconds(60)) || p.HasExited)
                throw new InvalidOperationException($"{NAME}: the bare program did not come up");
            Thread.Sleep(TimeSpan.FromSeconds(20));
            return DesktopRuns.ResidentBytes(p.Id);
        }
        finally { DesktopRuns.Stop(p); }
    }

    /// <summary>The highest level the auto player's lines in the log (they need --verbose) name so far.</summary>
    private static int LevelReached(string log)
    {
        if (DesktopRuns.ReadLog(log) is not { } text) return 0;
        int best = 0;
        foreach (Match match in LevelOpen().Matches(text))
            best = Math.Max(best, int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        return best;
    }

    [GeneratedRegex(@"\[Auto Player\]: level (\d+)[ ,]")]
    private static partial Regex LevelOpen();
}
