using System.Numerics;
using Zorvane.Engine;
using static Zorvane.Tests.Board.BoardScene;
using static Zorvane.Tests.PowerUps.PowerUpBoard;

namespace Zorvane.Tests.PowerUps;

/// <summary>The selectable power-ups played through the button's rules and real taps on the board.</summary>
public class BehaviourTests
{
    [Fact]
    public void Remove_screw_puts_a_picked_up_screw_back_highlights_every_screw_and_takes_the_tapped_one_off()
    {
        using var board = PowerUpBoard.Start(Level(BarOnTwoScrews()));
        board.LoadLevel(0);
        var bar = Loader.Planks[0];
        var kept = Loader.Screws[0];
        var taken = Loader.Screws[1];
        board.TapScrew(0);
        Assert.Same(kept, ScrewBehavior.SelectedScrew);

        Assert.Equal(PUButtonResult.Done, PUUIController.Press(PUType.RemoveScrew));
        Assert.Null(ScrewBehavior.SelectedScrew);
        Assert.True(kept.IsHighlighted && taken.IsHighlighted);
        board.Haptics.Clear();
        board.Audio.Clear();

        board.TapScrew(1);
        Assert.Null(PUController.SelectedPU);
        Assert.False(kept.IsHighlighted || taken.IsHighlighted);
        Assert.Equal(1, PUController.GetPUAmount(PUType.RemoveScrew));
        Assert.NotNull(PlayingEffect(PowerUpEffects.SCREW_REMOVED));
        Assert.Contains(Haptic.HAPTIC_HARD, board.Haptics.Played);
        Assert.Contains(GameScene.ACTIVATE_SOUND, board.Audio.Played);
        Assert.True(board.StepUntil(() => !taken.GameObject.ActiveSelf, 3));
        Assert.True(kept.GameObject.ActiveSelf);
        Assert.False(BoardHoleAt(new Vector2(1, 2)).IsActive);

        // Left on one screw, the bar swings about it.
        Assert.Equal(RigidbodyType2D.Dynamic, bar.Rigidbody.BodyType);
        board.StepSeconds(0.5);
        Assert.True(MathF.Abs(bar.Transform.EulerAngles.Z) > 5f);
    }

    [Fact]
    public void A_tap_the_selected_kind_cannot_act_on_cancels_it_and_costs_nothing()
    {
        using var board = PowerUpBoard.Start(Level(BarOnTwoScrews()));
        board.LoadLevel(0);
        var screws = Loader.Screws;

        // A plank for the screw remover, a screw for the plank breaker, a plank for the hole maker.
        (PUType kind, Vector2 tap)[] cases =
            [(PUType.RemoveScrew, new(0, 2)), (PUType.DestroyPlank, new(-1, 2)), (PUType.AddExtraHole, new(0, 2))];
        foreach (var (kind, tap) in cases)
        {
            Assert.Equal(PUButtonResult.Done, PUUIController.Press(kind));
            board.TapWorld(tap);
            Assert.Null(PUController.SelectedPU);
            Assert.False(PUController.GetPowerUpBehavior(kind)!.IsSelected);
            Assert.Equal(2, PUController.GetPUAmount(kind));
        }
        Assert.All(screws, s => Assert.False(s.IsHighlighted));
        Assert.Equal(2, Loader.Screws.Count(s => s.GameObject.ActiveSelf));
        Assert.True(Loader.Planks[0].GameObject.ActiveSelf);
        Assert.Equal(3, Loader.BaseHoles.Count);
    }

    [Fact]
    public void A_second_tap_on_the_button_deselects_and_another_kind_takes_the_selection_over()
    {
        using var board = PowerUpBoard.Start(Level(BarOnTwoScrews()));
        board.LoadLevel(0);
        var remover = PUController.GetPowerUpBehavior(PUType.RemoveScrew)!;
        var breaker = PUController.GetPowerUpBehavior(PUType.DestroyPlank)!;

        PUUIController.Press(PUType.RemoveScrew);
        Assert.Equal(PUButtonResult.Deselected, PUUIController.Press(PUType.RemoveScrew));
        Assert.Null(PUController.SelectedPU);
        Assert.False(Loader.Screws[0].IsHighlighted);

        PUUIController.Press(PUType.RemoveScrew);
        Assert.Equal(PUButtonResult.Done, PUUIController.Press(PUType.DestroyPlank));
        Assert.Same(breaker, PUController.SelectedPU);
        Assert.False(remover.IsSelected);
        Assert.False(Loader.Screws[0].IsHighlighted);
        Assert.Equal(2, PUController.GetPUAmount(PUType.RemoveScrew));
    }

    [Fact]
    public void A_screw_already_on_its_way_out_is_no_target_for_a_second_unit()
    {
        using var board = PowerUpBoard.Start(Level(BarOnTwoScrews()));
        board.LoadLevel(0);
        PUUIController.Press(PUType.RemoveScrew);
        board.TapScrew(1);
        Assert.True(Loader.Screws[1].IsBeingRemoved);

        PUUIController.Press(PUType.RemoveScrew);
        board.TapScrew(1);
        Assert.Equal(1, PUController.GetPUAmount(PUType.RemoveScrew));
        Assert.Null(PUController.SelectedPU);
    }

    /// <summary>
    /// An L on layer 1 with its corner at (−0.5, 0), one arm up to (−0.5, 2) and one right to (0.5, 0), screwed at both
    /// ends (the L's origin is the middle of its bounds, (0, 1)); a bar on layer 0 below it on screws at (±2, −2).
    /// </summary>
    private static StageData LOverBar() => Stage(
        [Hole(-2, -2, true), Hole(2, -2, true), Hole(-0.5f, 2, true), Hole(0.5f, 0, true), Hole(3, 4)],
        Bar(4, 0, 0, -2, -2, 2),
        new PlankLevelData(PlankType.Custom_shape_L, 1, [new Vector3(-0.5f, 1, 0), new Vector3(0.5f, -1, 0)], new Vector3(0, 1, 0),
            Vector3.Zero, Vector3.One));

    [Fact]
    public void Break_plank_bursts_it_from_its_own_outline_in_its_colour_and_the_last_plank_wins_the_level_as_a_fall_would()
    {
        var level = Level(LOverBar());
        using var board = PowerUpBoard.Start(level);
        int completed = 0;
        GameController.LevelCompleted += () => completed++;
        board.LoadLevel(0);
        var l = Loader.Planks[1];
        var colour = l.SpriteRenderer!.Color;

        PUUIController.Press(PUType.DestroyPlank);
        board.TapWorld(new Vector2(-0.5f, 1));
        Assert.False(l.GameObject.ActiveSelf);
        Assert.Equal(1, LevelController.DestroyedPlanksCounter);
        Assert.Equal(1, PUController.GetPUAmount(PUType.DestroyPlank));

        var burst = PlayingEffect(PowerUpEffects.PLANK_BURST);
        Assert.NotNull(burst);
        Assert.Equal(ParticleShape.Sprite, burst.Shape);
        Assert.Same(l.SpriteRenderer.Sprite, burst.ShapeSprite);
        Assert.Equal(colour, burst.StartColor);
        // Every chip starts on the L as it lay on the board (its mirror image would put chips left of the corner).
        int top = 0, foot = 0;
        for (int i = 0; i < burst.ParticleCount; i++)
        {
            var p = burst.GetParticle(i);
            var back = p.Position - p.Velocity * p.Age; // ignoring drag and gravity over a frame's age
            Assert.True(DistanceToL(back) < 0.45f, $"chip {i} started at {back}, off the L");
            if (back.Y > 1.5f) top++;
            if (back.X > 0.1f) foot++;
        }
        // From the whole of it: the top of the upright arm and the end of the foot.
        Assert.True(top > 5 && foot > 5, $"{top} chips from the top, {foot} from the foot");

        // The bar falls out: the stage, the level's only one, is won.
        PUUIController.Press(PUType.RemoveScrew);
        board.TapScrew(0);
        board.StepSeconds(1);
        PUUIController.Press(PUType.RemoveScrew);
        board.TapScrew(1);
        Assert.True(board.StepUntil(() => completed == 1, 6));
        Assert.False(LevelController.IsRaycastEnabled);
        Assert.Equal(1, LevelController.MaxReachedLevelIndex);
    }

    [Fact]
    public void A_planks_picture_held_in_video_memory_alone_still_gives_its_break_chips_its_shape()
    {
        // A bar of five on screws at ±2: no other test breaks one, so its shape is not worked out yet.
        using var board = PowerUpBoard.Start(Level(Stage([Hole(-2, 0, true), Hole(2, 0, true), Hole(3, 4)], Bar(5, 0, 0, 0, -2, 2))));
        board.LoadLevel(0);
        var bar = Loader.Planks[0];
        var picture = bar.SpriteRenderer!.Sprite!.Texture;
        picture.ReleasePixelsIfUnreadable(); // what a window does once the picture is in video memory
        Assert.True(picture.PixelsReleased, "the plank's colours stay in main memory beside their copy in video memory");

        PUUIController.Press(PUType.DestroyPlank);
        board.TapWorld(new Vector2(0.5f, 0));
        Assert.False(bar.GameObject.ActiveSelf);
        var burst = PlayingEffect(PowerUpEffects.PLANK_BURST);
        Assert.NotNull(burst);
        Assert.True(burst.ParticleCount > 10, $"{burst.ParticleCount} chips");
        for (int i = 0; i < burst.ParticleCount; i++)
        {
            var p = burst.GetParticle(i);
            var back = p.Position - p.Velocity * p.Age;
            Assert.True(MathF.Abs(back.Y) < 0.45f && MathF.Abs(back.X) < 2.95f, $"chip {i} started at {back}, off the bar");
        }
    }

    /// <summary>How far a point lies from the L's two arms (−0.5, 0)–(−0.5, 2) and (−0.5, 0)–(0.5, 0), the arm width aside.</summary>
    private static float DistanceToL(Vector2 p)
    {
        static float Segment(Vector2 p, Vector2 a, Vector2 b)
        {
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            return Vector2.Distance(p, a + ab * t);
        }
        return MathF.Min(Segment(p, new(-0.5f, 0), new(-0.5f, 2)), Segment(p, new(-0.5f, 0), new(0.5f, 0))) - PlankShapes.BarWidth / 2f;
    }

    [Fact]
    public void Break_plank_on_the_last_standing_plank_wins_the_stage_when_the_others_have_fallen()
    {
        // Three bars on layers of their own, each on two screws; the two at the sides fall clear of the middle one's
        // screws, the middle one is broken.
        var stage = Stage(
            [Hole(-4.5f, 3, true), Hole(-2.5f, 3, true), Hole(2.5f, 0, true), Hole(4.5f, 0, true), Hole(-1, -3, true), Hole(1, -3, true)],
            Bar(2, 0, -3.5f, 3, -1, 1), Bar(2, 1, 3.5f, 0, -1, 1), Bar(2, 2, 0, -3, -1, 1));
        using var board = PowerUpBoard.Start(PowerUpBoard.Countdown(600), Kinds(amount: 9), Level(stage, stage));
        board.LoadLevel(0);
        for (int s = 0; s < 4; s++)
        {
            PUUIController.Press(PUType.RemoveScrew);
            board.TapScrew(s);
        }
        Assert.True(board.StepUntil(() => LevelController.DestroyedPlanksCounter == 2, 6));
        Assert.Equal(0, LevelController.StageId);

        PUUIController.Press(PUType.DestroyPlank);
        board.TapWorld(new Vector2(0, -3));
        Assert.Equal(1, LevelController.StageId);
        Assert.True(board.StepUntil(() => Loader.StageLoaded && Loader.Planks.Count == 3 && LevelController.DestroyedPlanksCounter == 0, 2));
    }

    [Fact]
    public void Add_hole_drills_a_board_hole_at_a_bare_spot_that_takes_a_screw()
    {
        using var board = PowerUpBoard.Start(Level(BarOnTwoScrews()));
        board.LoadLevel(0);
        var spot = new Vector2(-3, -4);

        PUUIController.Press(PUType.AddExtraHole);
        board.TapWorld(spot);
        Assert.Equal(4, Loader.BaseHoles.Count);
        var hole = Loader.BaseHoles[3];
        Assert.True(Vector2.Distance(spot, XY(hole.Position)) < 0.02f); // the tap, to the pixel
        Assert.Equal(0.9f, hole.Position.Z, 3);
        Assert.False(hole.IsActive);
        Assert.Equal(1, PUController.GetPUAmount(PUType.AddExtraHole));
        Assert.NotNull(PlayingEffect(PowerUpEffects.HOLE_ADDED));

        // The new hole takes a screw like any other: the bar is left on one screw.
        board.Move(new Vector2(1, 2), spot);
        Assert.True(board.StepUntil(() => hole.IsActive, 1));
        Assert.Equal(XY(hole.Position), XY(Loader.Screws[1].Position));
    }

    [Theory]
    [InlineData(2.62f, -3f, false)]  // 0.15 beyond the rim of the free board hole at (3, −3)
    [InlineData(2.2f, -3f, true)]    // 0.57 beyond it
    [InlineData(0f, 2.7f, false)]    // 0.38 above the bar's edge (y 2.32)
    [InlineData(0f, 2.76f, true)]    // 0.44 above it
    [InlineData(-1f, 2.6f, false)]   // over the screw at (−1, 2), 0.28 above the bar
    public void Add_hole_needs_the_spot_clear_of_planks_holes_and_screws_by_four_tenths(float x, float y, bool placed)
    {
        using var board = PowerUpBoard.Start(Level(BarOnTwoScrews()));
        board.LoadLevel(0);
        PUUIController.Press(PUType.AddExtraHole);
        board.TapWorld(new Vector2(x, y));
        Assert.Null(PUController.SelectedPU);
        Assert.Equal(placed ? 4 : 3, Loader.BaseHoles.Count);
        Assert.Equal(placed ? 1 : 2, PUController.GetPUAmount(PUType.AddExtraHole));
    }
}
