using System.Numerics;
using Zorvane.Engine;
// Inside this test namespace a bare `Physics` would name the namespace, not the ray-query class.
using Physics3D = Zorvane.Engine.Physics;

namespace Zorvane.Tests.Physics;

public class QueryTests
{
    private const int PLANK_LAYER = 9;
    private const int HOLE_LAYER = 11;
    private const int MOVE_HINT_MASK = 2560; // layers 9 and 11

    private static Vector2[][] Outline(string shape) => shape switch
    {
        // An L: a 3 × 1 foot and a 1 × 3 upright; the notch is the square (1..3, 1..3).
        "L" => [[new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3)]],
        // A U: 3 wide, 3 tall, arms 1 thick; the notch is (1..2, 1..3).
        "U" => [[new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)]],
        // A ring as an outer and an inner outline (the inner one is a hole), centred on (1.5, 1.5).
        "ring" => [PhysicsScene.Circle(1.5f, 24, new(1.5f, 1.5f)), PhysicsScene.Circle(0.8f, 16, new(1.5f, 1.5f))],
        // The same ring given as convex quads.
        "ring-quads" => RingQuads(new(1.5f, 1.5f), 0.8f, 1.5f, 12),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    private static Vector2[][] RingQuads(Vector2 c, float inner, float outer, int n)
    {
        var quads = new Vector2[n][];
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            quads[i] = [c + d0 * inner, c + d0 * outer, c + d1 * outer, c + d1 * inner];
        }
        return quads;
    }

    [Theory]
    [InlineData("L", 0.5f, 0.5f, true)]
    [InlineData("L", 2.5f, 0.5f, true)]
    [InlineData("L", 0.5f, 2.5f, true)]
    [InlineData("L", 2f, 2f, false)]      // notch
    [InlineData("L", 1.2f, 1.2f, false)]  // notch, next to the inner corner
    [InlineData("U", 1.5f, 0.5f, true)]
    [InlineData("U", 0.5f, 2.8f, true)]
    [InlineData("U", 2.5f, 2.8f, true)]
    [InlineData("U", 1.5f, 2f, false)]    // notch
    [InlineData("U", 1.5f, 1.1f, false)]
    [InlineData("ring", 1.5f, 0.2f, true)]
    [InlineData("ring", 2.9f, 1.5f, true)]
    [InlineData("ring", 1.5f, 1.5f, false)] // centre hole
    [InlineData("ring", 1.9f, 1.9f, false)]
    [InlineData("ring-quads", 1.5f, 0.2f, true)]
    [InlineData("ring-quads", 1.5f, 1.5f, false)]
    [InlineData("ring-quads", 1.9f, 1.9f, false)]
    public void Points_hit_concave_shapes_only_where_they_have_material(string shape, float x, float y, bool hit)
    {
        using var s = new PhysicsScene();
        // Placed off the origin and turned a quarter to make sure the world transform is honoured.
        var go = PhysicsScene.Polygon(shape, new Vector2(10, 5), PLANK_LAYER, Outline(shape));
        go.Transform.EulerAngles = new Vector3(0, 0, 90);
        var c = go.GetComponent<PolygonCollider2D>()!;
        Assert.All(c.ConvexPieces, p => Assert.InRange(p.Length, 3, 8));
        var p = go.Transform.TransformPoint(new Vector3(x, y, 0)).XY();
        Assert.Equal(hit, c.OverlapPoint(p));
        Assert.Equal(hit ? c : null, Physics2D.OverlapPoint(p));
        Assert.Equal(hit ? c : null, Physics2D.OverlapPoint(p, MOVE_HINT_MASK));
        Assert.Null(Physics2D.OverlapPoint(p, 1 << HOLE_LAYER));
        // A small probe in the notch still misses; one reaching the material hits.
        Assert.Equal(hit, Physics2D.OverlapCircle(p, 0.05f) != null);
    }

    [Fact]
    public void A_concave_body_lands_on_its_actual_outline_not_its_hull()
    {
        using var s = new PhysicsScene();
        // A U resting on the floor; a small crate dropped into its notch sinks to the notch's floor (y = 1 inside the U).
        PhysicsScene.Box("floor", new Vector2(0, -0.5f), new Vector2(20, 1), body: null);
        var u = PhysicsScene.Polygon("U", new Vector2(-1.5f, 0), 0, Outline("U"));
        u.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        var crate = PhysicsScene.Box("crate", new Vector2(0, 4), new Vector2(0.6f, 0.6f));
        s.Seconds(2);
        Assert.InRange(crate.Transform.Position.Y, 1.25f, 1.35f);
    }

    [Theory]
    [InlineData(0.995f, false)] // the circle stops 5 mm short of the box
    [InlineData(1.005f, true)]  // the circle reaches 5 mm into it
    [InlineData(1.0f, false)]   // touching is not overlapping
    public void Circle_queries_are_exact_with_no_skin(float reach, bool hit)
    {
        using var s = new PhysicsScene();
        PhysicsScene.Box("box", new Vector2(0, 0), new Vector2(2, 2), body: null, layer: PLANK_LAYER);
        var circle = new GameObject("disc") { Layer = HOLE_LAYER };
        circle.Transform.Position = new Vector3(0, -3, 0);
        circle.AddComponent<CircleCollider2D>().Radius = 0.5f;
        // The box spans x ∈ [-1, 1]: a probe of radius 0.5 centred at 1.5 − (reach − 1) overlaps it by reach − 1.
        var c = new Vector2(1.5f - (reach - 1f), 0);
        Assert.Equal(hit, Physics2D.OverlapCircle(c, 0.5f, MOVE_HINT_MASK) != null);
        // The same rule against a circle collider of radius 0.5 at (0, −3).
        var near = new Vector2(0, -3f + 1f - (reach - 1f));
        Assert.Equal(hit, Physics2D.OverlapCircle(near, 0.5f, 1 << HOLE_LAYER) != null);
    }

    [Fact]
    public void All_queries_list_the_nearest_first_and_keep_the_order_of_equal_depths()
    {
        using var s = new PhysicsScene();
        var board = PhysicsScene.Box("board", Vector2.Zero, new Vector2(10, 10), body: null);
        board.Transform.Position = new Vector3(0, 0, 1);
        var plank = PhysicsScene.Box("plank", Vector2.Zero, new Vector2(3, 1), RigidbodyType2D.Kinematic, PLANK_LAYER);
        plank.Transform.Position = new Vector3(0, 0, -0.01f);
        var hole = new GameObject("hole", plank.Transform) { Layer = HOLE_LAYER };
        hole.Transform.LocalPosition = new Vector3(1, 0, -0.005f);
        hole.AddComponent<CircleCollider2D>().Radius = 0.3f;
        var trigger = PhysicsScene.Box("trigger", new Vector2(1, 0), Vector2.One, body: null);
        trigger.GetComponent<Collider2D>()!.IsTrigger = true;
        trigger.Transform.Position = new Vector3(1, 0, -0.015f);

        var list = new List<Collider2D>();
        Assert.Equal(4, Physics2D.OverlapPointAll(new Vector2(1, 0), list));
        Assert.Equal(["trigger", "hole", "plank", "board"], list.Select(c => c.Name));
        list.Clear();
        Assert.Equal(2, Physics2D.OverlapCircleAll(new Vector2(1.1f, 0.1f), 0.27f, list, MOVE_HINT_MASK));
        Assert.Equal(["hole", "plank"], list.Select(c => c.Name));
        // The hole's collider belongs to the plank's body and moves with it.
        Assert.Same(plank.GetComponent<Rigidbody2D>(), hole.GetComponent<Collider2D>()!.AttachedRigidbody);
        plank.Transform.Position = new Vector3(0, 3, -0.01f);
        Assert.Equal("hole", Physics2D.OverlapPoint(new Vector2(1, 3), 1 << HOLE_LAYER)?.Name);
        // Results are appended, not replaced.
        list.Clear();
        list.Add(board.GetComponent<Collider2D>()!);
        Assert.Equal(1, Physics2D.OverlapPointAll(new Vector2(-4, -4), list));
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void Bounds_cover_the_shape_in_world_space()
    {
        using var s = new PhysicsScene();
        var go = PhysicsScene.Box("box", new Vector2(2, 1), new Vector2(2, 1), body: null);
        go.Transform.EulerAngles = new Vector3(0, 0, 90);
        var b = go.GetComponent<Collider2D>()!.Bounds;
        Assert.Equal(1.5f, b.xMin, 4);
        Assert.Equal(2.5f, b.xMax, 4);
        Assert.Equal(0f, b.yMin, 4);
        Assert.Equal(2f, b.yMax, 4);
    }

    [Fact]
    public void Raycast_picks_the_nearest_3d_collider_and_respects_the_mask()
    {
        using var s = new PhysicsScene();
        var far = new GameObject("far") { Layer = 3 };
        far.Transform.Position = new Vector3(0, 0, 2);
        far.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        var near = new GameObject("near") { Layer = 4 };
        near.Transform.Position = new Vector3(0.2f, 0, 0);
        near.AddComponent<SphereCollider>().Radius = 0.5f;
        var aside = new GameObject("aside");
        aside.Transform.Position = new Vector3(5, 0, -1);
        aside.AddComponent<BoxCollider>();

        var ray = new Ray(new Vector3(0, 0, -10), Vector3.UnitZ);
        Assert.True(Physics3D.Raycast(ray, out var hit));
        Assert.Same(near.Transform, hit.Transform);
        float expected = 10f - MathF.Sqrt(0.25f - 0.04f);
        Assert.Equal(expected, hit.Distance, 4);
        Assert.Equal(-10f + expected, hit.Point.Z, 4);

        Assert.True(Physics3D.Raycast(ray, out hit, layerMask: 1 << 3));
        Assert.Equal("far", hit.Collider.Name);
        Assert.Equal(11.5f, hit.Distance, 4);
        Assert.False(Physics3D.Raycast(ray, out _, maxDistance: 9f));

        var all = new List<RaycastHit>();
        Assert.Equal(2, Physics3D.RaycastAll(ray, all));
        Assert.Equal(["near", "far"], all.Select(h => h.Collider.Name));

        near.SetActive(false);
        Assert.True(Physics3D.Raycast(ray, out hit));
        Assert.Equal("far", hit.Collider.Name);
        // A scaled and turned box: 1 × 1 scaled to 4 wide, turned 90° about z, so it spans y ∈ [-2, 2].
        far.Transform.LocalScale = new Vector3(4, 1, 1);
        far.Transform.EulerAngles = new Vector3(0, 0, 90);
        Assert.True(Physics3D.Raycast(new Ray(new Vector3(0, 1.9f, -10), Vector3.UnitZ), out hit));
        Assert.False(Physics3D.Raycast(new Ray(new Vector3(1.9f, 0, -10), Vector3.UnitZ), out _));
        GameObject.Destroy(far);
        s.Host.Step();
        Assert.False(Physics3D.Raycast(ray, out _));
    }
}
