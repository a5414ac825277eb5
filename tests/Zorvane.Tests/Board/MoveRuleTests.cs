using System.Numerics;
using static Zorvane.Tests.Board.BoardScene;

namespace Zorvane.Tests.Board;

public class MoveRuleTests
{
    private static readonly Vector2 Spare = new(0, -5);
    private static readonly Vector2 Target = new(0, 0);

    public enum Spot { HoleOff008, HoleOff015, TwoPlanksAligned, CoveredWithoutHole, BareHole }

    /// <summary>A free board hole at the origin with the given planks over it (each held by two screws of its own), and a spare screw.</summary>
    private static StageData StageFor(Spot spot)
    {
        HoleData[] holes = [Hole(-2, 0, true), Hole(2, 0, true), Hole(0, 1, true), Hole(0, -1, true), Hole(0, 0), Hole(Spare.X, Spare.Y, true)];
        return spot switch
        {
            Spot.HoleOff008 => Stage(holes, Bar(4, 0, 0, 0, -2, 0.08f, 2)),
            Spot.HoleOff015 => Stage(holes, Bar(4, 0, 0, 0, -2, 0.15f, 2)),
            Spot.TwoPlanksAligned => Stage(holes, Bar(4, 0, 0, 0, -2, 0, 2), Upright(Bar(2, 1, 0, 0, -1, 1, 0))),
            Spot.CoveredWithoutHole => Stage(holes, Bar(4, 0, 0, 0, -2, 2)),
            _ => Stage([Hole(-2, 3, true), Hole(2, 3, true), Hole(0, 0), Hole(Spare.X, Spare.Y, true)], Bar(4, 0, 0, 3, -2, 2)),
        };
    }

    /// <summary>The bar turned upright: its holes at offsets along its own axes land at (0, -1), (0, 1) and the origin.</summary>
    private static Zorvane.PlankLevelData Upright(Zorvane.PlankLevelData bar)
    {
        bar.rotation = new Vector3(0, 0, 90);
        return bar;
    }

    [Theory]
    [InlineData(Spot.BareHole, true, 0)]
    [InlineData(Spot.HoleOff008, true, 1)]
    [InlineData(Spot.HoleOff015, false, 0)]
    [InlineData(Spot.CoveredWithoutHole, false, 0)]
    [InlineData(Spot.TwoPlanksAligned, true, 2)]
    public void The_spot_takes_the_screw_only_with_one_lined_up_hole_per_covering_plank(Spot spot, bool moves, int plankHoles)
    {
        using var board = BoardScene.Start(Level(StageFor(spot)));
        board.LoadLevel(0);
        var screw = ScrewAt(Spare)!;
        board.Move(Spare, Target);

        if (!moves)
        {
            Assert.Same(screw, ScrewBehavior.SelectedScrew);   // an invalid spot leaves the screw picked up
            Assert.Same(screw, ScrewAt(Spare));
            Assert.False(BoardHoleAt(Target).IsActive);
            Assert.True(BoardHoleAt(Spare).IsActive);
            return;
        }
        Assert.Same(screw, ScrewAt(Target));
        var held = screw.ConnectedHoles;
        Assert.Equal(plankHoles + 1, held.Count);
        Assert.Same(BoardHoleAt(Target), held[^1]);
        for (int i = 0; i < plankHoles; i++)
        {
            var ph = Assert.IsType<PlankHoleBehavior>(held[i]);
            Assert.True(ph.IsActive);
            if (i > 0) Assert.True(held[i - 1].Position.Z < ph.Position.Z);   // nearest first
        }
        Assert.False(BoardHoleAt(Spare).IsActive);
        Assert.True(BoardHoleAt(Target).IsActive);
        // Deselected when the slide ends.
        Assert.Same(screw, ScrewBehavior.SelectedScrew);
        board.StepSeconds(GameController.Data.ScrewMovementDuration + 0.05);
        Assert.Null(ScrewBehavior.SelectedScrew);
    }
}
