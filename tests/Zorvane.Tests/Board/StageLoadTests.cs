/*
 * Loads small hand-made stages through a running board and checks what the loader leaves behind:
 * plank order, depth and sorting, which colliders may meet, the pause at the start and the pools
 * behind it. Each test builds its own board with BoardScene.Start, loads a level and then reads
 * the shared Loader, which holds the planks, screws and holes of the stage now up. Loader and the
 * controllers are static, so the board is disposed at the end of each test. Where a test loads
 * twice, the objects come from pools, and what the first stage left on them matters.
 */
using System.Numerics;
using Zorvane.Engine;
using static Zorvane.Tests.Board.BoardScene;

namespace Zorvane.Tests.Board;

public class StageLoadTests
{
    /// <summary>Three bars listed by layer 2, 0, 1, each pinned at both ends, and one spare free hole.</summary>
    private static StageData Layered() => Stage(
        [Hole(-2, 2, true), Hole(2, 2, true), Hole(-2, 0, true), Hole(2, 0, true), Hole(-2, -2, true), Hole(2, -2, true), Hole(0, -5)],
        Bar(4, 2, 0, 2, -2, 2),
        Bar(4, 0, 0, 0, -2, 2),
        Bar(4, 1, 0, -2, -2, 2));

    /// <summary>
    /// Both values follow from the layer: sorting order is layer * 2 and Z is -0.01 * (layer + 1).
    /// Layer 1 therefore gets order 2 and Z -0.02. The stage lists its bars as 2, 0, 1, so reading
    /// 0, 1, 2 here shows that the loader sorts them.
    /// </summary>
    [Fact]
    public void Planks_are_built_by_layer_with_depth_and_sorting_from_it()
    {
        using var board = BoardScene.Start(Level(Layered()));
        board.LoadLevel(0);
        var planks = Loader.Planks;
        Assert.Equal([0, 1, 2], planks.Select(p => p.Layer));
        Assert.Equal([0, 2, 4], planks.Select(p => p.SortingOrder));
        Assert.Equal([-0.01f, -0.02f, -0.03f], planks.Select(p => p.Position.Z));
        foreach (var p in planks)
        {
            Assert.Equal(2, p.Holes.Count);
            foreach (var h in p.Holes)
            {
                // The step of two between layers leaves an odd number free for the hole outlines.
                // On layer 1 the plank has 2, its outlines 3 and its masks run from 1 to 2, while
                // the plank of layer 2 starts at 4.
                Assert.Equal(p.SortingOrder + 1, h.outlineSprite!.SortingOrder);
                Assert.Equal(p.SortingOrder, h.mask!.FrontSortingOrder);
                Assert.Equal(p.SortingOrder - 1, h.mask.BackSortingOrder);
                // A hole lies slightly nearer than its own plank but not as near as the next
                // layer: -0.025 on layer 1, between -0.02 and -0.03.
                Assert.Equal(p.Position.Z - 0.005f, h.Position.Z, 5);
                Assert.True(h.IsActive);
            }
        }
        // Smaller Z is nearer, so the board at 1 is behind its holes at 0.9, and both are behind
        // the planks, which are below 0.
        Assert.All(Loader.BaseHoles, h => Assert.Equal(0.9f, h.Position.Z));
        Assert.Equal(new Vector3(0, 0, 1), Loader.BaseBoard!.Position);
    }

    /// <summary>Planks on one layer keep the order the stage lists them in, past the 16 the list's own sort keeps: a
    /// copy of a board built from it (the auto player's plans) got its planks in another order than the board.</summary>
    [Fact]
    public void Planks_of_one_layer_keep_the_stage_s_order()
    {
        var planks = new List<PlankLevelData>();
        // Of the 24 bars, every third goes to layer 1, giving 8 there and 16 on layer 0, mixed in
        // the list. X runs from -12 to 11 without repeats, so it identifies a bar in the
        // comparison below.
        for (int i = 0; i < 24; i++) planks.Add(Bar(2, i % 3 == 0 ? 1 : 0, i - 12f, (i % 5) - 2f));
        using var board = BoardScene.Start(Level(Stage([Hole(0, -7)], [.. planks])));
        board.LoadLevel(0);
        // Where keeps the source order, so this is a stable sort by layer: X starts -11, -10, -8,
        // -7 for layer 0, and layer 1 follows with -12, -9.
        var expected = planks.Where(p => p.plankLayer == 0).Concat(planks.Where(p => p.plankLayer == 1)).Select(p => p.position.X).ToList();
        Assert.Equal(expected, Loader.Planks.Select(p => p.data!.position.X));
    }

    [Fact]
    public void Same_layer_planks_collide_and_others_pass_through()
    {
        var stage = Stage([Hole(-2, 2, true), Hole(2, 2, true), Hole(-2, 0, true), Hole(2, 0, true), Hole(-2, -2, true), Hole(2, -2, true)],
            Bar(4, 0, 0, 2, -2, 2), Bar(4, 1, 0, 0, -2, 2), Bar(4, 0, 0, -2, -2, 2));
        using var board = BoardScene.Start(Level(stage));
        board.LoadLevel(0);
        // Sorting by layer puts the bar at y = 0 last: indices 0 and 1 are the layer 0 bars at y =
        // 2 and y = -2, and index 2 is the layer 1 bar listed between them.
        var p = Loader.Planks;
        // These two bars stand 4 units apart, so Meets is asked whether the pair may collide, not
        // whether it touches now.
        Assert.True(Physics2D.Meets(p[0].polygonCollider!, p[1].polygonCollider!)); // both layer 0
        Assert.False(Physics2D.Meets(p[0].polygonCollider!, p[2].polygonCollider!));
        Assert.False(Physics2D.Meets(p[1].polygonCollider!, p[2].polygonCollider!));
    }

    [Fact]
    public void A_screw_is_ignored_by_exactly_the_planks_it_pins_also_on_a_later_stage()
    {
        // Stage 1: the screw at (2, 0) pins the bar. Stage 2 reuses the pooled bar and that screw, which now stands
        // at (4, -3) away from every plank.
        var first = Stage([Hole(-2, 0, true), Hole(2, 0, true)], Bar(4, 0, 0, 0, -2, 2));
        // The free-standing screw is listed second, as the screw at (2, 0) was in the first stage,
        // so the pool hands out the same screw for it. Reordering these holes would break the Same
        // assertion below.
        var second = Stage([Hole(-2, 3, true), Hole(4, -3, true), Hole(2, 3, true), Hole(0, -5)], Bar(4, 0, 0, 3, -2, 2));
        using var board = BoardScene.Start(Level(first), Level(second));
        board.LoadLevel(0);
        var screw = ScrewAt(new Vector2(2, 0))!;
        var plank = Loader.Planks[0];
        // A pinning screw overlaps its plank, so the pair has to be ignored or the physics would
        // push them apart.
        Assert.True(Physics2D.GetIgnoreCollision(screw.screwCollider!, plank.polygonCollider!));

        board.LoadLevel(1);
        Assert.Same(plank, Loader.Planks[0]);
        Assert.Same(screw, ScrewAt(new Vector2(4, -3)));
        // The ignored pair belongs to the colliders, and both come back from the pool. Unless it
        // is cleared on loading, the plank would fall through a screw that no longer holds it.
        Assert.False(Physics2D.GetIgnoreCollision(screw.screwCollider!, plank.polygonCollider!));
        var pinning = new[] { ScrewAt(new Vector2(-2, 3))!, ScrewAt(new Vector2(2, 3))! };
        Assert.All(pinning, s => Assert.True(Physics2D.GetIgnoreCollision(s.screwCollider!, plank.polygonCollider!)));

        // A screw leaving the plank collides with it again.
        board.Move(new Vector2(2, 3), new Vector2(0, -5));
        Assert.Same(pinning[1], ScrewAt(new Vector2(0, -5)));
        Assert.False(Physics2D.GetIgnoreCollision(pinning[1].screwCollider!, plank.polygonCollider!));
    }

    [Fact]
    public void Physics_stands_still_for_the_first_fifth_of_a_second()
    {
        using var board = BoardScene.Start(Level(Layered()));
        // Read before loading, because the pause changes FixedDeltaTime and the real length must
        // be compared at the end.
        float step = Time.FixedDeltaTime;
        GameController.LoadLevel(0, null, 0);
        float fixedAtLoad = Time.FixedTime;
        Assert.True(Loader.IsPhysicsPaused);

        // A second load inside the pause must not take the paused length for the real one.
        board.StepSeconds(0.1);
        LevelController.Instance!.ReloadStage();
        // By now 0.25 s have passed since the first load but only 0.15 s since the reload, so the
        // pause must have started anew.
        board.StepSeconds(0.15);
        // Exact equality is meant: not a single fixed step may run during the pause.
        Assert.Equal(fixedAtLoad, Time.FixedTime);
        Assert.All(Loader.Screws, s => Assert.False(s.screwCollider!.Enabled));
        Assert.All(Loader.Planks, p => Assert.False(p.Rigidbody.Simulated));

        // This makes 0.25 s since the reload, past the 0.2 s pause, so the step length, screw
        // colliders and plank bodies must all be back.
        board.StepSeconds(0.1);
        Assert.Equal(step, Time.FixedDeltaTime);
        Assert.True(Time.FixedTime > fixedAtLoad);
        Assert.All(Loader.Screws, s => Assert.True(s.screwCollider!.Enabled));
        Assert.All(Loader.Planks, p => Assert.True(p.Rigidbody.Simulated));
    }

    [Fact]
    public void Selecting_another_board_skin_rebuilds_every_pool_under_the_same_names()
    {
        var stage = Stage([Hole(-2, 0, true), Hole(2, 0, true), Hole(0, -5)], Bar(4, 0, 0, 0, -2, 2));
        using var board = BoardScene.Start(Level(stage));
        board.LoadLevel(0);
        string[] names = [SkinsManager.SCREW_POOL, SkinsManager.PLANK_HOLE_POOL, SkinsManager.BASE_HOLE_POOL, SkinsManager.BASE_BOARD_POOL, "Normal_size_4"];
        // The pool objects themselves are kept, since the names stay the same and only identity
        // can tell a rebuilt pool from the old one.
        var before = names.Select(n => PoolManager.GetPoolByName(n)).ToArray();
        var oldPlank = Loader.Planks[0];
        GameController.ReturnToMenu();

        var other = BoardTemplates.DefaultSkin([Color.Red, Color.Blue]);
        var skins = SkinController.Instance!;
        var skin = new PlankSkinData { id = "other", planksSkinData = other };
        // The skin is tied to its database before it is selected.
        skin.Init(skins.GetProvider<PlanksSkinsDatabase>()!);
        skins.SelectSkin(skin);
        board.Step();

        Assert.Same(other, LevelController.SkinManager!.Data);
        for (int i = 0; i < names.Length; i++)
        {
            var now = PoolManager.GetPoolByName(names[i]);
            Assert.NotNull(now);
            Assert.NotSame(before[i], now);
        }
        // Planks of the old skin are destroyed, not kept for reuse as they are between stages.
        Assert.True(oldPlank.IsDestroyed);
        board.LoadLevel(0);
        // The bar is on layer 0 and takes the first of the two colours given to the new skin.
        Assert.Equal(Color.Red, Loader.Planks[0].Color);
    }
}
