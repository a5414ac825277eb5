/*
 * Starts the game as a separate process and judges it from outside: by its screenshot size, its
 * output streams, its exit code and the files in its data folder. The tests that end a running
 * game first wait for the log to say that level 3 is playable, then send a signal or a close
 * request and check that the shutdown ran to its end. Those that need a window skip themselves
 * without a display, and those that rely on xdotool also skip when it is missing.
 */
namespace Zorvane.Tests.Desktop;

/// <summary>How the window and its process behave towards the desktop: its size, its end, its output.</summary>
public class WindowBehaviourTests
{
    [SkippableFact]
    public void A_window_asked_larger_than_the_monitor_opens_inside_it_keeping_its_shape()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayReason);
        var geometry = DesktopProcess.Tool("xdotool", "getdisplaygeometry");
        // The pattern also matches null, so a tool that could not be started and one that failed
        // both lead to a skip; past this line the result has a value.
        Skip.If(geometry is not { exitCode: 0 }, "xdotool is not installed (apt-get install xdotool; .ci/run does)");
        var parts = geometry!.Value.stdout.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int mw = int.Parse(parts[0]), mh = int.Parse(parts[1]);
        // Different factors give the request another shape than the monitor, so only one side can
        // fill it. On 1920x1080 the request is 5760x2160, and keeping that 8:3 shape inside the
        // monitor gives 1920x720. The cap of 8192 bounds the size asked for on large monitors.
        int w = Math.Min(8192, mw * 3), h = Math.Min(8192, mh * 2);

        using var data = new TempFolder();
        var shot = Path.Combine(data.Path, "shot.png");
        var (code, _, err) = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--engine-demo", "--window", $"{w}x{h}", "--frames", "5",
            "--screenshot", shot, "--data-dir", data.Path);
        Assert.True(code == 0, err);
        var png = Png.Load(shot);
        Assert.True(png.Width <= mw && png.Height <= mh, $"a {png.Width}x{png.Height} window on a {mw}x{mh} monitor");
        Assert.True(png.Width == mw || png.Height == mh, $"a {png.Width}x{png.Height} window does not use the {mw}x{mh} monitor");
        // Compared to two decimals, because fitting to whole pixels shifts the ratio slightly.
        Assert.Equal((double)w / h, (double)png.Width / png.Height, 2);
    }

    /// <summary>Without a sound device the window run says so once, in the game's own words; the sound libraries'
    /// lines about every device they tried stay out of the output.</summary>
    [SkippableFact]
    public void A_window_run_prints_only_the_game_s_own_lines()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayReason);
        using var data = new TempFolder();
        var (code, stdout, stderr) = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--level", "1", "--frames", "5", "--data-dir", data.Path);
        Assert.Equal(0, code);
        Assert.Equal("", stdout.Trim());
        // Every line must carry a timestamp and the level WARN or ERROR, so a stray library line
        // fails, and so does an ordinary information line. An empty stream passes.
        foreach (var line in stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\S+ (WARN |ERROR) \[", line);
    }

    /// <summary>The settings the game keeps (the board's fitted width among them) reach their file only when the game
    /// ends, which it must do the same way however it is ended.</summary>
    [SkippableTheory]
    [InlineData("SIGTERM", false)]
    [InlineData("SIGINT", false)]
    [InlineData("close", false)]
    [InlineData("SIGTERM", true)]
    public void Ending_the_game_writes_its_progress_and_closes_the_log(string how, bool minimised)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayReason);
        Skip.If(DesktopProcess.Tool("xdotool", "version") == null, "xdotool is not installed (apt-get install xdotool; .ci/run does)");

        using var data = new TempFolder();
        string log = Path.Combine(data.Path, "logs", "zorvane.log");
        string prefs = Path.Combine(data.Path, "prefs.json");
        using var game = DesktopProcess.Start("--level", "3", "--data-dir", data.Path);
        try
        {
            // With --sync the search blocks until a visible window of this process exists. It may
            // print several ids, one per line; the first is used.
            var found = DesktopProcess.Tool("xdotool", "search", "--sync", "--onlyvisible", "--pid", game.Id.ToString());
            Assert.True(found is { exitCode: 0 }, "the game window did not appear");
            ulong window = ulong.Parse(found!.Value.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0]);
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (DateTime.UtcNow < deadline && !GameFiles.LogSays(log, GameScene.PlayableLine(3))) Thread.Sleep(100);
            // Asked again because the loop also ends when its 30 seconds run out.
            Assert.True(GameFiles.LogSays(log, GameScene.PlayableLine(3)), "level 3 did not open");
            // Settings reach the disk when they change, not only at the end.
            Assert.True(File.Exists(prefs), "the settings were not written when they changed");
            if (minimised)
            {
                // Minimised before the request, to check that a game whose window is out of sight
                // still reacts to being told to end.
                Assert.True(X11Window.Minimise(window), "could not minimise the window");
                Thread.Sleep(500);
            }

            // Dropping the first three letters turns "SIGTERM" into the option "-TERM" that kill
            // expects.
            if (how == "close") Assert.True(X11Window.RequestClose(window), "could not ask the window to close");
            else Assert.True(DesktopProcess.Tool("kill", "-" + how[3..], game.Id.ToString()) is { exitCode: 0 }, $"could not send {how}");

            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), $"the game did not end on {how}");
            // A process struck down by the signal would not report 0, so this shows that the game
            // handled it and left by its normal path. The stop message must be the last line of
            // the log, with nothing written after it.
            Assert.Equal(0, game.ExitCode);
            Assert.Equal("[Boot]: Zorvane stopped.", GameFiles.LastLogLine(log));
            Assert.Contains(CameraScaler.WIDTH_KEY, File.ReadAllText(prefs));
        }
        finally
        {
            // Reached with the game still running when a check above failed. The process must be
            // gone before the temporary data folder is removed, since it writes there.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    /// <summary>
    /// Needs neither a display nor xdotool, as the signal goes through kill alone; the log and the
    /// settings must end up as they do for a window run.
    /// </summary>
    [Fact]
    public void A_headless_run_ends_the_same_way_on_SIGTERM()
    {
        using var data = new TempFolder();
        string log = Path.Combine(data.Path, "logs", "zorvane.log");
        using var game = DesktopProcess.Start("--headless", "--level", "3", "--data-dir", data.Path);
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (DateTime.UtcNow < deadline && !GameFiles.LogSays(log, GameScene.PlayableLine(3))) Thread.Sleep(100);
            Assert.True(GameFiles.LogSays(log, GameScene.PlayableLine(3)), "level 3 did not open");
            Assert.True(DesktopProcess.Tool("kill", "-TERM", game.Id.ToString()) is { exitCode: 0 }, "could not send SIGTERM");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not end on SIGTERM");
            Assert.Equal(0, game.ExitCode);
            Assert.Equal("[Boot]: Zorvane stopped.", GameFiles.LastLogLine(log));
            Assert.Contains(CameraScaler.WIDTH_KEY, File.ReadAllText(Path.Combine(data.Path, "prefs.json")));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }
}
