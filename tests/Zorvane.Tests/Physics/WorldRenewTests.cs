using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.Physics;

/// <summary>Starting the physics world afresh with what it holds (a stage built in the auto player's window).</summary>
public class WorldRenewTests
{
    /// <summary>A ground, a leaning stack of crates, a plank on one hinge; with <paramref name="history"/> the world held
    /// other bodies before (made, stepped, some destroyed, one switched off and left in the world).</summary>
    private static (List<GameObject> scene, GameObject off) Build(PhysicsScene s, bool history)
    {
        GameObject? off = null;
        if (history)
        {
            var old = new List<GameObject>();
            for (int i = 0; i < 6; i++) old.Add(PhysicsScene.Box("old" + i, new Vector2(i * 0.7f - 2f, 3f + i * 0.3f), new Vector2(0.6f, 0.4f)));
            s.Seconds(0.3);
            for (int i = 0; i < 4; i++) GameObject.Destroy(old[i]);
            old[4].SetActive(false);
            GameObject.Destroy(old[5]);
            off = old[4];
            s.Host.Step();
        }
        var scene = new List<GameObject> { PhysicsScene.Box("ground", new Vector2(0, -1), new Vector2(12, 1), RigidbodyType2D.Static) };
        for (int i = 0; i < 5; i++) scene.Add(PhysicsScene.Box("crate" + i, new Vector2(i * 0.13f, -0.2f + i * 0.62f), new Vector2(0.8f, 0.6f)));
        var plank = PhysicsScene.Box("plank", new Vector2(3, 2), new Vector2(2f, 0.2f));
        plank.AddComponent<HingeJoint2D>().Anchor = new Vector2(-1f, 0f);
        scene.Add(plank);
        off ??= PhysicsScene.Box("spare", new Vector2(-4, 4), new Vector2(0.5f, 0.5f));
        off.SetActive(false);
        return (scene, off);
    }

    private static List<(Vector2 Position, float Angle)> Poses(List<GameObject> scene) =>
        [.. scene.Select(g => (g.GetComponent<Rigidbody2D>()?.Position ?? g.Transform.Position.XY(), g.GetComponent<Rigidbody2D>()?.Rotation ?? 0f))];

    [Fact]
    public void Two_worlds_renewed_with_the_same_objects_step_alike_whatever_they_held_before()
    {
        List<(Vector2 Position, float Angle)> expected;
        using (var fresh = new PhysicsScene())
        {
            var (a, _) = Build(fresh, history: false);
            fresh.World.Renew(a);
            fresh.Seconds(2);
            expected = Poses(a);
        }

        using var used = new PhysicsScene();
        var (b, off) = Build(used, history: true);
        used.World.Renew(b);
        used.Seconds(2);
        Assert.Equal(expected, Poses(b)); // bit for bit

        // The hinge was made again where it held; the body that was off is still off, and can be switched on.
        var plank = b[^1];
        Assert.True(Vector2.Distance(plank.GetComponent<HingeJoint2D>()!.WorldAnchor, new Vector2(2, 2)) < 0.05f);
        float y = off.Transform.Position.Y;
        off.SetActive(true);
        used.Seconds(0.5);
        Assert.True(off.Transform.Position.Y < y - 0.5f, "the body switched on after the renewal does not fall");
        Assert.Equal(expected.Count, b.Count);
    }
}
