/*
 * Runs the whole game through GameHarness and checks that lives, coins, save file and lives UI
 * agree. Two tests start from Started, which returns once the game page is open and loading is
 * over; the countdown test passes it a ManualClock to control the wait for a life. The tests then
 * act on the static systems or invoke button events, and step the game before reading what needs
 * time to change, such as a closing page.
 */
using Zorvane.Engine;

namespace Zorvane.Tests.Economy;

/// <summary>Lives in the running game: the staked life, its save, and the add-lives popup.</summary>
public sealed class GameLivesTests
{
    private static string Scenario(string name) => Path.Combine(Path.GetDirectoryName(GameHarness.FindContent())!, "scenarios", name);

    private static GameHarness Started(ManualClock? clock = null)
    {
        var game = GameHarness.StartGame(options: new RuntimeOptions { Clock = clock });
        Assert.True(game.StepUntil(() => UIInspector.OpenPage(nameof(UIGame)) != null && !GameLoading.IsActive, 30));
        return game;
    }

    [Fact]
    public void The_lives_scenario_fails_a_level_and_the_save_holds_one_life_fewer_and_the_next_lifes_date()
    {
        using var game = GameHarness.StartGame();
        var result = game.RunScenario(File.ReadAllText(Scenario("lives.scenario")));
        Assert.True(result.Passed, result.Report);
    }

    [Fact]
    public void The_staked_life_is_on_disk_as_soon_as_the_level_opens_so_a_killed_game_spends_it()
    {
        using var game = Started();
        Assert.True(SaveController.Instance!.Manager.WaitForPendingWrites(5000));
        // What a game killed now leaves behind: the file as written, nothing saved at quit.
        string onDisk = File.ReadAllText(game.DataFile("save.save"));
        // The literal matches \"LifeLocked\":true with its backslashes, because the lives' data
        // sits in the save as a string of escaped JSON.
        Assert.Contains("\\\"LifeLocked\\\":true", onDisk);
        // Writing the captured text back undoes whatever the shutdown saved, so the next start
        // sees the stake still open and charges it: 5 lives become 4.
        game.Restart(() => File.WriteAllText(game.DataFile("save.save"), onDisk));
        Assert.True(game.StepUntil(() => LevelController.IsLevelLoaded, 30));
        Assert.Equal(4, LivesSystem.Lives);
        Assert.True(LivesSystem.Status!.NewLifeTimerEnabled);
    }

    [Fact]
    public void The_add_lives_popup_refills_for_coins_only_below_the_maximum_and_tells_its_opener()
    {
        using var game = Started();
        // The game starts with 100 coins, so this makes 1000.
        CurrencyController.Add(CurrencyType.Coins, 900);
        var results = new List<bool>();
        var page = UIController.GetPage<UIAddLivesPanel>()!;

        // At the maximum a refill is refused: no coins go, no lives change, the popup stays.
        UIAddLivesPanel.Show(results.Add);
        game.Step(3);
        page.coinsButton!.OnClick.Invoke();
        Assert.Equal(1000, CurrencyController.Get(CurrencyType.Coins));
        Assert.True(page.IsPageDisplayed);
        page.OnCloseRequested();
        game.StepSeconds(0.5);
        Assert.Equal([false], results);

        // Leaves 3 of 5, so the same button now sells a refill. The opener hears true at once,
        // while the page needs the later half second to disappear.
        LivesSystem.TakeLife(2);
        UIAddLivesPanel.Show(results.Add);
        game.Step(3);
        page.coinsButton!.OnClick.Invoke();
        Assert.Equal(1000 - page.refillPrice.amount, CurrencyController.Get(CurrencyType.Coins));
        Assert.Equal(5, LivesSystem.Lives);
        Assert.Equal([false, true], results);
        game.StepSeconds(0.5);
        Assert.False(page.IsPageDisplayed);

        // Nobody needs to listen.
        UIAddLivesPanel.Show(null);
        game.Step(3);
        page.OnCloseRequested();
        game.StepSeconds(0.5);
        Assert.Equal([false, true], results);
    }

    [Fact]
    public void The_lives_indicator_counts_down_to_the_next_life_and_offers_more_while_waiting()
    {
        var clock = new ManualClock();
        using var game = Started(clock);
        var lives = UIController.GetPage<UIMainMenu>()!.livesIndicator!;
        Assert.Equal(LivesSystem.TEXT_FULL, lives.durationText!.Value);
        Assert.False(lives.addButton!.GameObject.ActiveSelf);
        LivesSystem.TakeLife();
        game.Step(2);
        Assert.Equal("4", lives.livesCountText!.Value);
        Assert.Equal("20:00", lives.durationText.Value);
        Assert.True(lives.addButton.GameObject.ActiveSelf);
        // 20:00 less 65 seconds is 18:55; the step afterwards lets the indicator redraw.
        clock.Advance(TimeSpan.FromSeconds(65));
        game.StepSeconds(0.5);
        Assert.Equal("18:55", lives.durationText.Value);
        // The argument is in seconds, so 90 reads as 01:30. The countdown then shows infinite time
        // instead of the next life.
        LivesSystem.EnableInfiniteMode(90);
        game.StepSeconds(0.5);
        Assert.True(lives.infinityImage!.GameObject.ActiveSelf);
        Assert.False(lives.livesCountText.GameObject.ActiveSelf);
        Assert.Equal("01:30", lives.durationText.Value);
        Assert.False(lives.addButton.GameObject.ActiveSelf);
    }
}
