using System.Diagnostics;
using Zorvane.Desktop;

namespace Zorvane.Bench;

/// <summary>
/// How long a launch takes, timed from outside as a player sees it: from the moment the process is started to the
/// first picture on screen and to the first frame where the board takes taps. The window is measured next to a
/// bare Raylib-cs program (a cleared 540×960 window with one text); headless runs have no picture, so their first
/// frame is the first one run. Runs interleave (bare, window, headless) so machine noise falls on all alike; each
/// launch gets a fresh data folder, as a new player's first start does, and then launches once more on that folder.
/// </summary>
public static class StartupSuite
{
    public const string NAME = "startup";
    public const string SUMMARY = "process start to first frame and to first interactive frame: window (next to a bare Raylib-cs program) and headless";

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 7;
        bool window = DesktopRuns.HasDisplay;
        if (!window) Console.Error.WriteLine("startup: no display (run under xvfb-run -a); measuring headless only");

        var bare = new List<double>();
        var first = new List<double>();
        var ready = new List<double>();
        var firstAgain = new List<double>();
        var readyAgain = new List<double>();
        var headlessFirst = new List<double>();
        var headlessReady = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            if (window)
            {
                bare.Add(BareFirstFrame());
                var folder = NewFolder();
                try
                {
                    var (f, i) = Launch(folder, headless: false);
                    first.Add(f);
                    ready.Add(i);
                    (f, i) = Launch(folder, headless: false);
                    firstAgain.Add(f);
                    readyAgain.Add(i);
                }
                finally { Directory.Delete(folder, true); }
            }
            var hfolder = NewFolder();
            try
            {
                var (hf, hi) = Launch(hfolder, headless: true);
                headlessFirst.Add(hf);
                headlessReady.Add(hi);
            }
            finally { Directory.Delete(hfolder, true); }
        }

        Console.WriteLine($"startup: {runs} runs, medians; process start = just before the process is started");
        if (window)
        {
            double bareMs = Measure.Median([.. bare]);
            double firstMs = Measure.Median([.. first]);
            Measure.Report("startup.bare.first_frame", bareMs, "ms");
            Measure.Report("startup.window.first_frame", firstMs, "ms");
            Measure.Report("startup.window.first_frame_vs_bare", firstMs / bareMs, "x");
            Measure.Report("startup.window.interactive", Measure.Median([.. ready]), "ms");
            Measure.Report("startup.window.again.first_frame", Measure.Median([.. firstAgain]), "ms");
            Measure.Report("startup.window.again.interactive", Measure.Median([.. readyAgain]), "ms");
        }
        Measure.Report("startup.headless.first_frame", Measure.Median([.. headlessFirst]), "ms");
        Measure.Report("startup.headless.interactive", Measure.Median([.. headlessReady]), "ms");
        return 0;
    }

    private static string NewFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "zorvane-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Milliseconds from starting the bare program to its first drawn frame.</summary>
    private static double BareFirstFrame()
    {
        long drawnAt = 0;
        var started = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var p = DesktopRuns.Start(DesktopRuns.BareDll, [], line =>
        {
            const string prefix = "first frame drawn: ";
            if (line.StartsWith(prefix, StringComparison.Ordinal) && long.TryParse(line[prefix.Length..], out long t))
                Interlocked.Exchange(ref drawnAt, t);
        });
        try
        {
            if (!DesktopRuns.WaitFor(() => Interlocked.Read(ref drawnAt) != 0, Timeout))
                throw new TimeoutException("the bare program drew no frame");
            return drawnAt - started;
        }
        finally { DesktopRuns.Stop(p); }
    }

    /// <summary>Milliseconds from starting the game on level 1 to its first frame and to its first interactive
    /// frame, read from the time stamps of its log.</summary>
    private static (double first, double interactive) Launch(string folder, bool headless)
    {
        string log = Path.Combine(folder, "logs", "zorvane.log");
        if (File.Exists(log)) File.Delete(log);
        string firstLine = headless ? DesktopApp.FirstHeadlessFrameLine : DesktopApp.FirstWindowFrameLine;
        string readyLine = GameScene.PlayableLine(1);
        List<string> args = ["--level", "1", "--data-dir", folder];
        // Enough frames for the loading screen, which stays at least 2 s and fades out in 0.6 s.
        if (headless) args.AddRange(["--headless", "--frames", "600"]);
        var started = DateTime.UtcNow;
        var p = DesktopRuns.Start(DesktopRuns.GameDll, args);
        try
        {
            if (!DesktopRuns.WaitFor(() => DesktopRuns.LogTime(log, readyLine) != null || p.HasExited, Timeout))
                throw new TimeoutException("the game never became interactive");
            var f = DesktopRuns.LogTime(log, firstLine) ?? throw new InvalidOperationException($"no '{firstLine}' in {log}");
            var i = DesktopRuns.LogTime(log, readyLine) ?? throw new InvalidOperationException($"no '{readyLine}' in {log}");
            return ((f - started).TotalMilliseconds, (i - started).TotalMilliseconds);
        }
        finally { DesktopRuns.Stop(p); }
    }
}
