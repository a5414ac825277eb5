/*
 * Exercises the developer panel from outside, either in a whole game started by FlowGame or
 * GameHarness or on a bare engine. Play runs a scenario script that taps the panel, and
 * WaitForLevel bridges the loading that a level button sets off; results are then read from static
 * controllers and the open pages. Panel state sits in statics such as DevPanel.Current and
 * DevPanelEnabler, so every test holds its game in a using declaration and reads them only while
 * that game is alive.
 */
using System.Numerics;
using Zorvane.Engine;
using Zorvane.Tests.Screens;
using Zorvane.Tests.Support;

namespace Zorvane.Tests.DevTools;

/// <summary>
/// The developer panel in the whole game: whether it exists, its toggle (tap, long press, invisible), the pop-in of
/// its buttons, and what each button does to the level, the power-ups and the coins, read back from the save.
/// </summary>
public sealed class DevPanelTests
{
    /// <summary>
    /// Walks the root objects of both scenes and includes inactive children, so an empty result
    /// means that no panel object exists, not just that none is visible.
    /// </summary>
    private static List<DevPanel> PanelsInScenes(EngineRuntime runtime)
    {
        var found = new List<DevPanel>();
        // An object kept across scene changes is outside the active scene, so searching that one
        // alone could miss a panel.
        foreach (var scene in new[] { runtime.Scenes.ActiveScene, runtime.Scenes.PersistentScene })
            foreach (var root in scene.GetRootGameObjects())
                found.AddRange(root.GetComponentsInChildren<DevPanel>(includeInactive: true));
        return found;
    }

    /// <summary>
    /// Runs a script with one command per line. The report becomes the assertion message, so a
    /// failed step shows up by itself in the test output.
    /// </summary>
    private static void Play(FlowGame g, string scenario)
    {
        var result = g.Game.RunScenario(scenario);
        Assert.True(result.Passed, result.Report);
    }

    /// <summary>
    /// All three conditions are needed: the page can be open while something still covers it or
    /// before its level has loaded, and level state read then would be premature.
    /// </summary>
    private static void WaitForLevel(FlowGame g) =>
        g.WaitUntil(() => FlowGame.Shown<UIGame>() && !FlowGame.Covered && LevelController.IsLevelLoaded, "no level came up");

    /// <summary>
    /// Neither switch, the launch flag alone, and the content setting alone: either one is enough
    /// to bring the panel.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_panel_exists_only_when_the_flag_or_the_content_setting_asks_for_it(bool flag, bool contentOn)
    {
        using var g = FlowGame.Start(c =>
        {
            if (contentOn) c.Edit(DevPanelSettings.CONTENT_FILE, j => j["isEnabled"] = true);
        }, devPanel: flag);
        var panels = PanelsInScenes(g.Game.Runtime);
        if (!flag && !contentOn)
        {
            // The shipped game: not even an inactive panel object.
            Assert.Empty(panels);
            Assert.False(DevPanelEnabler.IsActive);
            Assert.Null(DevPanel.Current);
            return;
        }
        var panel = Assert.Single(panels);
        Assert.True(panel.GameObject.ActiveInHierarchy);
        // An enabled panel starts closed: the button container is inactive and only the toggle
        // shows, at full alpha.
        Assert.False(panel.IsButtonsDisplayed);
        Assert.False(panel.buttonsContainer!.GameObject.ActiveSelf);
        Assert.Equal(1f, panel.ToggleCanvasGroup!.Alpha);
    }

    [Fact]
    public void A_new_settings_asset_and_the_shipped_module_list_keep_the_panel_off()
    {
        using var game = GameHarness.Bare(new RuntimeOptions { ContentDirectory = GameHarness.FindContent() });
        var shipped = ProjectInitSettings.LoadFromContent().GetModule<DevPanelInitModule>();
        Assert.NotNull(shipped?.Settings);
        Assert.False(shipped!.Settings!.IsEnabled);
        // The empty settings object leaves the value to the class default, which is a separate
        // guarantee from the shipped content checked above.
        var fresh = ProjectInitSettings.Parse("{\"modules\":[{\"module\":\"Dev Panel\",\"settings\":{}}]}").GetModule<DevPanelInitModule>();
        Assert.False(fresh!.Settings!.IsEnabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_module_without_settings_logs_it_and_only_the_flag_still_brings_the_panel(bool byLaunch)
    {
        using var game = GameHarness.Bare();
        using var log = new LogCapture();
        // The flag has to be set before InitAsync runs, because that call decides whether the
        // owner gets its panel behaviour.
        DevPanelEnabler.EnabledByLaunch = byLaunch;
        var module = ProjectInitSettings.Parse("{\"modules\":[{\"module\":\"Dev Panel\"}]}").GetModule<DevPanelInitModule>()!;
        var owner = new GameObject("Init");
        var run = module.InitAsync(owner);
        // The routine ends on its first MoveNext without yielding, so its effects can be asserted
        // without stepping the engine.
        Assert.False(run.MoveNext());
        Assert.Contains(DevPanelInitModule.MISSING_SETTINGS, log.Of(LogLevel.Error));
        Assert.Equal(byLaunch, DevPanelEnabler.IsActive);
        Assert.Equal(byLaunch, owner.GetComponent<DevPanelBehavior>() != null);
        if (!byLaunch) return;
        // The start-up object takes the shared state with it.
        GameObject.Destroy(owner);
        // One step lets the destruction go through before the statics are read again.
        game.Step();
        Assert.Null(DevPanelEnabler.Settings);
        Assert.False(DevPanelEnabler.IsActive);
    }

    [Fact]
    public void The_linked_settings_keep_a_built_panel_inactive_from_the_start_or_take_it_away_when_they_change()
    {
        using var game = GameHarness.Bare().StartTweens();
        // Linked before Build, since this half is about a panel that is inactive from the moment
        // it is built.
        DevPanelEnabler.LinkSettings(new DevPanelSettings { isEnabled = false });
        var off = DevPanelUI.Build();
        Assert.False(off.GameObject.ActiveSelf);
        Assert.False(off.GetComponent<Canvas>()!.IsActiveAndEnabled);

        var settings = new DevPanelSettings { isEnabled = true };
        DevPanelEnabler.LinkSettings(settings);
        var on = DevPanelUI.Build();
        Assert.True(on.GameObject.ActiveSelf);
        // Down and up with no step between them make a press of no length, which counts as a tap
        // and opens the buttons.
        on.OnTogglePointerDown();
        on.OnTogglePointerUp();
        Assert.True(on.IsButtonsDisplayed);
        // The linked object itself is changed, and UpdateState applies it to the standing panel.
        // The buttons are open at this point, so the test also shows that switching off closes
        // them.
        settings.isEnabled = false;
        DevPanelEnabler.UpdateState();
        Assert.False(on.GameObject.ActiveSelf);
        Assert.False(on.IsButtonsDisplayed);
        Assert.False(on.buttonsContainer!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_long_press_hides_the_toggle_a_tap_still_opens_the_buttons_and_another_long_press_shows_it(bool underPausePopup)
    {
        // Level indexes start at zero while labels start at one: reached index 1 is the button
        // LEVEL 2.
        using var g = FlowGame.Start(c => c.TrivialLevels(3), FlowGame.ReachedLevel(1), devPanel: true);
        var panel = DevPanel.Current!;
        if (underPausePopup)
        {
            Play(g, "wait-tap LEVEL 2\nwait-page UIGame");
            WaitForLevel(g);
            FlowGame.Page<UIGame>().ShowPausePopUp();
            // With the time scale at zero, anything timed on scaled time would stand still, so
            // this case shows that both the long press and the pop-in run on real time.
            g.WaitUntil(() => FlowGame.Shown<UIPause>() && Time.TimeScale == 0f, "the pause popup did not stop the game");
        }

        // The number is how long the toggle is held, in seconds. Letting go after a long press
        // must only hide the toggle, not open the buttons as a tap would.
        Play(g, "dev-toggle 1.5");
        Assert.True(panel.IsHidden);
        Assert.Equal(0f, panel.ToggleCanvasGroup!.Alpha);
        Assert.False(panel.IsButtonsDisplayed);

        // Invisible, it still takes a tap, and the buttons pop in on real time.
        Play(g, "dev-toggle\nwait 0.4");
        Assert.True(panel.IsButtonsDisplayed);
        Assert.True(panel.buttonsContainer!.GameObject.ActiveInHierarchy);
        // The 0.4 second wait outlasts the staggered pop-in, so each button must be back at
        // exactly full size.
        foreach (var child in panel.buttonsContainer.GameObject.GetComponentsInChildren<KitButton>())
            Assert.Equal(Vector3.One, child.Transform.LocalScale);
        // The coin button leaves the panel open, which is why the next tap on the toggle closes it
        // instead of opening it.
        Play(g, "wait-tap +1000 COINS");

        Play(g, "dev-toggle");
        Assert.False(panel.IsButtonsDisplayed);
        Play(g, "dev-toggle 1.2");
        Assert.False(panel.IsHidden);
        Assert.Equal(1f, panel.ToggleCanvasGroup.Alpha);
        Assert.False(panel.IsButtonsDisplayed);
        if (underPausePopup) Assert.True(FlowGame.Shown<UIPause>());
    }

    [Fact]
    public void Opening_pops_the_shown_buttons_in_one_after_another()
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(3), FlowGame.ReachedLevel(1), devPanel: true);
        var panel = DevPanel.Current!;
        var container = panel.buttonsContainer!.Transform;
        // An inactive child keeps its place in the list as a null entry but takes no time slot.
        // With child 2 off, child 3 starts at 0.08 rather than 0.12, and the five shown buttons
        // end at 0.16.
        container.GetChild(2).GameObject.SetActive(false);
        Play(g, "dev-toggle");
        var cases = panel.TweenCases;
        Assert.Equal(container.ChildCount, cases.Count);
        Assert.Null(cases[2]);
        var shown = cases.Where(c => c != null).Select(c => c!).ToList();
        Assert.Equal([0f, 0.04f, 0.08f, 0.12f, 0.16f], shown.Select(c => c.Delay).ToArray(), new FloatNear());
        Assert.All(shown, c => Assert.Equal(DevPanel.POP_SECONDS, c.Duration));
        // A tap on the toggle closes them again and ends their pop-in.
        Play(g, "dev-toggle");
        Assert.False(panel.buttonsContainer.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Compares delays with a small tolerance, because multiples of 0.04 are not exact in floating
    /// point.
    /// </summary>
    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-5f;
        /// <summary>
        /// Values that count as equal must share a hash code; with a tolerance, only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }

    /// <summary>
    /// Each row gives the button, the starting index and the index expected. Five levels have
    /// indexes 0 to 4, so Next at 4 stays at 4 and Previous at 0 stays at 0.
    /// </summary>
    [Theory]
    [InlineData(DevPanelUI.NEXT_LABEL, 2, 3)]
    [InlineData(DevPanelUI.PREV_LABEL, 2, 1)]
    [InlineData(DevPanelUI.REPLAY_LABEL, 2, 2)]
    [InlineData(DevPanelUI.NEXT_LABEL, 4, 4)]
    [InlineData(DevPanelUI.PREV_LABEL, 0, 0)]
    public void The_level_buttons_open_the_level_they_name_within_the_level_list(string button, int from, int expected)
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(5), FlowGame.ReachedLevel(from), devPanel: true);
        Play(g, $"dev-toggle\nwait-tap {button}");
        WaitForLevel(g);
        Assert.Equal(expected, LevelController.DisplayedLevelIndex);
        // Jumping to a level must not count as progress, so the reached index keeps its starting
        // value even after Next.
        Assert.Equal(from, LevelController.MaxReachedLevelIndex);
        Assert.False(DevPanel.Current!.IsButtonsDisplayed);
        Assert.Equal(["UIGame"], UIInspector.OpenPages());
    }

    /// <summary>
    /// Winning the level at index 1 already moves the game on to 2, so Next from the complete page
    /// lands on 3. From the other pages it goes from 1 to 2.
    /// </summary>
    [Theory]
    [InlineData("menu", 2)]
    [InlineData("complete", 3)]
    [InlineData("game over", 2)]
    [InlineData("pause", 2)]
    public void A_level_button_closes_the_menu_the_level_complete_the_game_over_page_and_popups_first(string page, int expected)
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(5), FlowGame.ReachedLevel(1), devPanel: true);
        if (page != "menu")
        {
            Play(g, "wait-tap LEVEL 2\nwait-page UIGame");
            WaitForLevel(g);
            if (page == "complete") g.WinTrivialLevel();
            else if (page == "game over") g.LoseLevel();
            else
            {
                FlowGame.Page<UIGame>().ShowPausePopUp();
                g.WaitUntil(() => FlowGame.Shown<UIPause>() && Time.TimeScale == 0f, "the pause popup did not stop the game");
            }
        }
        Play(g, $"dev-toggle\nwait-tap {DevPanelUI.NEXT_LABEL}");
        WaitForLevel(g);
        // An extra second gives a late page or popup time to appear, so the checks below would
        // catch it.
        g.Game.StepSeconds(1);
        Assert.Equal(expected, LevelController.DisplayedLevelIndex);
        Assert.Equal(["UIGame"], UIInspector.OpenPages());
        Assert.True(GameController.IsLevelBeingPlayed());
        // The pause popup had set the time scale to zero; a level opened from there must run at
        // normal speed.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(LevelController.GameplayTimer.IsActive);
    }

    /// <summary>
    /// Power-ups start at 2 each. The first two buttons set that amount and leave the coins alone;
    /// the coin button adds 1000 and leaves the amount at 2.
    /// </summary>
    [Theory]
    [InlineData(DevPanelUI.ADD_PU_LABEL, 99, 0)]
    [InlineData(DevPanelUI.RESET_PU_LABEL, 0, 0)]
    [InlineData(DevPanelUI.MONEY_LABEL, 2, 1000)]
    public void The_power_up_and_coin_buttons_change_what_the_save_keeps(string button, int amount, int moreCoins)
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(3).PowerUpsFromStart(2), FlowGame.ReachedLevel(1), devPanel: true);
        int coins = CurrencyController.Get(CurrencyType.Coins);
        Play(g, $"dev-toggle\nwait-tap {button}");
        // After a restart the values come from the save file, so a change made only in memory
        // would fail here.
        g.Restart();
        // Assert.All passes on an empty list, so the list is checked first.
        Assert.NotEmpty(PUController.ActivePowerUps);
        Assert.All(PUController.ActivePowerUps, b => Assert.Equal(amount, b.Settings.Save.Amount));
        Assert.Equal(coins + moreCoins, CurrencyController.Get(CurrencyType.Coins));
    }

    [Fact]
    public void The_dev_panel_scenario_plays_through_headless()
    {
        using var game = GameHarness.StartGame(new GameLaunch { Headless = true, DevPanel = true });
        // The scenarios folder is a sibling of the content directory.
        var scenario = Path.Combine(Path.GetDirectoryName(GameHarness.FindContent())!, "scenarios", "dev-panel.scenario");
        var result = game.RunScenario(File.ReadAllText(scenario));
        Assert.True(result.Passed, result.Report);
    }
}
