/*
 * Runs text scenarios against the real game, a bare UI host and the desktop executable's entry
 * point. A scenario goes in as one string with a step per line; the result says whether it passed
 * and, if not, the line, the message and a report of the open pages and visible texts. Most tests
 * start a harness, run a scenario and compare that result, while the last one goes through
 * DesktopApp.Run and reads exit codes and stderr.
 */
using System.Numerics;
using Zorvane.Desktop;
using Zorvane.Engine;

namespace Zorvane.Tests.Scenario;

/// <summary>The scenario runner: the README's example passes, every step can fail, and the executable reports it.</summary>
public class ScenarioRunnerTests
{
    private static readonly GameLaunch PlainLevel1 = new() { Headless = true, Level = 1 };

    /// <summary>
    /// The scenarios folder is a sibling of the content folder, so the path climbs one level from
    /// the content that the harness finds.
    /// </summary>
    private static string Example => Path.Combine(Path.GetDirectoryName(GameHarness.FindContent())!, "scenarios", "first-levels.scenario");

    [Fact]
    public void The_readme_example_plays_the_first_levels_through_the_real_game()
    {
        using var game = GameHarness.StartGame();
        var result = game.RunScenario(File.ReadAllText(Example));
        Assert.True(result.Passed, result.Report);
        Assert.Equal(2, LevelController.DisplayedLevelIndex);
    }

    [Theory]
    [InlineData("flap 3", 1, "unknown step 'flap'")]
    [InlineData("# a comment\n\nwait soon", 3, "wait expects seconds, got 'soon'")]
    [InlineData("wait-page UIGame\nquit now", 2, "quit takes no arguments")]
    [InlineData("wait-page UIPause 1", 1, "page UIPause did not open within 1 s")]
    [InlineData("wait-page UIGame\nexpect-page UIPause", 2, "page UIPause is not open")]
    [InlineData("wait-page UIGame\nexpect-no-page UIGame", 2, "page UIGame is open")]
    [InlineData("wait-page UIGame\nexpect-text \"Hello there\"", 2, "no visible text contains \"Hello there\"")]
    [InlineData("wait-page UIGame\ntap PLAY", 2, "no visible element reads or is named \"PLAY\"")]
    [InlineData("wait-page UIGame\ntap LEVEL 1", 2, "\"LEVEL 1\" is a text, not something to tap")]
    [InlineData("wait-page UIGame\ntap 2000 100", 2, "2000 100 is off the screen")]
    [InlineData("wait-page UIGame\ntap-screw 9", 2, "there is no screw 9: the stage has 1")]
    [InlineData("wait-page UIGame\ntap-plank 4", 2, "there is no plank 4: the stage has 1")]
    [InlineData("wait-page UIGame\ntap-hole 3", 2, "there is no hole 3: the stage has 2")]
    [InlineData("wait 0.5\ntap-screw 1", 2, "screw 1 is covered by 'Background'")]
    [InlineData("tap-hole 0", 1, "tap-hole expects a number from 1, got '0'")]
    [InlineData("key Hyper", 1, "no key named 'Hyper'")]
    [InlineData("power-up Rocket", 1, "no power-up named 'Rocket' (DestroyPlank, AddExtraHole, RemoveScrew, Timer)")]
    [InlineData("wait-page UIGame\npower-up RemoveScrew", 2, "power-up RemoveScrew is locked until level 19")]
    [InlineData("tap-board 1 north", 1, "tap-board expects board units X Y, got '1 north'")]
    [InlineData("wait-page UIGame\nscreenshot shot.png", 2, "screenshot needs a window (drop --headless)")]
    [InlineData("screenshot shot.jpg", 1, "screenshot expects a .png file, got 'shot.jpg'")]
    [InlineData("wait-text Nowhere", 1, "no visible text contained \"Nowhere\" within 30 s")]
    public void Each_step_fails_with_its_line_and_what_went_wrong(string scenario, int line, string message)
    {
        // Level 1 opened by name: the plain level, without the first-level tutorial that hides its label and buttons.
        using var game = GameHarness.StartGame(PlainLevel1);
        var result = game.RunScenario(scenario);
        Assert.False(result.Passed);
        Assert.Equal(line, result.Line);
        Assert.Equal(message, result.Message);
        // The report repeats the line and message before the state of the screen, so a change of
        // wording in a step shows up here as well.
        Assert.StartsWith($"script line {line}: {message}; open pages: ", result.Report);
        Assert.Contains("; visible texts: ", result.Report);
    }

    [Fact]
    public void The_report_names_the_open_pages_and_the_texts_on_screen()
    {
        using var game = GameHarness.StartGame(PlainLevel1);
        var result = game.RunScenario("wait-page UIGame\nexpect-text LEVEL 7");
        // The pattern fixes the order of the first texts, accepts whatever time the countdown
        // shows as two digits, a colon and two digits, and allows further quoted texts after it.
        Assert.Matches("^script line 2: no visible text contains \"LEVEL 7\"; open pages: UIGame; visible texts: \"TEST BANNER\", \"LEVEL 1\", \"\\d\\d:\\d\\d\"(, \"[^\"]*\")*$", result.Report);
    }

    [Fact]
    public void Quit_ends_the_scenario_as_passed_and_the_solver_fails_when_no_stage_is_played()
    {
        using var game = GameHarness.StartGame();
        // The second line would fail if it ran, so passing shows that quit stops the script there.
        // The same harness still accepts another scenario afterwards.
        Assert.True(game.RunScenario("quit\nexpect-text nothing of the sort").Passed);
        var solve = game.RunScenario("solve-stage");
        Assert.Equal("no stage is being played", solve.Message); // still loading
    }

    [Fact]
    public void Taps_press_buttons_by_their_text_or_name_and_at_reference_canvas_points_unless_covered()
    {
        using var host = GameHarness.Bare(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var kit = KitDemo.Build(host.Runtime);
        host.Step();
        Assert.True(host.RunScenario("tap PLAY\ntap Price 900").Passed);
        // One click from PLAY and one from Price 900; the tap on LOCKED below must leave the count
        // alone.
        Assert.Equal(2, kit.Clicks);
        Assert.Equal("\"LOCKED\" is not interactable", host.RunScenario("tap LOCKED").Message);

        // PLAY's centre in reference units (origin top-left): the canvas is 1080 wide here, at half scale.
        var c = ((RectTransform)kit.Play.Transform).GetScreenRect().center;
        // Screen pixels count y from the bottom, the tap step from the top, so y is flipped
        // against the height of 960 and both are doubled: a centre at pixel 270, 240 becomes "tap
        // 540 1440". Invariant formatting keeps the decimal point whatever the machine's culture.
        Assert.True(host.RunScenario(FormattableString.Invariant($"tap {c.X * 2} {(960 - c.Y) * 2}")).Passed);
        Assert.Equal(3, kit.Clicks);

        // Created after the buttons and stretched over the canvas, the half-transparent image
        // still blocks the tap. PLAY stays visible beneath it, so the message has to name what is
        // in the way.
        var cover = UIKit.Stretch(kit.Canvas.Transform, "Cover");
        cover.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        host.Step();
        Assert.Equal("\"PLAY\" is covered by 'Cover'", host.RunScenario("tap PLAY").Message);
        Assert.Equal(3, kit.Clicks);
    }

    [Fact]
    public void Keys_reach_the_game_escape_closes_a_popup()
    {
        using var game = GameHarness.StartGame();
        Assert.True(game.RunScenario("wait-page UIGame").Passed);
        // The popup is a test page placed under the running scene's UI, so the Escape handling is
        // tried without depending on one of the game's own popups.
        var popup = UI.TestPage.Place(GameScene.Current!.UI.Transform, isPopup: true, name: "Popup");
        UIController.ShowPage(popup);
        Assert.True(game.RunScenario("key Esc").Passed);
        Assert.False(popup.IsPageDisplayed);
    }

    [Fact]
    public void The_executable_exits_3_with_the_report_on_stderr_and_0_when_every_step_passed()
    {
        using var data = new TempFolder();
        var bad = data.File("bad.scenario");
        File.WriteAllText(bad, "wait-page UIGame\n# the level is numbered from one\nexpect-text LEVEL 0\n");
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        Assert.Equal(3, DesktopApp.Run(["--headless", "--level", "1", "--script", bad, "--data-dir", data.Path], stdout, stderr));
        Assert.Contains("script line 3: no visible text contains \"LEVEL 0\"; open pages: UIGame; visible texts: \"TEST BANNER\", \"LEVEL 1\"", stderr.ToString());

        // A second data folder keeps the progress and settings of the failed run away from the
        // example, which has to start as a new player.
        using var fresh = new TempFolder();
        Assert.Equal(0, DesktopApp.Run(["--headless", "--script", Example, "--data-dir", fresh.Path], stdout, stderr));
        // A script that does not exist gives 2, which tells a wrong command line apart from a
        // scenario that ran and failed with 3.
        Assert.Equal(2, DesktopApp.Run(["--headless", "--script", data.File("missing.scenario")], stdout, stderr));
    }
}
