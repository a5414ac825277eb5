/*
 * Drives the game by keyboard and window focus and checks which page or power-up answers. Tests
 * start a FlowGame, send a key through the helper or take the focus away, and let frames pass
 * before reading the static controllers, because input takes effect only as the game steps.
 */
using Zorvane.Engine;

namespace Zorvane.Tests.Screens;

/// <summary>What a desktop player expects: Escape, the number keys, and a level that waits while the window is away.</summary>
public class DesktopHabitsTests
{
    /// <summary>
    /// Presses a key and runs two frames so the game can react. Inside this class the bare name Key
    /// in an expression means this method, so callers spell out the enum's full name.
    /// </summary>
    private static void Key(FlowGame g, Key key)
    {
        g.Game.Input.PressKey(key);
        g.Game.Step(2);
    }

    [Fact]
    public void Escape_opens_the_pause_popup_during_a_level_and_closes_the_top_popup_elsewhere()
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(3));
        Key(g, Zorvane.Engine.Key.Escape);
        g.WaitFor<UIPause>();
        Key(g, Zorvane.Engine.Key.Escape);
        g.WaitUntil(() => !UIController.IsDisplayed<UIPause>(), "Escape did not close the pause popup");
        // Closing the popup must also set the countdown going again, not just hide the page.
        Assert.True(LevelController.GameplayTimer.IsActive);
        Assert.True(FlowGame.Shown<UIGame>());

        // On the level-complete page there is nothing to pause.
        g.WinTrivialLevel();
        Key(g, Zorvane.Engine.Key.Escape);
        Assert.False(UIController.IsDisplayed<UIPause>());
    }

    [Fact]
    public void Escape_in_the_skin_store_leaves_it_for_the_main_menu()
    {
        // Saved progress makes the game open on the main menu, where the store button is.
        using var g = FlowGame.Start(null, FlowGame.ReachedLevel(3));
        g.Game.StepSeconds(1);
        g.Press(FlowGame.Page<UIMainMenu>().skinsStoreButton!.button!);
        g.WaitFor<UISkinStore>();
        Key(g, Zorvane.Engine.Key.Escape);
        g.WaitFor<UIMainMenu>();
        Assert.False(UIController.IsDisplayed<UISkinStore>());
    }

    [Fact]
    public void The_number_keys_press_the_power_up_buttons_in_their_order()
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(3).PowerUpsFromStart());
        var buttons = FlowGame.Page<UIGame>().PowerUpsUIController!.UIBehaviors;
        g.Game.StepSeconds(0.5);
        for (int i = 0; i < 3; i++)
        {
            // Digit1 + i walks the keys 1 to 3 alongside buttons 0 to 2, whose power-ups become
            // the selected one.
            Key(g, Zorvane.Engine.Key.Digit1 + i);
            Assert.Same(buttons[i].Behavior, PUController.SelectedPU);
        }
        Key(g, Zorvane.Engine.Key.Digit4);
        Assert.Equal(PUType.Timer, buttons[3].Settings!.Type);
        // The timer needs no target on the board, so it is checked for being busy instead of
        // selected.
        Assert.True(buttons[3].Behavior!.IsBusy);
    }

    [Fact]
    public void A_window_losing_its_focus_during_a_level_opens_the_pause_popup_and_the_countdown_waits()
    {
        using var g = FlowGame.Start(c => c.TrivialLevels(3));
        var result = g.Game.RunScenario("focus-lost\nwait-page UIPause 2");
        Assert.True(result.Passed, result.Report);
        float held = LevelController.GameplayTimer.CurrentTime;
        g.Game.StepSeconds(3);
        // Exact equality is meant: three seconds of stepping may not take even a fraction off the
        // countdown.
        Assert.Equal(held, LevelController.GameplayTimer.CurrentTime);

        // On the menu it changes nothing.
        g.Press(FlowGame.Page<UIPause>().quitButton);
        g.Press(g.WaitFor<UILevelQuitPopUp>().confirmButton);
        g.WaitFor<UIMainMenu>();
        g.Game.Runtime.Application.SetFocus(false);
        g.Game.Step(2);
        Assert.False(UIController.IsPopupOpened);
    }
}
