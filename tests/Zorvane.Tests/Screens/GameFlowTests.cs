/*
 * Follows a player through whole stretches of the game: the first start, winning, losing,
 * replaying a stage and the popups that announce unlocked power-ups. Tests prepare content and a
 * save through FlowGame.Start, move on by pressing buttons or calling the controllers, and wait
 * for pages before asserting. The state they check is mostly static (LivesSystem, LevelController,
 * UIController), and SavedLives reads the lives back from the save file. Levels and stages are
 * indexed from 0, while requiredLevel and the comments count from 1.
 */
using System.Text.Json;
using Zorvane.Engine;

namespace Zorvane.Tests.Screens;

/// <summary>The game flow through its pages: where a player starts, a level's end, the stake on a life, the announcements.</summary>
public class GameFlowTests
{
    [Theory]
    [InlineData(true, -1, true)]
    [InlineData(false, -1, false)]
    [InlineData(true, 1, false)]
    public void A_new_player_starts_in_the_first_level_with_its_tutorial_and_anyone_else_on_the_main_menu(bool showTutorial, int reached, bool inLevel)
    {
        // A reached value below 0 stands for no level save. With the tutorials still to come,
        // FlowGame then writes no save file, which makes the player new; a reached level of 1 is
        // enough to land on the menu even with showTutorial on.
        using var g = FlowGame.Start(c => c.Game(d => d["showTutorial"] = showTutorial), reached < 0 ? null : FlowGame.ReachedLevel(reached), tutorials: true);
        g.Game.Step(3);
        Assert.Equal(inLevel, FlowGame.Shown<UIGame>());
        Assert.Equal(!inLevel, FlowGame.Shown<UIMainMenu>());
        Assert.Equal(!inLevel, MapBehavior.Instance!.IsShown);
        Assert.Equal(inLevel, TutorialController.GetTutorial<FirstLevelTutorial>()!.IsActive);
    }

    [Fact]
    public void A_won_level_frees_its_life_before_the_save_so_closing_on_the_level_complete_page_costs_none()
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(3));
        // The life is staked, not spent, while the level is being played.
        Assert.True(LivesSystem.IsLocked);
        g.WinTrivialLevel();
        // The window is closed on the level-complete page.
        g.Restart();
        // The restart reads the same data folder, so five lives means the save made at the win no
        // longer held the stake.
        Assert.Equal(5, LivesSystem.Lives);
    }

    [Fact]
    public void Home_from_the_game_over_page_spends_the_staked_life()
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(3));
        var over = g.LoseLevel();
        // Losing alone takes nothing: the count drops from 5 to 4 only when the player leaves for
        // the menu.
        Assert.Equal(5, LivesSystem.Lives);
        g.Press(over.menuButton);
        g.WaitFor<UIMainMenu>();
        Assert.Equal(4, LivesSystem.Lives);
        Assert.False(LivesSystem.IsLocked);
        // Memory and file are checked separately, since a lock left in the save would matter at
        // the next start.
        Assert.Equal((false, 4), SavedLives(g));
    }

    [Fact]
    public void The_countdown_running_out_on_the_level_complete_page_does_not_open_the_game_over_page()
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(3));
        g.WinTrivialLevel();
        // Called directly to stand for a countdown that ends just after the win; the second of
        // stepping below gives a wrongly opened page time to appear.
        GameController.OnLevelFailed();
        g.Game.StepSeconds(1);
        Assert.True(FlowGame.Shown<UIComplete>());
        Assert.False(UIController.IsDisplayed<UIGameOver>());
    }

    [Fact]
    public void Replaying_the_stage_after_losing_stage_2_of_3_rebuilds_stage_2_only()
    {
        // Shipped level 12 has three stages.
        using var g = FlowGame.Start(c => c.Levels(0, 11));
        g.WinTrivialLevel();
        g.Press(FlowGame.Page<UIComplete>().nextLevelButton);
        g.WaitFor<UIGame>();
        Assert.Equal(3, LevelController.Level!.stages.Count);
        // Stage 1 is won by the solver, then stage 2's countdown runs out.
        var result = g.Game.RunScenario("solve-stage");
        Assert.True(result.Passed, result.Report);
        // StageId 1 is the second stage. LoseLevel works by advancing the running countdown, so
        // the stage must be loaded and its timer active first.
        g.WaitUntil(() => LevelController.StageId == 1 && LevelController.StageLoader.StageLoaded && LevelController.GameplayTimer.IsActive, "stage 2 did not start");
        var stage2 = LevelController.Stage;
        g.LoseLevel();
        GameController.ReplayStage();
        g.Game.Step(3);
        Assert.Equal(1, LevelController.StageId);
        Assert.Same(stage2, LevelController.Stage);
        // The marker of the stage already won keeps its active colour, so the replay has not
        // thrown away the progress before it.
        Assert.True(FlowGame.Page<UIGame>().StageMarkers[0].IsActiveColor);
        Assert.True(GameController.IsGameActive);
    }

    [Fact]
    public void A_power_up_pressed_after_the_countdown_ran_out_wakes_neither_the_game_nor_the_board()
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(3).PowerUpsFromStart());
        var timer = LevelController.GameplayTimer;
        // Advancing by the remaining time plus one second is sure to pass zero: with 60 s left the
        // timer is moved on by 61.
        timer.Update(timer.CurrentTime + 1f);
        // The in-game page is closing; a key press (or a tap) reaches the remover's button meanwhile.
        Assert.Equal(PUButtonResult.NotShown, PUUIController.Press(PUType.RemoveScrew));
        // Asking for activation outright must fail too once the level is lost, leaving the board
        // closed to taps and no power-up selected.
        GameController.ActivateGame();
        Assert.False(GameController.IsGameActive);
        Assert.False(LevelController.IsRaycastEnabled);
        Assert.Null(PUController.SelectedPU);
        g.WaitFor<UIGameOver>();
    }

    [Fact]
    public void Activating_the_game_while_it_is_active_changes_nothing()
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(3));
        // Switched off by hand as a marker: had the second activation done its work again, the
        // board could be taking taps by the time it is checked.
        LevelController.IsRaycastEnabled = false;
        GameController.ActivateGame();
        Assert.True(GameController.IsGameActive);
        Assert.False(LevelController.IsRaycastEnabled);
    }

    /// <summary>The remover unlocks on level 3 here: completing level 2 announces it, once.</summary>
    [Fact]
    public void Completing_the_level_before_a_power_up_unlocks_announces_it_once_and_never_again_on_a_replay()
    {
        // Setting the remover to level 3 makes the win of level 2 the moment to announce it. The
        // plank power-up is open from the start so that it adds no announcement of its own.
        using var g = FlowGame.Start(c => c.TrivialLevels(5).PowerUp(PUType.RemoveScrew, k => k["requiredLevel"] = 3)
            .PowerUp(PUType.DestroyPlank, k => k["requiredLevel"] = 0));
        g.WinTrivialLevel();
        Assert.Empty(FeatureAnnouncementPopup.NewFeatures);
        Assert.False(UIController.IsDisplayed<FeatureAnnouncementPopup>());
        g.Press(FlowGame.Page<UIComplete>().nextLevelButton);
        g.WaitFor<UIGame>();

        g.WinTrivialLevel();
        var popup = g.WaitFor<FeatureAnnouncementPopup>();
        Assert.Single(popup.ActiveFeatures);
        // The popup stops game time while it is up, and closing it has to bring the scale back to
        // 1.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(PUController.GetPowerUpBehavior(PUType.RemoveScrew)!.Settings.IsUnlocked);
        g.Press(popup.closeButton1);
        g.WaitUntil(() => !UIController.IsDisplayed<FeatureAnnouncementPopup>(), "the announcement did not close");
        Assert.Equal(1f, Time.TimeScale);

        // Level 2 again (from the map): its completion finds the kind unlocked and says nothing.
        g.Press(FlowGame.Page<UIComplete>().homeButton);
        g.WaitFor<UIMainMenu>();
        // Index 1 is level 2, the level whose first completion brought the announcement.
        FlowGame.Page<UIMainMenu>().OnPlayTriggered(1);
        g.WaitFor<UIGame>();
        g.WinTrivialLevel();
        // A few frames pass first, so that a popup opened late would still be caught.
        g.Game.Step(5);
        Assert.False(UIController.IsDisplayed<FeatureAnnouncementPopup>());
        Assert.Empty(FeatureAnnouncementPopup.NewFeatures);
    }

    [Fact]
    public void Two_features_unlocking_together_show_one_page_each_one_press_at_a_time()
    {
        // Both kinds require level 2, so winning level 1 unlocks them together.
        using var g = FlowGame.Start(c => c.TrivialLevels(3).PowerUp(PUType.RemoveScrew, k => k["requiredLevel"] = 2)
            .PowerUp(PUType.AddExtraHole, k => k["requiredLevel"] = 2));
        g.WinTrivialLevel();
        var popup = g.WaitFor<FeatureAnnouncementPopup>();
        Assert.Equal(2, popup.ActiveFeatures.Count);
        g.Press(popup.closeButton1);
        // The same button serves both pages: the first press moves the index from 0 to 1 and
        // leaves the popup open, the second closes it.
        Assert.Equal(1, popup.PageIndex);
        Assert.True(FlowGame.Shown<FeatureAnnouncementPopup>());
        Assert.Equal(popup.ActiveFeatures[1].description, popup.descriptionText!.Value);
        g.Press(popup.closeButton1);
        g.WaitUntil(() => !UIController.IsDisplayed<FeatureAnnouncementPopup>(), "the announcement did not close");
    }

    [Fact]
    public void The_announcement_opened_with_nothing_to_announce_closes_at_once_and_leaves_time_running()
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(3));
        UIController.ShowPage<FeatureAnnouncementPopup>();
        g.Game.Step(2);
        Assert.False(UIController.IsDisplayed<FeatureAnnouncementPopup>());
        Assert.False(UIController.IsPopupOpened);
        // A popup that closes itself must not leave the time scale at 0, or the level beneath
        // would stand still.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(FlowGame.Shown<UIGame>());
    }

    /// <summary>
    /// Returns the lock and the number of lives as they are on disk, not as the running game holds
    /// them.
    /// </summary>
    private static (bool locked, int lives) SavedLives(FlowGame g)
    {
        // Forced and on the calling thread, so the file is written before the next line reads it.
        SaveController.Save(forceSave: true, useThreads: false);
        using var doc = JsonDocument.Parse(File.ReadAllText(g.Data.File("save.save")));
        foreach (var c in doc.RootElement.GetProperty("containers").EnumerateArray())
        {
            if (c.GetProperty("key").GetString() != LivesSystem.SAVE_KEY) continue;
            // A container holds its object's JSON as a string, which needs a second parse.
            using var lives = JsonDocument.Parse(c.GetProperty("json").GetString()!);
            return (lives.RootElement.GetProperty("LifeLocked").GetBoolean(), lives.RootElement.GetProperty("LivesCount").GetInt32());
        }
        // A save without the lives container fails the test instead of passing for some default
        // count.
        throw new InvalidOperationException("no lives in the save");
    }
}
