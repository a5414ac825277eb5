/*
 * Gives the physics tests a disposable runtime with a fixed step, plus static helpers that build
 * boxes, polygons and circle outlines. A test creates the scene, places objects, calls Seconds to
 * advance, and disposes it at the end.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.Physics;

/// <summary>A headless runtime at 60 frames and 60 physics steps a second, with helpers to place bodies.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float DT = 1f / 60f;

    public GameHarness Host { get; } = GameHarness.Bare(new RuntimeOptions { FixedDeltaTime = DT });
    public PhysicsWorld2D World => PhysicsWorld2D.Get(Host.Runtime);

    public void Seconds(double s) => Host.StepSeconds(s);

    public static GameObject Box(string name, Vector2 pos, Vector2 size, RigidbodyType2D? body = RigidbodyType2D.Dynamic, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(pos, 0);
        // A null body adds no Rigidbody2D, leaving a lone collider that serves as fixed scenery.
        if (body is { } t) go.AddComponent<Rigidbody2D>().BodyType = t;
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }

    public static GameObject Polygon(string name, Vector2 pos, int layer, params Vector2[][] paths)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(pos, 0);
        go.AddComponent<PolygonCollider2D>().SetPaths(paths);
        return go;
    }

    public static Vector2[] Circle(float r, int n, Vector2 c = default)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            // Points run counter-clockwise from angle 0 without repeating the first: n = 4 gives
            // (r, 0), (0, r), (-r, 0), (0, -r) around c.
            float a = MathF.Tau * i / n;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    public void Dispose() => Host.Dispose();
}
