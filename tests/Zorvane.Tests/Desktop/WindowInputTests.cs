using Zorvane.Engine;
using Zorvane.Tests.Support;

namespace Zorvane.Tests.Desktop;

/// <summary>
/// The whole input path of the window: real pointer clicks sent to the X server reach the board through raylib,
/// the y flip and the tap routing, and win the first level.
/// </summary>
public class WindowInputTests
{
    /// <summary>
    /// With <paramref name="whileBusy"/>, each click is made while the game's process is stopped, so that its press
    /// and release both wait for one event poll: the state raylib keeps would show neither, as on a long frame of a
    /// loaded machine.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Clicks_in_the_window_move_the_screw_and_win_the_first_level(bool whileBusy)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayReason);
        Skip.If(DesktopProcess.Tool("xdotool", "version") == null, "xdotool is not installed (apt-get install xdotool; .ci/run does)");

        var (screw, hole) = FirstLevelTargets();
        using var data = new TempFolder();
        using var game = DesktopProcess.Start("--level", "1", "--window", "540x960", "--data-dir", data.Path);
        try
        {
            var found = DesktopProcess.Tool("xdotool", "search", "--sync", "--onlyvisible", "--name", "Zorvane");
            Assert.True(found is { exitCode: 0 }, "the game window did not appear");
            string window = found!.Value.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            // The window shows before the start-up modules have run: wait until the board is drawn and takes taps.
            string log = Path.Combine(data.Path, "logs", "zorvane.log");
            string playable = GameScene.PlayableLine(1);
            var opened = DateTime.UtcNow.AddSeconds(30);
            while (DateTime.UtcNow < opened && !GameFiles.LogSays(log, playable)) Thread.Sleep(100);
            Assert.True(GameFiles.LogSays(log, playable), "level 1 did not become playable in the window");

            Click(window, screw, whileBusy ? game.Id : null);
            Thread.Sleep(600);
            Click(window, hole, whileBusy ? game.Id : null);

            // Winning the level writes the save at once; wait for it rather than for the process.
            string save = Path.Combine(data.Path, "save.save");
            var deadline = DateTime.UtcNow.AddSeconds(15);
            int level = 0;
            while (DateTime.UtcNow < deadline && (level = GameFiles.DisplayLevelIndex(save)) < 1) Thread.Sleep(200);
            Assert.True(level == 1, "the first level was not won by the clicks");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    /// <summary>Window pixel positions (origin top-left) of level 1's screw and its free target hole, from the same
    /// game start on the headless host at the window's size.</summary>
    private static ((int x, int y) screw, (int x, int y) hole) FirstLevelTargets()
    {
        using var game = GameHarness.StartGame(options: new RuntimeOptions
        {
            ScreenWidth = 540, ScreenHeight = 960, FixedDeltaTime = TimeState.DEFAULT_FIXED_DELTA_TIME,
        });
        Assert.True(game.StepUntil(() => LevelController.IsLevelLoaded, 30 * GameHarness.FRAME_SECONDS), "level 1 did not open headless");
        game.Step();
        var cam = Camera.Main!;
        (int, int) Pixel(System.Numerics.Vector3 world)
        {
            var s = cam.WorldToScreenPoint(world);
            return ((int)MathF.Round(s.X), (int)MathF.Round(960 - s.Y));
        }
        return (Pixel(LevelController.StageLoader.Screws[0].Position), Pixel(LevelController.StageLoader.BaseHoles[0].Position));
    }

    /// <summary>A 50 ms click; with <paramref name="stoppedPid"/>, made while that process is stopped.</summary>
    private static void Click(string window, (int x, int y) at, int? stoppedPid = null)
    {
        if (stoppedPid is { } pid) Assert.True(DesktopProcess.Tool("kill", "-STOP", pid.ToString()) is { exitCode: 0 }, "could not stop the game");
        try
        {
            var r = DesktopProcess.Tool("xdotool", "mousemove", "--window", window, at.x.ToString(), at.y.ToString(),
                "mousedown", "1", "sleep", "0.05", "mouseup", "1");
            Assert.True(r is { exitCode: 0 }, "xdotool could not click");
            if (stoppedPid != null) Thread.Sleep(100);
        }
        finally
        {
            if (stoppedPid is { } p) DesktopProcess.Tool("kill", "-CONT", p.ToString());
        }
    }
}
