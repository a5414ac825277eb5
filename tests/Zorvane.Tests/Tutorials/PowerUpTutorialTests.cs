/*
 * Plays each power-up's tutorial from the lifted button to its end, with small levels made for the
 * tests. OnUnlockLevel builds the content and the save, presses play and returns once the
 * highlight is up; the tests then tap the button, use the power-up on the board and check overlay,
 * message, charges and countdown. Three kinds have two steps, arming and then a use on the board,
 * while the timer's tutorial ends with the press itself. The last class runs a shipped scenario on
 * the real levels instead.
 */
using System.Numerics;
using System.Text.Json;
using Zorvane.Engine;
using Zorvane.Tests.Screens;

namespace Zorvane.Tests.Tutorials;

/// <summary>The power-up tutorials on the level their kind unlocks on, played through the whole game with real taps.</summary>
public class PowerUpTutorialTests
{
    /// <summary>The level the kind is made to unlock on (a copy of the one-screw first level).</summary>
    private const int UNLOCK_LEVEL = 2;

    /// <summary>A returning player who reached the unlock level of <paramref name="type"/> with <paramref name="amount"/> of it, on that level.</summary>
    private static FlowGame OnUnlockLevel(PUType type, int amount, Action<FlowContent>? content = null)
    {
        // The kind's unlock level is set first and the caller's content runs after it, so a test
        // can add to these settings or override them.
        var g = FlowGame.Start(c =>
        {
            c.TrivialLevels(3).PowerUp(type, k => k["requiredLevel"] = UNLOCK_LEVEL);
            content?.Invoke(c);
        }, FlowGame.ReachedLevel(UNLOCK_LEVEL - 1), FlowGame.Container(PUSettings.SaveKey(type), "{\"Amount\":" + amount + "}"), tutorials: true);
        g.Press(FlowGame.Page<UIMainMenu>().playButton);
        // An active tutorial is not enough: the dimmed overlay must be up and the physics running
        // before a test measures or taps. The three steps after it let the layout settle.
        g.WaitUntil(() => Tutorial(type).IsActive && TutorialCanvasController.IsDimmed && !LevelController.StageLoader.IsPhysicsPaused,
            $"the {type} tutorial did not start");
        g.Game.Step(3);
        return g;
    }

    /// <summary>
    /// The last arm takes every other kind, so a kind added to the tests needs its own arm here or
    /// it gets the timer's tutorial.
    /// </summary>
    private static PowerUpTutorial Tutorial(PUType type) => type switch
    {
        PUType.DestroyPlank => TutorialController.GetTutorial<PURemovePlankTutorial>()!,
        PUType.AddExtraHole => TutorialController.GetTutorial<PUExtraHoleTutorial>()!,
        PUType.RemoveScrew => TutorialController.GetTutorial<PURemoveScrewTutorial>()!,
        _ => TutorialController.GetTutorial<PUTimerTutorial>()!,
    };

    private static PUUIBehavior Button(PUType type) => FlowGame.Page<UIGame>().PowerUpsUIController!.GetPanel(type)!;
    private static MessageBox Box => FlowGame.Page<UIGame>().MessageBox;
    private static float BoxBoardY => TutorialCanvasController.ScreenToBoard(Box.rectTransform!.Position).Y;
    private static Transform Grid => FlowGame.Page<UIGame>().PowerUpsUIController!.containerTransform!;

    /// <summary>
    /// Lifting moves the real button onto the tutorial canvas and leaves a dummy in the grid to
    /// hold its slot. Both must be true; a button moved without its dummy does not count.
    /// </summary>
    private static bool Lifted(PUType type) =>
        Button(type).Transform.Parent == TutorialCanvasController.TutorialCanvas!.Transform &&
        Grid.GameObject.GetComponentsInChildren<RectTransform>(true).Any(t => t.GameObject.Name == TutorialCanvasController.DUMMY_NAME);

    /// <summary>Uses the armed kind on the board where a player would.</summary>
    private static void UseOnBoard(FlowGame g, PUType type)
    {
        // The default arm serves the extra hole, which needs a bare spot on the board. The timer
        // has no use on the board, and the callers do not bring it here.
        switch (type)
        {
            case PUType.RemoveScrew: g.Game.TapScrew(0); break;
            case PUType.DestroyPlank: g.Game.TapWorld(LevelController.StageLoader.Planks[0].Position); break;
            default: g.Game.TapWorld(new Vector2(-3f, 3f)); break;
        }
        g.Game.Step(3);
    }

    private static string FirstMessage(PUType type) => type switch
    {
        PUType.AddExtraHole => "Use this booster to<br><color=#FF0000>add</color> a new hole in the board.",
        PUType.DestroyPlank => "Use this booster to<br><color=#FF0000>remove</color> a plank from the board.",
        PUType.RemoveScrew => "Use this booster to<br><color=#FF0000>remove</color> a screw.",
        _ => "Use this booster to<br>freeze the timer.",
    };

    /// <summary>
    /// The timer has no second message because its press ends the tutorial; the last arm is for the
    /// screw.
    /// </summary>
    private static string SecondMessage(PUType type) => type switch
    {
        PUType.AddExtraHole => "<color=#FF0000>Tap</color> on the board<br>to add a hole!",
        PUType.DestroyPlank => "<color=#FF0000>Tap</color> on plank to remove it!",
        _ => "<color=#FF0000>Tap</color> on the screw to remove it!",
    };

    private static int SavedAmount(FlowGame g, PUType type)
    {
        // Saves may still be on their way to the disk, so the file is read only once the pending
        // writes are done; otherwise an older amount could be read.
        Assert.True(SaveController.Instance!.Manager.WaitForPendingWrites(5000));
        using var save = JsonDocument.Parse(File.ReadAllText(g.Game.DataFile("save.save")));
        var c = save.RootElement.GetProperty("containers").EnumerateArray().Single(x => x.GetProperty("key").GetString() == PUSettings.SaveKey(type));
        // The container's state is JSON text held in a string, hence the second parse.
        using var json = JsonDocument.Parse(c.GetProperty("json").GetString()!);
        return json.RootElement.GetProperty("Amount").GetInt32();
    }

    [Theory]
    [InlineData(PUType.RemoveScrew)]
    [InlineData(PUType.DestroyPlank)]
    [InlineData(PUType.AddExtraHole)]
    [InlineData(PUType.Timer)]
    public void With_none_left_the_button_is_lifted_over_the_dimmed_screen_with_a_free_charge_that_is_not_saved(PUType type)
    {
        using var g = OnUnlockLevel(type, amount: 0);
        var button = Button(type);
        Assert.True(Lifted(type));
        // The player owns 0, yet the game counts 1. The two save checks below show that this free
        // charge stays in memory: the save file is not marked as changed, and the amount on disk
        // is still 0.
        Assert.Equal(1, PUController.GetPUAmount(type));
        Assert.True(button.amountContainerObject!.ActiveSelf);
        Assert.Equal("1", button.amountText!.Value);
        Assert.False(SaveController.GetFile(SaveController.DEFAULT_FILE_NAME)!.IsDirty);
        Assert.Equal(0, SavedAmount(g, type));

        Assert.Equal(FirstMessage(type), Box.messageText!.Value);
        Assert.Equal(TutorialCanvasController.TutorialCanvas!.Transform, Box.rectTransform!.Parent);
        var buttonOnBoard = TutorialCanvasController.ScreenToBoard(button.Transform.Position);
        // Both heights are measured from the button in board units. With the button at -8 the
        // message stands at -2 and the pointer at -5.2.
        Assert.Equal(buttonOnBoard.Y + 6f, BoxBoardY, 0.01f);
        var pointer = TutorialCanvasController.Instance!.pointerAnimator!;
        Assert.True(pointer.IsInState("Show") || pointer.IsInState("Show Idle"));
        var pointerOnBoard = TutorialCanvasController.ScreenToBoard(pointer.Transform.Position);
        // Compares X and Y only, as the depth of the two positions does not matter on the screen.
        Assert.True(Vector2.Distance(new Vector2(buttonOnBoard.X, buttonOnBoard.Y + 2.8f), new Vector2(pointerOnBoard.X, pointerOnBoard.Y)) < 0.02f);

        // The freeze's tutorial leaves the countdown running and shown; the others stop and hide it for the stage.
        var timer = LevelController.GameplayTimer;
        float before = timer.CurrentTime;
        g.Game.StepSeconds(1);
        bool running = type == PUType.Timer;
        Assert.Equal(running, timer.IsActive);
        // Works for both cases: the timer's countdown must have dropped after a second, and for
        // the other kinds it must not have.
        Assert.Equal(running, timer.CurrentTime < before);
        Assert.Equal(running, FlowGame.Page<UIGame>().GameplayTimer!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1600, 900, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(1600, 900, true)]
    public void A_new_window_size_keeps_the_lifted_button_on_its_slot_and_the_message_and_pointer_with_it(int width, int height, bool armed)
    {
        using var g = OnUnlockLevel(PUType.RemoveScrew, amount: 1);
        // Arming takes the overlay away and shows the second message, so the resize is tried in
        // that state too.
        if (armed) g.Tap(Button(PUType.RemoveScrew));
        g.Game.Runtime.Screen.SetSize(width, height);
        g.Game.Step(5);
        // Once armed, the message stands at a fixed height of 5.2 and no longer follows the
        // button. There is no dummy left to compare with either, so the test ends here.
        if (armed)
        {
            Assert.Equal(5.2f, BoxBoardY, 0.01f);
            return;
        }
        var button = Button(PUType.RemoveScrew);
        var dummy = Grid.GameObject.GetComponentsInChildren<RectTransform>(true).Single(t => t.GameObject.Name == TutorialCanvasController.DUMMY_NAME);
        // The lifted button is no longer laid out by the grid. The dummy is, so a button close to
        // it has followed its slot to the new place.
        Assert.True(Vector3.Distance(dummy.Position, button.Transform.Position) < 0.5f);
        var onBoard = TutorialCanvasController.ScreenToBoard(button.Transform.Position);
        Assert.Equal(onBoard.Y + 6f, BoxBoardY, 0.01f);
        var pointerOnBoard = TutorialCanvasController.ScreenToBoard(TutorialCanvasController.Instance!.pointerAnimator!.Transform.Position);
        Assert.True(Vector2.Distance(new Vector2(onBoard.X, onBoard.Y + 2.8f), new Vector2(pointerOnBoard.X, pointerOnBoard.Y)) < 0.02f);
    }

    [Fact]
    public void A_pause_popup_opened_over_the_highlight_comes_first_and_the_highlight_returns_when_it_closes()
    {
        using var g = OnUnlockLevel(PUType.RemoveScrew, amount: 1);
        FlowGame.Page<UIGame>().ShowPausePopUp();
        var pause = g.WaitFor<UIPause>();
        // Only the canvas is switched off while the popup is open; the tutorial has to keep its
        // highlight, since it must be back after the close without a new start.
        Assert.False(TutorialCanvasController.TutorialCanvas!.Enabled);
        g.Press(pause.continueButton);
        g.WaitUntil(() => !FlowGame.Shown<UIPause>() && TutorialCanvasController.TutorialCanvas!.Enabled, "the highlight did not come back");
        Assert.True(TutorialCanvasController.IsDimmed && Lifted(PUType.RemoveScrew));
        // A real tap shows that the returned button takes input again, not only that it is drawn.
        g.Tap(Button(PUType.RemoveScrew));
        Assert.True(Button(PUType.RemoveScrew).Behavior!.IsSelected);
    }

    [Fact]
    public void A_player_who_has_some_gets_no_extra_charge()
    {
        // With 2 owned the count stays 2; the free charge is for a player who has none.
        using var g = OnUnlockLevel(PUType.RemoveScrew, amount: 2);
        Assert.Equal(2, PUController.GetPUAmount(PUType.RemoveScrew));
    }

    [Theory]
    [InlineData(PUType.RemoveScrew)]
    [InlineData(PUType.DestroyPlank)]
    [InlineData(PUType.AddExtraHole)]
    public void Arming_clears_the_overlay_disarming_brings_it_back_and_using_it_finishes_the_tutorial(PUType type)
    {
        using var g = OnUnlockLevel(type, amount: 0);
        var t = Tutorial(type);
        g.Tap(Button(type));
        Assert.True(Button(type).Behavior!.IsSelected);
        // Arming undoes the whole highlight: the overlay goes, the button returns to its grid and
        // the dummy is gone, which leaves the board free for the next tap.
        Assert.False(TutorialCanvasController.IsShowing);
        Assert.False(Lifted(type));
        Assert.Equal(Grid, Button(type).Transform.Parent);
        Assert.Equal(SecondMessage(type), Box.messageText!.Value);
        Assert.Equal(5.2f, BoxBoardY, 0.01f);

        // The second tap disarms without a use, so the tutorial must go back to its first step
        // with the full highlight and the first message.
        g.Tap(Button(type));
        Assert.False(Button(type).Behavior!.IsSelected);
        Assert.True(TutorialCanvasController.IsDimmed && TutorialCanvasController.IsPointerShown && Lifted(type));
        Assert.Equal(FirstMessage(type), Box.messageText!.Value);

        g.Tap(Button(type));
        // Cleared after the last tap on the button, so that the completion sound must come from
        // the use on the board.
        g.Game.Audio.Clear();
        UseOnBoard(g, type);
        Assert.True(t.IsFinished);
        Assert.Contains(TutorialEffects.COMPLETE_SOUND, g.Game.Audio.Played);
        Assert.True(ParticlesController.IsPlaying(GameEffects.TUTORIAL_COMPLETE));
        Assert.False(Box.IsShown);
        Assert.False(TutorialCanvasController.IsShowing);
        // None owned, one given, one used: 0 is left. The round that was armed and disarmed has
        // cost nothing.
        Assert.Equal(0, PUController.GetPUAmount(type));
    }

    [Fact]
    public void The_freeze_tutorial_ends_with_the_press_and_the_countdown_runs_on_frozen()
    {
        using var g = OnUnlockLevel(PUType.Timer, amount: 0);
        g.Tap(Button(PUType.Timer));
        Assert.True(Tutorial(PUType.Timer).IsFinished);
        Assert.False(TutorialCanvasController.IsShowing);
        Assert.False(Box.IsShown);
        Assert.Equal(Grid, Button(PUType.Timer).Transform.Parent);
        // The countdown is active and frozen at once: the freeze holds the time but does not stop
        // the timer.
        Assert.True(LevelController.GameplayTimer.IsActive);
        Assert.True(LevelController.GameplayTimer.IsFrozen);
    }

    [Fact]
    public void Using_another_power_up_while_the_extra_hole_tutorial_waits_does_not_finish_it()
    {
        // The timer unlocks on level 1, below this level, so it can be used here while the extra
        // hole's tutorial is the one that waits.
        using var g = OnUnlockLevel(PUType.AddExtraHole, amount: 0, c => c.PowerUp(PUType.Timer, k => k["requiredLevel"] = 1));
        var t = Tutorial(PUType.AddExtraHole);
        g.Tap(Button(PUType.AddExtraHole));
        g.Tap(Button(PUType.Timer));
        // Makes sure that the other power-up really was used; without this, the check that the
        // tutorial is unfinished would prove nothing.
        Assert.True(LevelController.GameplayTimer.IsFrozen);
        Assert.False(t.IsFinished);
        // The extra hole is still armed after the timer's use, so one tap on the board is enough
        // to finish.
        UseOnBoard(g, PUType.AddExtraHole);
        Assert.True(t.IsFinished);
    }

    [Theory]
    [InlineData(PUType.RemoveScrew, false)]
    [InlineData(PUType.RemoveScrew, true)]
    [InlineData(PUType.DestroyPlank, true)]
    [InlineData(PUType.Timer, false)]
    [InlineData(PUType.Timer, true)]
    public void After_the_unlock_level_the_next_levels_countdown_shows_whether_its_tutorial_was_finished_or_left(PUType type, bool finished)
    {
        using var g = OnUnlockLevel(type, amount: 0);
        var t = Tutorial(type);
        if (finished)
        {
            g.Tap(Button(type));
            // The timer was already used by the press above; the other kinds still need their tap
            // on the board.
            if (type != PUType.Timer) UseOnBoard(g, type);
            Assert.True(t.IsFinished);
        }
        // Twice the player moves on: to the next level when this one is won, else home and into it again.
        for (int round = 0; round < 2; round++)
        {
            // A use that took the last plank out wins the level: its page comes up.
            g.Game.StepUntil(() => FlowGame.Shown<UIComplete>(), 3);
            // The wait may run out, and its result is not checked, because both outcomes are
            // valid: a use may or may not have won the level.
            if (FlowGame.Shown<UIComplete>())
            {
                g.Press(FlowGame.Page<UIComplete>().nextLevelButton);
            }
            else
            {
                GameController.ReturnToMenu();
                g.WaitFor<UIMainMenu>();
                // Going home in the middle of a tutorial must also put the button back in its
                // grid, or the next level would start without it there.
                Assert.False(TutorialCanvasController.IsShowing);
                Assert.False(Box.IsShown);
                Assert.Equal(Grid, Button(type).Transform.Parent);
                g.Press(FlowGame.Page<UIMainMenu>().playButton);
            }
            g.WaitFor<UIGame>();
            g.Game.Step(5);
            Assert.False(TutorialCanvasController.IsShowing);
            // Most kinds stop the countdown for their stage, so this catches a stop that leaks
            // into the next one, whether the tutorial was finished or left.
            Assert.True(LevelController.GameplayTimer.IsActive);
            Assert.True(FlowGame.Page<UIGame>().GameplayTimer!.GameObject.ActiveInHierarchy);
        }
        // Moving on changes nothing about the tutorial itself: a finished one stays finished, and
        // one that was left is still active though nothing of it shows.
        Assert.Equal(finished, t.IsFinished);
        Assert.Equal(!finished, t.IsActive);
    }
}

/// <summary>The shipped scenario that reaches the first power-up's unlock level and plays its tutorial through.</summary>
public class PowerUpTutorialScenarioTests
{
    [Fact]
    public void The_scenario_wins_level_18_and_plays_the_screw_removal_tutorial_of_level_19_through()
    {
        // The scenarios folder lies beside the content folder, so the path goes up one level from
        // the content that was found.
        var text = File.ReadAllText(Path.Combine(Path.GetDirectoryName(GameHarness.FindContent())!, "scenarios", "power-up-tutorial.scenario"));
        using var game = GameHarness.StartGame(new GameLaunch { Headless = true, Level = 18 });
        Assert.True(game.StepUntil(() => PUController.Instance != null, 30));
        // Read before the scenario runs, as the last check compares with it. The controller has to
        // exist first, hence the wait.
        int before = PUController.GetPUAmount(PUType.RemoveScrew);
        // Runs the shipped script without its screenshot lines, as this game is headless; the
        // other lines stay as they are and in order.
        var result = game.RunScenario(string.Join('\n', text.Split('\n').Where(l => !l.StartsWith("screenshot ", StringComparison.Ordinal))));
        Assert.True(result.Passed, result.Report);
        Assert.Equal(19, LevelController.DisplayedLevelIndex + 1);
        Assert.True(TutorialController.GetTutorial<PURemoveScrewTutorial>()!.IsFinished);
        // One charge fewer means that the tutorial's use was paid from the player's own stock; a
        // free charge on top would leave the count unchanged.
        Assert.Equal(before - 1, PUController.GetPUAmount(PUType.RemoveScrew));
    }
}
