/*
 * Drives the game in a real window from outside, with xdotool sending clicks and an X11 request
 * closing it, then reads the coins from the save file. The click positions come first from a
 * separate headless game of the same size, which opens the panel and measures the buttons. The
 * test waits for the log to call the level playable before it clicks.
 */
using Zorvane.Engine;
using Zorvane.Tests.Support;

namespace Zorvane.Tests.Desktop;

/// <summary>The developer panel in the window: real clicks sent to the X server open it and add coins, which the save
/// holds once the window is closed.</summary>
public class DevPanelWindowTests
{
    /// <summary>
    /// Shared by the window and the headless host: with different sizes the measured pixels could
    /// miss the buttons.
    /// </summary>
    private const int WIDTH = 540, HEIGHT = 960;

    [SkippableFact]
    public void Clicks_on_the_toggle_and_on_plus_1000_coins_raise_the_saved_coins_by_1000()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayReason);
        Skip.If(DesktopProcess.Tool("xdotool", "version") == null, "xdotool is not installed (apt-get install xdotool; .ci/run does)");

        var (toggle, money, coins) = PanelTargets();
        using var data = new TempFolder();
        using var game = DesktopProcess.Start("--dev-panel", "--level", "1", "--window", $"{WIDTH}x{HEIGHT}", "--data-dir", data.Path);
        try
        {
            // With --sync xdotool blocks until a visible window matches, so no polling is needed
            // here.
            var found = DesktopProcess.Tool("xdotool", "search", "--sync", "--onlyvisible", "--name", "Zorvane");
            Assert.True(found is { exitCode: 0 }, "the game window did not appear");
            string window = found!.Value.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            string log = Path.Combine(data.Path, "logs", "zorvane.log");
            var opened = DateTime.UtcNow.AddSeconds(30);
            while (DateTime.UtcNow < opened && !GameFiles.LogSays(log, GameScene.PlayableLine(1))) Thread.Sleep(100);
            Assert.True(GameFiles.LogSays(log, GameScene.PlayableLine(1)), "level 1 did not become playable in the window");

            Click(window, toggle);
            // Gives the panel time to open; the headless run steps 0.5 s for the same move.
            Thread.Sleep(700);
            Click(window, money);
            Thread.Sleep(500);
            // A close request lets the game end by itself; killing it could lose the coins just
            // added.
            Assert.True(X11Window.RequestClose(ulong.Parse(window)), "could not ask the window to close");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not end when its window closed");
            Assert.Equal(coins + DevPanelGameButtons.COINS,
                GameFiles.SavedInt(Path.Combine(data.Path, "save.save"), CurrencyController.SAVE_PREFIX + (int)CurrencyType.Coins, "amount"));
        }
        finally
        {
            // Still running only when something above failed.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    /// <summary>Window pixels (origin top-left) of the toggle and of "+1000 COINS" once open, and a new player's coins,
    /// from the same start on the headless host at the window's size.</summary>
    private static ((int x, int y) toggle, (int x, int y) money, int coins) PanelTargets()
    {
        using var game = GameHarness.StartGame(new GameLaunch { Headless = true, DevPanel = true, Level = 1 },
            new RuntimeOptions { ScreenWidth = WIDTH, ScreenHeight = HEIGHT });
        Assert.True(game.StepUntil(() => LevelController.IsLevelLoaded && !GameLoading.IsActive, 30), "level 1 did not open headless");
        var panel = DevPanel.Current!;
        panel.OnTogglePointerDown();
        panel.OnTogglePointerUp();
        game.StepSeconds(0.5);
        var button = panel.GetComponent<DevPanelGameButtons>()!.getMoneyButton!;
        (int, int) Pixel(Component c)
        {
            var centre = ((RectTransform)c.Transform).GetScreenRect().center;
            // Screen y grows upwards while window y grows downwards, so a centre at y = 900
            // becomes 960 - 900 = 60.
            return ((int)MathF.Round(centre.X), (int)MathF.Round(HEIGHT - centre.Y));
        }
        return (Pixel(panel.panelToggleButton!.Transform), Pixel(button), CurrencyController.Get(CurrencyType.Coins));
    }

    private static void Click(string window, (int x, int y) at)
    {
        // The position is relative to the window, and the button is held for 0.05 s so that press
        // and release stay apart.
        var r = DesktopProcess.Tool("xdotool", "mousemove", "--window", window, at.x.ToString(), at.y.ToString(),
            "mousedown", "1", "sleep", "0.05", "mouseup", "1");
        Assert.True(r is { exitCode: 0 }, "xdotool could not click");
    }
}
