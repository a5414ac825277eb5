/*
 * Follows a screw through its life on the board: pinning holes when placed, being picked up and
 * put back, sliding, being removed by the power-up, and being highlighted. Taps and moves go
 * through the harness, and simulated time is then stepped to points before and after an animation
 * ends. The results are read from the screw, from the active flags of the holes and from the
 * static selected screw, which have to agree with one another at each stage.
 */
using System.Numerics;
using static Zorvane.Tests.Board.BoardScene;

namespace Zorvane.Tests.Board;

public class ScrewTests
{
    /// <summary>
    /// The bar is pinned at (-2, 0) and (2, 0); the free hole at (0, -5) lies clear of it and
    /// serves as the target for moves.
    /// </summary>
    private static StageData TwoScrews() => Stage([Hole(-2, 0, true), Hole(2, 0, true), Hole(0, -5)], Bar(4, 0, 0, 0, -2, 2));

    /// <summary>
    /// The plank is centred on the screw, so each offset is that hole's distance from it. The last
    /// argument is the index of the plank hole taken, or -1 for none.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0.05f }, 0)]    // two holes of one plank under the screw: the first in hole order
    [InlineData(new[] { 0.05f, 0f }, 0)]    // ... even when the second lies nearer
    [InlineData(new[] { 0.15f, -1f }, -1)]  // no hole within 0.1: the plank is not pinned
    public void A_placed_screw_takes_its_board_hole_and_the_first_near_hole_of_each_plank(float[] offsets, int taken)
    {
        using var board = BoardScene.Start(Level(Stage([Hole(0, 0, true)], Bar(2, 0, 0, 0, offsets))));
        board.LoadLevel(0);
        var screw = Loader.Screws[0];
        var plank = Loader.Planks[0];

        // After loading, the board hole comes first in the list and the plank holes follow; after
        // a move, MoveRuleTests finds the board hole last.
        Assert.Same(Loader.BaseHoles[0], screw.ConnectedHoles[0]);
        Assert.True(Loader.BaseHoles[0].IsActive);
        if (taken < 0)
        {
            Assert.Single(screw.ConnectedHoles);
            Assert.Equal(0, plank.ActiveHolesCount());
            return;
        }
        Assert.Equal(2, screw.ConnectedHoles.Count);
        Assert.Same(plank.Holes[taken], screw.ConnectedHoles[1]);
        Assert.Equal(1, plank.ActiveHolesCount());
    }

    [Fact]
    public void Picking_another_screw_puts_the_first_back_before_lifting_the_second()
    {
        var data = BoardScene.NoTimer();
        // An unusual value, so that finding it on the animator shows it came from the settings.
        data.unscrewAnimationSpeedMultiplier = 2.5f;
        using var board = BoardScene.StartWithServices(data, Level(TwoScrews()));
        board.LoadLevel(0);
        var a = ScrewAt(new Vector2(-2, 0))!;
        var b = ScrewAt(new Vector2(2, 0))!;
        var events = new List<string>();
        a.Selected += () => events.Add("A selected");
        a.Deselected += () => events.Add("A deselected");
        b.Selected += () => events.Add("B selected");

        board.TapWorld(new Vector2(-2, 0));
        Assert.Equal(2.5f, a.animator!.GetFloat(ScrewBehavior.UNSCREW_SPEED_PARAM));
        Assert.Equal([Haptic.HAPTIC_LIGHT], board.Haptics.Played);
        // Emptied so that the lists below hold just what the second tap causes.
        board.Audio.Clear();
        board.Haptics.Clear();
        // This one tap does two things, putting A back and lifting B, and plays a sound for each
        // but a single haptic.
        board.TapWorld(new Vector2(2, 0));
        Assert.Equal(["A selected", "A deselected", "B selected"], events);
        Assert.Equal(["screw_place", "screw_pick"], board.Audio.Played);
        Assert.Equal([Haptic.HAPTIC_LIGHT], board.Haptics.Played);
        Assert.Same(b, ScrewBehavior.SelectedScrew);

        // Tapping the picked-up screw again puts it back where it was.
        board.TapWorld(new Vector2(2, 0));
        Assert.Null(ScrewBehavior.SelectedScrew);
        // Putting the screw back must pin both the board hole and the plank hole again.
        Assert.True(BoardHoleAt(new Vector2(2, 0)).IsActive);
        Assert.Equal(2, Loader.Planks[0].ActiveHolesCount());
    }

    [Fact]
    public void A_sliding_screw_ignores_taps_and_is_put_down_when_the_slide_ends()
    {
        using var board = BoardScene.Start(Level(TwoScrews()));
        board.LoadLevel(0);
        var screw = ScrewAt(new Vector2(2, 0))!;
        board.Move(new Vector2(2, 0), new Vector2(0, -5));
        Assert.True(screw.IsMoving);
        // The screw itself jumps to the target at once; its visuals start at an offset that
        // shrinks to zero during the slide.
        Assert.Equal(new Vector3(0, -5, 0), screw.Position);
        Assert.NotEqual(Vector3.Zero, screw.visuals!.LocalPosition);   // still drawn where it was

        // On a resting screw that is picked up, this tap would put it down; during the slide it
        // must change nothing.
        board.TapWorld(new Vector2(0, -5));
        Assert.Same(screw, ScrewBehavior.SelectedScrew);
        board.StepSeconds(0.25);
        Assert.Null(ScrewBehavior.SelectedScrew);
        Assert.False(screw.IsMoving);
        Assert.Equal(Vector3.Zero, screw.visuals.LocalPosition);
    }

    [Fact]
    public void A_screw_held_up_when_its_stage_is_taken_down_comes_back_at_rest()
    {
        using var board = BoardScene.Start(Level(TwoScrews()));
        board.LoadLevel(0);
        var screw = ScrewAt(new Vector2(2, 0))!;
        board.TapWorld(new Vector2(2, 0));
        // Gives the lifting animation time to reach its raised state, which the next check makes
        // sure of.
        board.StepSeconds(0.3);
        Assert.True(screw.animator!.IsInState(ScrewTemplates.UNSCREWED_STATE));

        // Taking the stage down puts the held screw back first; the rebuilt stage reuses it.
        LevelController.Instance!.ReloadStage();
        board.Step(3);
        // The same object has to come back, otherwise the state check below would say nothing
        // about resetting a reused screw.
        Assert.Contains(screw, Loader.Screws);
        Assert.True(screw.animator.IsInState(ScrewTemplates.IDLE_STATE), screw.animator.CurrentStateName);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]   // the removal clip runs at the configured speed
    public void Removal_frees_the_hole_only_when_its_animation_ends(float speed)
    {
        var data = BoardScene.NoTimer();
        data.unscrewPUAnimationSpeedMultiplier = speed;
        using var board = BoardScene.Start(data, Level(TwoScrews()));
        board.LoadLevel(0);
        var screw = ScrewAt(new Vector2(2, 0))!;
        var hole = BoardHoleAt(new Vector2(2, 0));
        // Picked up first, so the test also shows that removal clears the selection.
        board.TapWorld(new Vector2(2, 0));
        screw.UnscrewAndDiscard();
        // A higher speed shortens the clip: at 2 it lasts half as long.
        float clip = ScrewTemplates.UNSCREW_PU_SECONDS / speed;
        // Stops at 0.8 of the clip, where the hole is still held; the next 0.4 brings it to 1.2,
        // past the end.
        board.StepSeconds(clip * 0.8);
        Assert.True(hole.IsActive);
        board.StepSeconds(clip * 0.4);
        Assert.False(hole.IsActive);
        Assert.False(screw.GameObject.ActiveSelf);
        Assert.Null(ScrewBehavior.SelectedScrew);
        Assert.Equal(1, Loader.Planks[0].ActiveHolesCount());
    }

    [Theory]
    [InlineData(false)]   // the player taps the screw while it is being taken away
    [InlineData(true)]    // taken away while still sliding: the end of the slide puts it down
    public void Nothing_stops_a_screw_being_removed_from_leaving(bool sliding)
    {
        using var board = BoardScene.Start(Level(TwoScrews()));
        board.LoadLevel(0);
        var screw = ScrewAt(new Vector2(2, 0))!;
        var at = new Vector2(2, 0);
        if (sliding)
        {
            board.Move(at, new Vector2(0, -5));
            at = new Vector2(0, -5);
            Assert.True(screw.IsMoving);
        }
        // Looked up after the move, so it is the hole the screw holds now and not the one it left.
        var hole = BoardHoleAt(at);
        screw.UnscrewAndDiscard();
        board.StepSeconds(ScrewTemplates.UNSCREW_PU_SECONDS * 0.5);

        // Tapped halfway through the clip, when putting the screw down would cut the removal
        // short.
        if (!sliding) board.TapWorld(at);
        board.StepSeconds(ScrewTemplates.UNSCREW_PU_SECONDS);
        Assert.False(hole.IsActive);
        Assert.False(screw.GameObject.ActiveSelf);
        Assert.Null(ScrewBehavior.SelectedScrew);
        // One pinned hole is right in both cases: the screw at (-2, 0) still holds the bar, and
        // the removed one no longer does, whether it was taken from the bar or had already slid
        // off it.
        Assert.Equal(1, Loader.Planks[0].ActiveHolesCount());
    }

    [Fact]
    public void Breathing_highlight_pulses_only_when_switched_on()
    {
        foreach (bool breathing in new[] { false, true })
        {
            var data = BoardScene.NoTimer();
            data.highlightBreathingEffect = breathing;
            // Declared inside the loop, so the first board is disposed before the second one
            // starts.
            using var board = BoardScene.Start(data, Level(TwoScrews()));
            board.LoadLevel(0);
            var screw = Loader.Screws[0];
            screw.Highlight();
            Assert.Equal(ScrewBehavior.DEFAULT_HIGHLIGHT_SIZE * data.highlightSizeMultiplier, screw.shadowSpriteRenderer!.Transform.LocalScale);
            board.StepSeconds(0.4);
            var c = screw.shadowSpriteRenderer.Color;
            // While breathing, the alpha has to be below full at this moment; without it, the
            // colour must match the setting exactly.
            if (breathing) Assert.InRange(c.a, 0.5f, 0.99f);
            else Assert.Equal(data.screwHighlightColor, c);
            screw.Unhighlight();
            Assert.Equal(data.screwShadowColor, screw.shadowSpriteRenderer.Color);
            // The pulse is set back to zero, so no part of it carries over into the next
            // highlight.
            Assert.Equal(0f, screw.HighlightBreathingState);
        }
    }
}
