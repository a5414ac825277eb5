/*
 * Hides and shows the game's window through xdotool while its scene stands still, then checks that
 * the picture returns. What the window shows is judged by capturing it with ImageMagick and
 * counting distinct colours: 50 or more counts as drawn, fewer as blank. Both tools and a display
 * are needed, or the test skips.
 */
using Zorvane.Tests.Support;

namespace Zorvane.Tests.Desktop;

/// <summary>The window only redraws on change, yet a window that comes back to the front must show its picture.</summary>
public class WindowRedrawTests
{
    [SkippableFact]
    public void A_window_hidden_and_brought_back_draws_its_idle_scene_again()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayReason);
        Skip.If(DesktopProcess.Tool("xdotool", "version") == null, "xdotool is not installed");
        Skip.If(DesktopProcess.Tool("import", "-version") == null, "ImageMagick's import is not installed");

        using var data = new TempFolder();
        using var game = DesktopProcess.Start("--art-demo", "--window", "540x960", "--data-dir", data.Path);
        try
        {
            var found = DesktopProcess.Tool("xdotool", "search", "--sync", "--onlyvisible", "--name", "Zorvane");
            Assert.True(found is { exitCode: 0 }, "the game window did not appear");
            string window = found!.Value.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            string shot = Path.Combine(data.Path, "window.png");

            // The art board is still once drawn: wait for it.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (DateTime.UtcNow < deadline && Colours(window, shot) < 50) Thread.Sleep(200);
            Assert.True(Colours(window, shot) >= 50, "the art board never showed");
            // Gives the scene time to settle, so that a later redraw comes from the window's
            // return and not from start-up drawing.
            Thread.Sleep(500);

            DesktopProcess.Tool("xdotool", "windowunmap", "--sync", window);
            DesktopProcess.Tool("xdotool", "windowmap", "--sync", window);
            Thread.Sleep(500);
            // The window must have lost its picture for the test to mean anything; where the
            // display kept it, the final check would pass without a redraw.
            Skip.If(Colours(window, shot) >= 50, "this display keeps the picture of a hidden window");

            DesktopProcess.Tool("xdotool", "windowfocus", "--sync", window);
            deadline = DateTime.UtcNow.AddSeconds(5);
            while (DateTime.UtcNow < deadline && Colours(window, shot) < 50) Thread.Sleep(100);
            Assert.True(Colours(window, shot) >= 50, "the window stayed blank after it came back to the front");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    /// <summary>
    /// Returns 0 when the capture fails, so the polling loops treat that like a blank window and
    /// try again.
    /// </summary>
    private static int Colours(string window, string path)
    {
        var r = DesktopProcess.Tool("import", "-window", window, "PNG24:" + path);
        return r is { exitCode: 0 } && File.Exists(path) ? Png.Load(path).DistinctColours() : 0;
    }
}
