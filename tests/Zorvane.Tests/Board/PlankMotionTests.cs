using System.Numerics;
using Zorvane.Engine;
using static Zorvane.Tests.Board.BoardScene;

namespace Zorvane.Tests.Board;

public class PlankMotionTests
{

    /// <summary>Reads the torque a plank has been given just before each physics step.</summary>
    private sealed class TorqueProbe : Behaviour
    {
        public PlankBehavior? plank;
        public readonly List<(long frame, float torque)> samples = [];

        protected override void FixedUpdate()
        {
            if (plank != null && plank.Rigidbody.PendingTorque != 0f) samples.Add((Time.FrameCount, plank.Rigidbody.PendingTorque));
        }
    }

    private static TorqueProbe Probe(PlankBehavior plank)
    {
        var probe = new GameObject("probe").AddComponent<TorqueProbe>();
        probe.plank = plank;
        return probe;
    }

    [Theory]
    [InlineData(2, RigidbodyType2D.Dynamic)]
    [InlineData(3, RigidbodyType2D.Kinematic)]
    public void Losing_a_screw_swings_a_plank_left_on_one_with_a_torque_of_100(int screws, RigidbodyType2D after)
    {
        float[] holes = screws == 2 ? [-2f, 2f] : [-2f, 0f, 2f];
        var boardHoles = new List<HoleData>();
        foreach (var x in holes) boardHoles.Add(Hole(x, 0, true));
        boardHoles.Add(Hole(0, -5));
        using var board = BoardScene.Start(Level(Stage([.. boardHoles], Bar(4, 0, 0, 0, holes))));
        board.LoadLevel(0);
        var plank = Loader.Planks[0];
        Assert.Equal(RigidbodyType2D.Kinematic, plank.Rigidbody.BodyType);
        var probe = Probe(plank);
        long unscrewedAt = -1;
        var screw = ScrewAt(new Vector2(2, 0))!;
        screw.Unscrewed += () => unscrewedAt = Time.FrameCount;

        board.Move(new Vector2(2, 0), new Vector2(0, -5));
        board.StepSeconds(0.5);

        Assert.True(unscrewedAt > 0);
        Assert.Equal(after, plank.Rigidbody.BodyType);
        if (screws == 3)
        {
            Assert.Empty(probe.samples);
            return;
        }
        var (frame, torque) = Assert.Single(probe.samples);
        Assert.Equal(100f, MathF.Abs(torque));
        Assert.InRange(frame - unscrewedAt, 1, 2);
    }

    [Fact]
    public void A_falling_plank_is_counted_once_and_recycled_with_confetti()
    {
        // The lower bar hangs on one screw and falls when it leaves; the upper one stays, so the stage goes on.
        var stage = Stage([Hole(-3, 4, true), Hole(3, 4, true), Hole(0, -2, true), Hole(4, -5)],
            Bar(6, 0, 0, 4, -3, 3), Bar(2, 1, 0, -2, 0));
        using var board = BoardScene.StartWithServices(NoTimer(), Level(stage));
        board.LoadLevel(0);
        var falling = Loader.Planks[1];

        board.Move(new Vector2(0, -2), new Vector2(4, -5));
        Assert.True(falling.IsFlying());
        Assert.True(board.StepUntil(() => falling.IsBeingDisabled, 4));
        Assert.Equal(1, LevelController.DestroyedPlanksCounter);

        // Well past the zone (both its edges crossed) and past the removal delay.
        board.StepSeconds(1.5);
        Assert.Equal(1, LevelController.DestroyedPlanksCounter);
        Assert.False(falling.GameObject.ActiveSelf);
        Assert.Null(falling.data);
        Assert.Equal(1, ParticlesController.ActiveCount);
        Assert.Single(board.Audio.Played, "plank_complete");
        Assert.Equal(0, LevelController.StageId);
        Assert.True(GameController.IsGameActive);
    }

    [Fact]
    public void A_fallen_plank_removed_by_the_power_up_before_it_is_recycled_is_not_counted_again()
    {
        var stage = Stage([Hole(-3, 4, true), Hole(3, 4, true), Hole(0, -2, true), Hole(4, -5)],
            Bar(6, 0, 0, 4, -3, 3), Bar(2, 1, 0, -2, 0));
        using var board = BoardScene.Start(Level(stage));
        board.LoadLevel(0);
        var falling = Loader.Planks[1];
        board.Move(new Vector2(0, -2), new Vector2(4, -5));
        Assert.True(board.StepUntil(() => falling.IsBeingDisabled, 4));

        falling.DestroyPlank();
        Assert.Equal(1, LevelController.DestroyedPlanksCounter);
        Assert.False(falling.GameObject.ActiveSelf);
        Assert.Equal(0, LevelController.StageId);
    }

    [Fact]
    public void A_plank_taken_away_while_it_reaches_into_the_catch_zone_is_not_caught_afterwards()
    {
        // A long bar hangs straight down from one screw with its lower end in the catch zone; a second bar keeps the
        // stage going. Taking the hanging bar away switches its colliders off inside the zone.
        var hanging = new PlankLevelData(PlankType.Normal_size_6, 0, [new Vector3(3, 0, 0)], new Vector3(0, -8, 0), new Vector3(0, 0, 90), Vector3.One);
        var stage = Stage([Hole(0, -5, true), Hole(-2, 4, true), Hole(2, 4, true)], hanging, Bar(4, 1, 0, 4, -2, 2));
        using var board = BoardScene.StartWithServices(NoTimer(), Level(stage));
        board.LoadLevel(0);
        var plank = Loader.Planks[0];
        Assert.Equal(1, plank.ActiveHolesCount());
        Assert.Same(board.Scene!.Catcher.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(0, -11.2f), 1 << BoardLayers.CATCHER));
        Assert.True(plank.DoesPointOverlapsCollider(new Vector2(0, -11.2f)));

        plank.DestroyPlank();
        board.StepSeconds(0.6);

        Assert.Equal(1, LevelController.DestroyedPlanksCounter);
        Assert.Equal(0, LevelController.StageId);
        Assert.Equal(0, ParticlesController.ActiveCount);
        Assert.False(plank.IsBeingDisabled);
    }

    [Theory]
    [InlineData(1, 5f, true)]      // hanging on one screw: turned about it until the hole lies under the screw
    [InlineData(1, 0.5f, false)]   // already within 0.05 units (0.035)
    [InlineData(2, 5f, false)]     // held by two screws: never turned
    public void A_plank_on_one_screw_is_turned_about_it_to_meet_a_screw(int screws, float degrees, bool turns)
    {
        HoleData[] holes = screws == 1 ? [Hole(-2, 0, true), Hole(0, 2, true)] : [Hole(-2, 0, true), Hole(0, 0, true)];
        using var board = BoardScene.Start(Level(Stage(holes, Bar(4, 0, 0, 0, -2, 0, 2))));
        board.LoadLevel(0);
        // The turn waits for the physics clock's first 0.1 s.
        board.StepUntil(() => Time.FixedTime >= 0.1f, 0.1);
        var plank = Loader.Planks[0];
        Assert.Equal(screws, plank.ActiveHolesCount());
        var end = plank.Holes[2];
        // A spot on the circle the free end travels about the pivot, `degrees` further round.
        float r = 4f, a = degrees * MathF.PI / 180f;
        var desired = new Vector3(-2f + r * MathF.Cos(a), r * MathF.Sin(a), end.Position.Z);
        var before = end.Position;

        plank.OnHoleAboutToBeSnapped(end, desired);

        if (!turns)
        {
            Assert.Equal(before, end.Position);
            Assert.Equal(0f, plank.Transform.EulerAngles.Z);
            return;
        }
        Assert.InRange(PlankBehavior.DistanceXY(end.Position, desired), 0f, 0.03f);
        Assert.InRange(plank.Transform.EulerAngles.Z, degrees - 0.5f, degrees + 0.5f);
        Assert.InRange(PlankBehavior.DistanceXY(plank.Holes[0].Position, new Vector3(-2, 0, 0)), 0f, 1e-4f);  // the pivot stays
    }
}
