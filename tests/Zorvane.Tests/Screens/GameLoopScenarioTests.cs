namespace Zorvane.Tests.Screens;

/// <summary>The shipped scenarios of the game's loop, played headless against the real game.</summary>
public class GameLoopScenarioTests
{
    private static string Scenario(string name) =>
        File.ReadAllText(Path.Combine(Path.GetDirectoryName(GameHarness.FindContent())!, "scenarios", name));

    [Fact]
    public void Five_levels_through_the_menu_leave_the_reached_level_the_coins_and_every_life_in_the_save()
    {
        using var game = GameHarness.StartGame();
        var result = game.RunScenario(Scenario("five-levels.scenario"), maxSeconds: 900);
        Assert.True(result.Passed, result.Report);
    }

    [Fact]
    public void A_lost_level_left_for_home_costs_one_life()
    {
        using var game = GameHarness.StartGame();
        var result = game.RunScenario(Scenario("lives.scenario"));
        Assert.True(result.Passed, result.Report);
    }

    /// <summary>The window scenario of every page, its pictures left out (headless draws none).</summary>
    [Fact]
    public void The_game_loop_plays_through_every_page()
    {
        using var game = GameHarness.StartGame();
        var steps = Scenario("game-loop.scenario").Split('\n').Where(l => !l.StartsWith("screenshot ", StringComparison.Ordinal));
        var result = game.RunScenario(string.Join('\n', steps));
        Assert.True(result.Passed, result.Report);
    }

    /// <summary>The window scenario of the pages the loop does not reach, its pictures left out.</summary>
    [Fact]
    public void The_announcement_the_store_the_gift_the_power_up_offer_the_restart_popup_and_game_over_all_open_and_close()
    {
        using var game = GameHarness.StartGame(new GameLaunch { Headless = true, Level = 33 });
        var steps = Scenario("every-page.scenario").Split('\n').Where(l => !l.StartsWith("screenshot ", StringComparison.Ordinal));
        var result = game.RunScenario(string.Join('\n', steps));
        Assert.True(result.Passed, result.Report);
    }
}
