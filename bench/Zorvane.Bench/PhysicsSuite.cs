/*
 * Builds a fixed 2D scene, then reports the median time and allocated bytes of a physics step and
 * of a pair of overlap queries. Run takes the world from the harness runtime, so the harness has
 * to exist before Build fills the scene with game objects. The local functions Step and Query are
 * each measured twice, first for time and then for bytes, on the same world. Words in args alter
 * the scene but not its body count.
 */
using System.Numerics;
using Zorvane.Engine;
using Zorvane.Testing;

namespace Zorvane.Bench;

/// <summary>
/// One step of a board-sized 2D world: 30 bodies — planks swinging on hinges (boxes and L-shaped polygons, two layers
/// that ignore each other pairwise), planks held still as kinematic bodies, static pegs, a floor and a trigger zone —
/// including the transform sync before and after the step. Also the cost of the tap-time queries.
/// </summary>
public static class PhysicsSuite
{
    public const string NAME = "physics";
    public const string SUMMARY = "2D physics step with 30 bodies (hinges, polygons, triggers) and point/circle queries";

    public static int Run(string[] args)
    {
        using var game = GameHarness.Bare(new RuntimeOptions { Seed = 7, FixedDeltaTime = TimeState.DEFAULT_FIXED_DELTA_TIME });
        var rt = game.Runtime;
        var world = PhysicsWorld2D.Get(rt);
        int bodies = Build(world, args);
        // Refuses to measure a scene that does not match the metric names: 20 hinged planks, 6
        // held planks and 4 static boxes make 30.
        if (bodies != 30) { Console.Error.WriteLine($"setup failed: {bodies} bodies"); return 1; }

        const float DT = 1f / 60f;
        for (int i = 0; i < 120; i++) world.Step(DT); // settle into steady swinging
        void Step() => world.Step(DT);
        double ns = Measure.MedianNanoseconds(Step, 500);
        double bytes = Measure.MedianBytes(Step, 500);
        Measure.Report("physics_step_30_bodies_us", ns / 1000.0, "us");
        Measure.Report("physics_step_30_bodies_bytes", bytes, "B");

        var results = new List<Collider2D>(16);
        int k = 0;
        void Query()
        {
            results.Clear();
            // x runs from -4 to 4 and wraps, so successive queries probe different spots along y =
            // 1. The counter carries on from the timing run into the bytes run.
            var p = new Vector2((k++ % 9) - 4f, 1f);
            Physics2D.OverlapCircleAll(p, 0.27f, results, 2560);
            Physics2D.OverlapPointAll(p, results);
        }
        Measure.Report("physics_query_circle_and_point_us", Measure.MedianNanoseconds(Query, 2000) / 1000.0, "us");
        Measure.Report("physics_query_circle_and_point_bytes", Measure.MedianBytes(Query, 2000), "B");
        return 0;
    }

    private static int Build(PhysicsWorld2D world, string[] args)
    {
        var floor = Static("floor", new Vector2(0, -6), new Vector2(12, 0.5f));
        var zone = Static("catcher", new Vector2(0, -8), new Vector2(20, 1));
        zone.GetComponent<Collider2D>()!.IsTrigger = true;
        var swinging = new List<Collider2D>();
        for (int i = 0; i < 20; i++)
        {
            var pivot = new Vector2(-4.5f + (i % 10), i < 10 ? 2f : -1f);
            var go = new GameObject("plank " + i) { Layer = 9 };
            // The centre lies 0.9 right of the pivot, and the hinge anchor at local x -0.9 puts
            // the joint back on it. For i = 13 the pivot is (-1.5, -1), the centre (-0.6, -1) and
            // z is -0.02.
            go.Transform.Position = new Vector3(pivot + new Vector2(0.9f, 0), -0.01f * (1 + i % 2));
            go.AddComponent<Rigidbody2D>();
            Collider2D c;
            if (i % 2 == 0) { var b = go.AddComponent<BoxCollider2D>(); b.Size = new Vector2(2f, 0.3f); c = b; }
            else
            {
                var p = go.AddComponent<PolygonCollider2D>();
                p.SetPath([new(-1, -0.15f), new(1, -0.15f), new(1, 0.6f), new(0.7f, 0.6f), new(0.7f, 0.15f), new(-1, 0.15f)]);
                c = p;
            }
            // This flag leaves the hinge in place and only makes the plank kinematic.
            if (args.Contains("nohinge")) { go.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Kinematic; }
            var hinge = go.AddComponent<HingeJoint2D>();
            hinge.Anchor = new Vector2(-0.9f, 0);
            // The collider must be listed before the hole is skipped, or the ignore pass below
            // would find no planks.
            if (args.Contains("nohole")) { swinging.Add(c); continue; }
            var hole = new GameObject("hole " + i, go.Transform) { Layer = 11 };
            hole.Transform.LocalPosition = new Vector3(-0.9f, 0, -0.005f);
            hole.AddComponent<CircleCollider2D>().Radius = 0.15f;
            hole.GetComponent<CircleCollider2D>()!.IsTrigger = true;
            // Planks are added in order, so a list index has its plank's parity: even is a box,
            // odd an L-shape. The pass below therefore ignores 10 x 10 = 100 pairs.
            swinging.Add(c);
        }
        // Planks of different layers pass through each other.
        for (int i = 0; i < swinging.Count; i++)
            for (int j = i + 1; j < swinging.Count; j++)
                if (i % 2 != j % 2) Physics2D.IgnoreCollision(swinging[i], swinging[j]);
        for (int i = 0; i < 6; i++)
        {
            var go = new GameObject("held " + i) { Layer = 9 };
            go.Transform.Position = new Vector3(-5 + 2 * i, 4.5f, -0.03f);
            go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            go.AddComponent<BoxCollider2D>().Size = new Vector2(1.8f, 0.4f);
        }
        Static("peg a", new Vector2(-3, -3), new Vector2(0.3f, 0.3f));
        Static("peg b", new Vector2(3, -3), new Vector2(0.3f, 0.3f));
        _ = floor;
        // Holes are child colliders with no Rigidbody2D of their own and do not raise this count.
        return world.BodyCount;
    }

    private static GameObject Static(string name, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(pos, 0);
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }
}
