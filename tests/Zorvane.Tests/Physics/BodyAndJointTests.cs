/*
 * Checks how rigid bodies and hinge joints behave over simulated time: falling, swinging,
 * releasing a pin, pausing, changing body type, teleporting and repeating a run exactly. Each test
 * opens a PhysicsScene first, places objects through its static helpers, advances time with
 * Seconds or Host.Step, and then reads transforms, velocities or point queries. Plank builds the
 * hinged body that the joint tests share. Some checks run with no step in between, because the
 * change they test has to show at once.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.Physics;

public class BodyAndJointTests
{
    [Fact]
    public void A_dynamic_body_falls_under_gravity_and_its_transform_follows()
    {
        using var s = new PhysicsScene();
        var go = PhysicsScene.Box("crate", new Vector2(1, 10), Vector2.One);
        // Box places objects at z = 0, so a depth is set here to show later that the 2D simulation
        // does not overwrite it.
        go.Transform.Position = new Vector3(1, 10, 0.25f);
        var rb = go.GetComponent<Rigidbody2D>()!;
        s.Seconds(1.0);
        // Free fall for one second: about g/2 (semi-implicit Euler drops a little further).
        float fallen = 10f - go.Transform.Position.Y;
        // With g = 9.81, sixty semi-implicit steps of 1/60 s sum to 9.81 / 3600 × 1830 ≈ 4.99,
        // against 4.905 for the exact curve; the range admits both.
        Assert.InRange(fallen, 4.8f, 5.1f);
        Assert.Equal(rb.Position.Y, go.Transform.Position.Y);
        Assert.Equal(1f, go.Transform.Position.X, 4);
        Assert.Equal(0.25f, go.Transform.Position.Z); // depth is left alone
        Assert.InRange(rb.LinearVelocity.Y, -10f, -9.5f);
    }

    /// <summary>A 2 × 0.2 plank pinned at its left end, starting horizontal.</summary>
    private static (GameObject go, Rigidbody2D rb, HingeJoint2D hinge) Plank(Vector2 center, float damping = 2f)
    {
        var go = PhysicsScene.Box("plank", center, new Vector2(2f, 0.2f));
        var rb = go.GetComponent<Rigidbody2D>()!;
        // Damping makes a swinging plank settle within the test; tests that need it to keep its
        // speed pass 0.
        rb.AngularDamping = damping;
        rb.LinearDamping = damping;
        var hinge = go.AddComponent<HingeJoint2D>();
        // The anchor is in the plank's own space: -1 is half of its width of 2, so a plank centred
        // on (1, 0) is pinned at the world origin.
        hinge.Anchor = new Vector2(-1f, 0f);
        return (go, rb, hinge);
    }

    [Fact]
    public void A_plank_on_one_hinge_swings_and_comes_to_rest_under_its_pivot()
    {
        using var s = new PhysicsScene();
        var (go, rb, hinge) = Plank(new Vector2(1, 0));
        var pivot = new Vector2(0, 0);
        float lowest = float.MaxValue;
        // Twelve seconds are stepped one at a time, so the pin is checked after every step and not
        // only once the plank has settled.
        for (int i = 0; i < 60 * 12; i++)
        {
            s.Host.Step();
            lowest = MathF.Min(lowest, go.Transform.Position.Y);
            // The pinned end never leaves the pivot.
            Assert.True(Vector2.Distance(hinge.WorldAnchor, pivot) < 0.02f, $"pin drifted to {hinge.WorldAnchor} at step {i}");
        }
        // The centre sits 1 unit from the pin, so hanging straight down puts it at y = -1. This
        // rules out a plank that merely stayed horizontal.
        Assert.True(lowest < -0.95f, $"never swung down (lowest {lowest})");
        var c = go.Transform.Position;
        Assert.InRange(c.X, -0.03f, 0.03f);
        Assert.InRange(c.Y, -1.03f, -0.97f);
        Assert.InRange(MathF.Abs(rb.AngularVelocity), 0f, 1f);
        // The centre lies along local +x from the pin, so hanging down means a turn of -90°.
        // DeltaAngle compares around the circle, so a reading of 270° counts as the same angle.
        Assert.InRange(Mathf.DeltaAngle(go.Transform.EulerAngles.Z, -90f), -2f, 2f);
    }

    [Fact]
    public void Two_hinges_hold_a_plank_still()
    {
        using var s = new PhysicsScene();
        var (go, _, _) = Plank(new Vector2(0, 0));
        // Plank pins the left end at (-1, 0) and this second hinge pins the right end at (1, 0).
        // One pin would still let the plank turn; two leave it no free motion.
        var right = go.AddComponent<HingeJoint2D>();
        right.Anchor = new Vector2(1f, 0f);
        s.Seconds(3);
        Assert.InRange(go.Transform.Position.Y, -0.01f, 0.01f);
        Assert.InRange(go.Transform.Position.X, -0.01f, 0.01f);
        Assert.InRange(Mathf.DeltaAngle(0, go.Transform.EulerAngles.Z), -0.5f, 0.5f);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("destroy")]
    [InlineData("sleeping-body")]
    public void Releasing_the_pin_drops_the_plank_without_a_jump(string how)
    {
        using var s = new PhysicsScene();
        var (go, rb, hinge) = Plank(new Vector2(1, 0), damping: 0f);
        s.Seconds(0.5); // swinging, fast
        var before = go.Transform.Position.XY();
        // Speed is taken before the release because it sets how far the plank may travel in the
        // next step.
        float speed = rb.LinearVelocity.Length();
        switch (how)
        {
            case "disable": hinge.Enabled = false; break;
            case "destroy": GameObject.Destroy(hinge); break;
            case "sleeping-body":
                // The body is put to sleep first: releasing the pin must still wake it.
                rb.Sleep();
                hinge.Enabled = false;
                break;
        }
        s.Host.Step();
        var after = go.Transform.Position.XY();
        // The allowance is two steps of travel at the old speed plus 0.02. At 3 units a second
        // that is 3 / 60 × 2 + 0.02 = 0.12, so a larger snap on release fails.
        Assert.True(Vector2.Distance(before, after) <= speed * PhysicsScene.DT * 2f + 0.02f, $"jumped from {before} to {after}");
        s.Seconds(1);
        Assert.True(go.Transform.Position.Y < after.Y - 2f, $"did not fall: {go.Transform.Position}");
        // The pivot side of the hinge stays behind while the plank falls. Pinned, the centre was 1
        // unit from it, so more than 2 proves the joint no longer holds. The hinge is read here
        // even in the case that destroyed it.
        Assert.True(Vector2.Distance(hinge.WorldConnectedAnchor, go.Transform.Position.XY()) > 2f);
    }

    [Fact]
    public void Re_enabling_a_hinge_pins_where_the_body_is_now()
    {
        using var s = new PhysicsScene();
        var (go, _, hinge) = Plank(new Vector2(1, 0), damping: 0f);
        s.Seconds(0.3);
        hinge.Enabled = false;
        s.Seconds(0.5);
        var before = go.Transform.Position.XY();
        // Read while the plank is still free: this is where its left end is now, and where the new
        // pivot is expected.
        var anchorNow = hinge.WorldAnchor;
        hinge.Enabled = true;
        s.Host.Step();
        // The plank is caught where it is (its left end), not pulled back to the old pivot at the origin.
        Assert.True(Vector2.Distance(before, go.Transform.Position.XY()) < 0.15f);
        Assert.True(Vector2.Distance(hinge.WorldConnectedAnchor, anchorNow) < 1e-3f);
        s.Seconds(1);
        // A second of swinging later the end must still be at the new pivot; the tolerance is
        // wider than above because the body is moving.
        Assert.True(Vector2.Distance(hinge.WorldAnchor, anchorNow) < 0.05f);
    }

    [Fact]
    public void An_explicit_world_anchor_is_used_as_given()
    {
        using var s = new PhysicsScene();
        var (go, _, hinge) = Plank(new Vector2(1, 0));
        // Assigning the world anchor also turns automatic configuration off, as the next check
        // shows. The plank's left end starts at (0, 0), so the joint has to pull it over to (0.5,
        // 0.5).
        hinge.ConnectedAnchor = new Vector2(0.5f, 0.5f);
        Assert.False(hinge.AutoConfigureConnectedAnchor);
        s.Seconds(8);
        Assert.True(Vector2.Distance(hinge.WorldAnchor, new Vector2(0.5f, 0.5f)) < 0.03f);
        // Eight damped seconds let the plank settle, with its centre hanging directly below the
        // pivot's x of 0.5.
        Assert.InRange(go.Transform.Position.X, 0.45f, 0.55f);
    }

    [Fact]
    public void Pausing_the_world_stops_all_motion_and_resuming_continues()
    {
        using var s = new PhysicsScene();
        var go = PhysicsScene.Box("crate", new Vector2(0, 0), Vector2.One);
        var rb = go.GetComponent<Rigidbody2D>()!;
        // The crate has to be moving before the pause, or an unchanged velocity would prove
        // nothing.
        s.Seconds(0.2);
        s.World.Paused = true;
        var held = go.Transform.Position;
        var v = rb.LinearVelocity;
        s.Seconds(1);
        // Exact equality is intended: a paused world must not nudge the position or bleed off
        // speed, and the velocity is kept for the resume.
        Assert.Equal(held, go.Transform.Position);
        Assert.Equal(v, rb.LinearVelocity);
        s.World.Paused = false;
        s.Seconds(0.2);
        Assert.True(go.Transform.Position.Y < held.Y - 0.1f);
    }

    [Fact]
    public void A_long_fixed_step_means_no_step_at_all()
    {
        using var s = new PhysicsScene();
        var go = PhysicsScene.Box("crate", new Vector2(0, 0), Vector2.One);
        // The half second simulated below never adds up to one 10 s step, so the crate must stay
        // at exactly 0.
        s.Host.Runtime.Time.FixedDeltaTime = 10f;
        s.Seconds(0.5);
        Assert.Equal(0f, go.Transform.Position.Y);
    }

    [Fact]
    public void Destroying_an_object_removes_its_body_and_hiding_it_takes_it_out_of_the_world()
    {
        using var s = new PhysicsScene();
        // Counts are compared with this starting value, so the test does not depend on the world
        // being empty at first.
        int baseline = s.World.BodyCount;
        var crate = PhysicsScene.Box("crate", new Vector2(0, 0), Vector2.One, RigidbodyType2D.Kinematic);
        var wall = PhysicsScene.Box("wall", new Vector2(5, 0), Vector2.One, body: null);
        // The wall has no Rigidbody2D, yet its lone collider adds to the body count just as the
        // crate does.
        Assert.Equal(baseline + 2, s.World.BodyCount);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(5, 0)));

        // Hiding and showing are checked with no step between, so queries have to reflect them
        // immediately.
        wall.SetActive(false);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5, 0)));
        wall.SetActive(true);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(5, 0)));

        crate.SetActive(false);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        crate.SetActive(true);

        GameObject.Destroy(crate);
        GameObject.Destroy(wall);
        // Removal by Destroy is checked only after a step has run, unlike SetActive above.
        s.Host.Step();
        Assert.Equal(baseline, s.World.BodyCount);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5, 0)));
    }

    [Fact]
    public void A_body_type_switch_leaves_no_velocity_behind_and_kinematic_bodies_ignore_gravity()
    {
        using var s = new PhysicsScene();
        var go = PhysicsScene.Box("plank", new Vector2(0, 0), Vector2.One);
        var rb = go.GetComponent<Rigidbody2D>()!;
        s.Seconds(0.5);
        Assert.True(rb.LinearVelocity.Y < -1f);
        // The crate is falling at roughly 4.9 units a second here; the switch has to clear that at
        // once, or a kinematic body would keep drifting.
        rb.BodyType = RigidbodyType2D.Kinematic;
        Assert.Equal(Vector2.Zero, rb.LinearVelocity);
        var held = go.Transform.Position;
        s.Seconds(0.5);
        Assert.Equal(held, go.Transform.Position);
        rb.Mass = 3f;
        Assert.Equal(3f, rb.Mass); // an explicit mass reads back on a kinematic body too
        rb.BodyType = RigidbodyType2D.Dynamic;
        Assert.Equal(3f, rb.Mass, 4);
        // Returning to dynamic must not bring back the speed from before the switch; the crate
        // starts falling again from rest.
        Assert.Equal(Vector2.Zero, rb.LinearVelocity);
        s.Seconds(0.2);
        Assert.True(go.Transform.Position.Y < held.Y);
    }

    [Fact]
    public void Moving_a_transform_teleports_the_body_and_a_static_collider_follows_its_object()
    {
        using var s = new PhysicsScene();
        var crate = PhysicsScene.Box("crate", new Vector2(0, 0), Vector2.One, RigidbodyType2D.Kinematic);
        var peg = PhysicsScene.Box("peg", new Vector2(3, 0), new Vector2(0.2f, 0.2f), body: null);
        // No step runs in this test, so the body position and the queries below must follow the
        // transforms directly.
        crate.Transform.Position = new Vector3(-4, 2, 0);
        peg.Transform.Position = new Vector3(6, 6, 0);
        peg.Transform.LocalScale = new Vector3(10, 10, 1);
        Assert.Equal(new Vector2(-4, 2), crate.GetComponent<Rigidbody2D>()!.Position);
        // The point is 0.4 from the new centre on both axes, inside the crate's half size of 0.5.
        Assert.Same(crate.GetComponent<Collider2D>(), Physics2D.OverlapPoint(new Vector2(-4.4f, 2.4f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3, 0)));
        // The 0.2 box scaled ten times covers 2 × 2 around (6, 6).
        Assert.Same(peg.GetComponent<Collider2D>(), Physics2D.OverlapPoint(new Vector2(6.9f, 5.1f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(7.1f, 6f)));
    }

    [Fact]
    public void The_same_inputs_give_bit_identical_positions()
    {
        // Each call builds and disposes its own scene, so nothing but the inputs is shared between
        // the two runs.
        static float[] Run()
        {
            using var s = new PhysicsScene();
            PhysicsScene.Box("ground", new Vector2(0, -3), new Vector2(20, 1), body: null);
            var list = new List<GameObject>();
            for (int i = 0; i < 12; i++)
            {
                // Four columns 0.9 apart, with growing heights and varied tilts, make the boxes
                // collide and pile up, which exercises the contact solver and not just free fall.
                var b = PhysicsScene.Box("b" + i, new Vector2((i % 4) * 0.9f - 1.3f, i * 0.7f), new Vector2(0.8f, 0.3f + 0.05f * i));
                b.Transform.EulerAngles = new Vector3(0, 0, i * 13);
                list.Add(b);
            }
            list[0].AddComponent<HingeJoint2D>();
            list[0].GetComponent<Rigidbody2D>()!.AddTorque(100f);
            s.Seconds(3);
            var r = new List<float>();
            foreach (var b in list) { r.Add(b.Transform.Position.X); r.Add(b.Transform.Position.Y); r.Add(b.Transform.EulerAngles.Z); }
            return r.ToArray();
        }
        var a = Run();
        var b = Run();
        // Twelve boxes give 36 floats, compared without a tolerance; a difference in the last bit
        // fails.
        Assert.Equal(a, b);
    }
}
