/*
 * Checks that the hint box and the pointer stay on the right hole, that one real move ends the
 * tutorial for good, and that leaving the level does not. A test starts a FlowGame with tutorials
 * on, lets Started wait until the board can be played, then taps and steps the game before it
 * asserts. AssertHint compares the box in board units but the pointer in screen units, so the
 * helpers above it convert between the two.
 */
using System.Numerics;
using System.Text.Json;
using Zorvane.Engine;
using Zorvane.Tests.Screens;

namespace Zorvane.Tests.Tutorials;

/// <summary>The first level's tutorial, played by a new player in the whole game.</summary>
public class FirstLevelTutorialTests
{
    /// <summary>
    /// Waits for the tutorial to be active and for the stage's physics to run, so that taps and
    /// hole positions are not used too early.
    /// </summary>
    private static FirstLevelTutorial Started(FlowGame g)
    {
        var t = TutorialController.GetTutorial<FirstLevelTutorial>()!;
        g.WaitUntil(() => t.IsActive && !LevelController.StageLoader.IsPhysicsPaused, "the first-level tutorial did not start");
        return t;
    }

    /// <summary>
    /// Looked up anew at each use, so it follows the page of the game now running, also after a
    /// restart.
    /// </summary>
    private static MessageBox Box => FlowGame.Page<UIGame>().MessageBox;

    /// <summary>Where the box's centre is on the screen, in board units.</summary>
    private static float BoxBoardY => TutorialCanvasController.ScreenToBoard(Box.rectTransform!.Position).Y;

    /// <summary>
    /// The pointer's own origin taken to the screen, to be compared with a hole put through
    /// ScreenOf.
    /// </summary>
    private static Vector2 PointerScreen => ((RectTransform)TutorialCanvasController.Instance!.pointerAnimator!.Transform).LocalToScreen(Vector2.Zero);

    private static Vector2 ScreenOf(Vector3 board) { var s = TutorialCanvasController.BoardToScreen(board); return new Vector2(s.X, s.Y); }

    /// <summary>
    /// Checks the whole hint at once: text, font size, box height within 0.01 board units, and a
    /// clicking pointer less than one screen unit from the hole.
    /// </summary>
    private static void AssertHint(string text, float boardY, Vector3 pointedAt)
    {
        Assert.True(Box.IsShown);
        Assert.Equal(text, Box.messageText!.Value);
        Assert.Equal(52f, Box.messageText.FontSize);
        Assert.Equal(boardY, BoxBoardY, 0.01f);
        Assert.True(TutorialCanvasController.IsPointerShown);
        Assert.True(TutorialCanvasController.Instance!.pointerAnimator!.IsInState("Click"));
        Assert.True(Vector2.Distance(ScreenOf(pointedAt), PointerScreen) < 1f);
    }

    [Fact]
    public void The_hints_follow_the_screw_picked_up_and_put_down_with_the_countdown_and_controls_away()
    {
        using var g = FlowGame.Start(tutorials: true);
        Started(g);
        var page = FlowGame.Page<UIGame>();
        var loader = LevelController.StageLoader;
        // Hole 1 holds the screw and hole 0 is free at the start, as the two hints below show.
        Vector3 screwHole = loader.BaseHoles[1].Position, freeHole = loader.BaseHoles[0].Position;

        Assert.False(LevelController.GameplayTimer.IsActive);
        Assert.False(page.pauseButton!.GameObject.ActiveSelf);
        Assert.False(page.replayButton!.GameObject.ActiveSelf);
        Assert.False(page.levelNumberText!.GameObject.ActiveSelf);
        Assert.False(page.GameplayTimer!.GameObject.ActiveSelf);

        // The box sits 2.8 below the screw's hole but 2.4 above the free one: with both at height
        // 1 it would stand at -1.8, then at 3.4.
        AssertHint("<color=#FF0000>Tap</color> to unscrew!", screwHole.Y - 2.8f, screwHole);
        g.Game.TapScrew(0);
        g.Game.Step(2);
        Assert.NotNull(ScrewBehavior.SelectedScrew);
        AssertHint("<color=#FF0000>Tap</color> to place screw!", freeHole.Y + 2.4f, freeHole);
        // A second tap on the same screw puts it back. That is no move, so the first hint must
        // return and the tutorial goes on.
        g.Game.TapScrew(0);
        g.Game.Step(2);
        Assert.Null(ScrewBehavior.SelectedScrew);
        AssertHint("<color=#FF0000>Tap</color> to unscrew!", screwHole.Y - 2.8f, screwHole);
    }

    [Fact]
    public void The_move_ends_it_with_its_sound_and_effect_and_it_never_returns_after_a_restart()
    {
        using var g = FlowGame.Start(tutorials: true);
        var t = Started(g);
        // Drops the sounds played so far, so that the completion sound found below can only come
        // from the move.
        g.Game.Audio.Clear();
        g.Game.TapScrew(0);
        g.Game.TapHole(0);
        g.WaitUntil(() => t.IsFinished, "the move did not end the tutorial");
        Assert.False(t.IsActive);
        Assert.Contains(TutorialEffects.COMPLETE_SOUND, g.Game.Audio.Played);
        Assert.True(ParticlesController.IsPlaying(GameEffects.TUTORIAL_COMPLETE));
        Assert.False(Box.IsShown);
        Assert.False(TutorialCanvasController.IsShowing);

        // A new player again (the level is not won yet): level 1 opens, the tutorial stays done.
        g.Restart();
        string saved = File.ReadAllText(g.Game.DataFile("save.save"));
        using (var doc = JsonDocument.Parse(saved))
        {
            // The container keeps its state as JSON text inside a JSON string, so it is parsed a
            // second time. Single also fails the test if the key is missing or there twice.
            var container = doc.RootElement.GetProperty("containers").EnumerateArray().Single(c => c.GetProperty("key").GetString() == "TUTORIAL:FirstLevelTutorial");
            using var json = JsonDocument.Parse(container.GetProperty("json").GetString()!);
            Assert.True(json.RootElement.GetProperty("isFinished").GetBoolean());
        }
        // Fetched again because t was taken from the game before the restart.
        var again = TutorialController.GetTutorial<FirstLevelTutorial>()!;
        g.Game.Step(5);
        Assert.True(again.IsFinished);
        Assert.False(again.IsActive);
        Assert.False(Box.IsShown);
        Assert.False(TutorialCanvasController.IsShowing);
    }

    [Theory]
    [InlineData(1600, 900, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(1600, 900, true)]
    public void A_new_window_size_keeps_the_hint_and_the_pointer_on_their_holes(int width, int height, bool picked)
    {
        using var g = FlowGame.Start(tutorials: true);
        Started(g);
        var loader = LevelController.StageLoader;
        Vector3 screwHole = loader.BaseHoles[1].Position, freeHole = loader.BaseHoles[0].Position;
        if (picked)
        {
            g.Game.TapScrew(0);
            g.Game.Step(2);
        }
        var before = ScreenOf(screwHole);
        g.Game.Runtime.Screen.SetSize(width, height);
        g.Game.Step(4);
        // Proves that the new size did move the hole on the screen; otherwise a hint that had
        // stayed put would pass the check below.
        Assert.NotEqual(before, ScreenOf(screwHole));
        if (picked) AssertHint("<color=#FF0000>Tap</color> to place screw!", freeHole.Y + 2.4f, freeHole);
        else AssertHint("<color=#FF0000>Tap</color> to unscrew!", screwHole.Y - 2.8f, screwHole);
    }

    [Fact]
    public void Leaving_the_level_mid_tutorial_is_no_move_it_stays_unfinished_and_quiet()
    {
        using var g = FlowGame.Start(tutorials: true);
        var t = Started(g);
        g.Game.Audio.Clear();
        GameController.ReturnToMenu();
        g.WaitFor<UIMainMenu>();
        // Leaving hides the canvas but keeps the tutorial active and unfinished, so being active
        // does not mean that something is shown.
        Assert.True(t.IsActive);
        Assert.False(t.IsFinished);
        Assert.DoesNotContain(TutorialEffects.COMPLETE_SOUND, g.Game.Audio.Played);
        Assert.False(TutorialCanvasController.IsShowing);
    }
}
