using Zorvane.Desktop;

namespace Zorvane.Bench;

/// <summary>
/// What the window costs the machine while it runs, read from outside (/proc) over a stretch of real time after a
/// warm-up: processor time of every thread (the GL driver's included) as a share of one core, and resident memory
/// at the end. Measured for the bare Raylib-cs program, the game idle on level 1, a screen where nothing changes
/// (the art board), a returning player's main menu left alone (the map of every level) and the game playing itself
/// (<c>--autoplay</c>, from the first level and from level 60), one after another in one run.
/// </summary>
public static class WindowSuite
{
    public const string NAME = "window";
    public const string SUMMARY = "window CPU (share of a core) and resident memory: bare program, idle level, still screen, main menu, autoplay from level 1 and from level 60";

    public static int Run(string[] args)
    {
        if (!DesktopRuns.HasDisplay)
        {
            Console.Error.WriteLine("window: needs a display (run under xvfb-run -a)");
            return 2;
        }
        double seconds = args.Length > 0 && double.TryParse(args[0], out double s) && s > 0 ? s : 20;
        double warmup = args.Length > 1 && double.TryParse(args[1], out double w) && w >= 0 ? w : 5;
        Console.WriteLine($"window: {warmup:0} s warm-up, then {seconds:0} s measured per case");

        var bare = Sample("bare", DesktopRuns.BareDll, [], null, seconds, warmup);
        Sample("level", DesktopRuns.GameDll, ["--level", "1"], GameScene.PlayableLine(1), seconds, warmup, bare);
        Sample("still", DesktopRuns.GameDll, ["--art-demo"], DesktopApp.FirstWindowFrameLine, seconds, warmup, bare);
        // The loading screen stays at least 2 s and then fades into the menu: counted on top of the warm-up.
        Sample("menu", DesktopRuns.GameDll, [], DesktopApp.FirstWindowFrameLine, seconds, warmup + 3, bare, ReturningPlayer);
        Sample("autoplay", DesktopRuns.GameDll, ["--autoplay", "--level", "1"], GameScene.PlayableLine(1), seconds, warmup, bare);
        // A later level: more planks and screws on the board, and planks that swing, than the first level's tutorial.
        Sample("autoplay_level_60", DesktopRuns.GameDll, ["--autoplay", "--level", "60"], GameScene.PlayableLine(60), seconds, warmup, bare);
        return 0;
    }

    /// <summary>Runs one case and reports it; returns its resident memory in bytes.</summary>
    private static long Sample(string name, string dll, List<string> args, string? readyLine, double seconds, double warmup,
        long bareResident = 0, Action<string>? prepare = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "zorvane-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        prepare?.Invoke(folder);
        if (dll == DesktopRuns.GameDll) args = [.. args, "--data-dir", folder];
        string log = Path.Combine(folder, "logs", "zorvane.log");
        bool drawn = false;
        var p = DesktopRuns.Start(dll, args, line => { if (line.StartsWith("first frame drawn", StringComparison.Ordinal)) drawn = true; });
        try
        {
            bool ready = DesktopRuns.WaitFor(() => p.HasExited || (readyLine == null ? drawn : DesktopRuns.LogTime(log, readyLine) != null),
                TimeSpan.FromSeconds(60));
            if (!ready || p.HasExited) throw new InvalidOperationException($"window.{name}: the program did not come up");
            Thread.Sleep(TimeSpan.FromSeconds(warmup));
            var cpu0 = DesktopRuns.CpuTime(p.Id);
            var t0 = DateTime.UtcNow;
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            var cpu1 = DesktopRuns.CpuTime(p.Id);
            double wall = (DateTime.UtcNow - t0).TotalSeconds;
            long resident = DesktopRuns.ResidentBytes(p.Id);
            Measure.Report($"window.{name}.cpu", 100.0 * (cpu1 - cpu0).TotalSeconds / wall, "% of a core");
            Measure.Report($"window.{name}.resident", resident / (1024.0 * 1024.0), "MB");
            if (bareResident > 0) Measure.Report($"window.{name}.resident_vs_bare", (double)resident / bareResident, "x");
            return resident;
        }
        finally
        {
            DesktopRuns.Stop(p);
            Directory.Delete(folder, true);
        }
    }

    /// <summary>Makes <paramref name="folder"/> the data of a player who has cleared the first level (the game then
    /// opens on the main menu): the auto player clears it headless.</summary>
    private static void ReturningPlayer(string folder)
    {
        var p = DesktopRuns.Start(DesktopRuns.GameDll, ["--headless", "--autoplay", "--level", "1", "--frames", "2400", "--data-dir", folder]);
        try
        {
            if (!p.WaitForExit(TimeSpan.FromSeconds(120)) || p.ExitCode != 0)
                throw new InvalidOperationException("window.menu: the headless run that clears the first level failed");
        }
        finally { DesktopRuns.Stop(p); }
    }
}
