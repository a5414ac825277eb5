/*
 * Checks which colliders meet and which callbacks they raise. Most tests drop or rest a crate on a
 * floor, change a rule (layer pair, collision set or ignored pair), advance time and judge by the
 * crate's height whether it was held or fell through. The trigger and contact tests attach a
 * Counter, which logs callbacks in order so that the whole sequence can be compared. Rules are
 * often changed after contact has begun, because they must also act on bodies already at rest.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.Physics;

public class CollisionTests
{
    /// <summary>
    /// Both layers differ from Box's default of 0, so switching this pair off leaves objects on the
    /// default layer alone.
    /// </summary>
    private const int PLANKS = 9;
    private const int OTHER = 10;

    [Theory]
    [InlineData(PLANKS, false, true)]  // same layer: lands on the floor
    [InlineData(OTHER, false, true)]   // layers collide by default
    [InlineData(OTHER, true, false)]   // layer pair switched off: falls through
    [InlineData(PLANKS, true, true)]   // switching off another pair changes nothing here
    public void Layers_collide_unless_their_pair_is_switched_off(int crateLayer, bool ignoreLayers, bool lands)
    {
        using var s = new PhysicsScene();
        if (ignoreLayers) Physics2D.IgnoreLayerCollision(PLANKS, OTHER);
        // The layers are asked for in the opposite order to the call above, so the setting must
        // not depend on order.
        Assert.Equal(ignoreLayers, Physics2D.GetIgnoreLayerCollision(OTHER, PLANKS));
        PhysicsScene.Box("floor", new Vector2(0, 0), new Vector2(10, 1), body: null, layer: PLANKS);
        var crate = PhysicsScene.Box("crate", new Vector2(0, 2), Vector2.One, layer: crateLayer);
        s.Seconds(1.5);
        float y = crate.Transform.Position.Y;
        // The floor's top is at 0.5 and the crate's half height is 0.5, so a resting crate has its
        // centre at y = 1.
        if (lands) Assert.InRange(y, 0.95f, 1.05f);
        else Assert.True(y < -2f, $"crate at {y}");
    }

    /// <summary>Collision sets keep apart what shares a layer; set 0 meets every set; a set changed while two rest on
    /// each other takes effect at once.</summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(0, 2, true)]
    [InlineData(3, 0, true)]
    public void Collision_sets_keep_apart_colliders_of_different_sets(int floorSet, int crateSet, bool lands)
    {
        using var s = new PhysicsScene();
        var floor = PhysicsScene.Box("floor", new Vector2(0, 0), new Vector2(10, 1), body: null).GetComponent<Collider2D>()!;
        // Starting at y = 1 puts the crate in contact with the floor from the outset.
        var crate = PhysicsScene.Box("crate", new Vector2(0, 1), Vector2.One).GetComponent<Collider2D>()!;
        s.Seconds(1.5); // resting on the floor
        // The sets change only after contact is established, so a stale contact or a sleeping
        // crate would show up as a crate that fails to fall.
        floor.CollisionSet = floorSet;
        crate.CollisionSet = crateSet;
        Assert.Equal(lands, Physics2D.Meets(floor, crate));
        s.Seconds(1);
        float y = crate.Transform.Position.Y;
        if (lands) Assert.InRange(y, 0.95f, 1.05f);
        else Assert.True(y < -1f, $"crate at {y}");
    }

    [Fact]
    public void Switching_a_layer_pair_off_releases_a_body_already_resting_on_the_other()
    {
        using var s = new PhysicsScene();
        PhysicsScene.Box("floor", new Vector2(0, 0), new Vector2(10, 1), body: null, layer: PLANKS);
        var crate = PhysicsScene.Box("crate", new Vector2(0, 1), Vector2.One, layer: OTHER);
        s.Seconds(1.5); // resting (and asleep)
        Assert.InRange(crate.Transform.Position.Y, 0.95f, 1.05f);
        // The call has to end an existing contact and wake the crate; no collider is touched to
        // help it along.
        Physics2D.IgnoreLayerCollision(PLANKS, OTHER);
        s.Seconds(1);
        Assert.True(crate.Transform.Position.Y < -1f);
    }

    [Fact]
    public void Ignoring_a_pair_drops_a_resting_body_through_and_only_that_pair()
    {
        using var s = new PhysicsScene();
        var floor = PhysicsScene.Box("floor", new Vector2(0, 0), new Vector2(10, 1), body: null);
        var crate = PhysicsScene.Box("crate", new Vector2(-2, 1), Vector2.One);
        // A control crate on the same floor. The two stand 3 units apart edge to edge, so neither
        // can disturb the other.
        var other = PhysicsScene.Box("other", new Vector2(2, 1), Vector2.One);
        s.Seconds(1.5);
        Assert.InRange(crate.Transform.Position.Y, 0.95f, 1.05f);
        var fc = floor.GetComponent<Collider2D>()!;
        var cc = crate.GetComponent<Collider2D>()!;
        Physics2D.IgnoreCollision(cc, fc);
        // Set as crate and floor, read back as floor and crate: the pair has no order.
        Assert.True(Physics2D.GetIgnoreCollision(fc, cc));
        s.Seconds(1);
        Assert.True(crate.Transform.Position.Y < -1f, $"crate at {crate.Transform.Position.Y}");
        Assert.InRange(other.Transform.Position.Y, 0.95f, 1.05f);
    }

    [Fact]
    public void Stopping_an_ignore_makes_the_pair_collide_again()
    {
        using var s = new PhysicsScene();
        var floor = PhysicsScene.Box("floor", new Vector2(0, 0), new Vector2(10, 1), body: null);
        var crate = PhysicsScene.Box("crate", new Vector2(0, 3), Vector2.One);
        var fc = floor.GetComponent<Collider2D>()!;
        var cc = crate.GetComponent<Collider2D>()!;
        Physics2D.IgnoreCollision(fc, cc);
        s.Seconds(0.3);
        // After 0.3 s the crate has fallen about 0.45 from y = 3, still well above its contact
        // height of 1, so collision returns before the two could overlap.
        Physics2D.IgnoreCollision(fc, cc, false);
        Assert.False(Physics2D.GetIgnoreCollision(cc, fc));
        s.Seconds(1.5);
        Assert.InRange(crate.Transform.Position.Y, 0.95f, 1.05f);
    }

    [Fact]
    public void An_ignore_holds_across_switching_the_collider_off_and_on()
    {
        using var s = new PhysicsScene();
        var floor = PhysicsScene.Box("floor", new Vector2(0, 0), new Vector2(10, 1), body: null);
        var crate = PhysicsScene.Box("crate", new Vector2(0, 2), Vector2.One);
        var cc = crate.GetComponent<Collider2D>()!;
        Physics2D.IgnoreCollision(cc, floor.GetComponent<Collider2D>()!);
        cc.Enabled = false;
        // A step runs while the collider is off, so the ignore has to outlast a real absence from
        // the simulation and not just a flag flipped back.
        s.Host.Step();
        cc.Enabled = true;
        s.Seconds(1.5);
        Assert.True(crate.Transform.Position.Y < -2f);
    }

    /// <summary>
    /// Logs trigger and collision callbacks under distinct words, so comparing the list also
    /// catches repeats, wrong order and callbacks of the wrong kind.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public readonly List<(string kind, Collider2D other)> Seen = new();
        protected override void OnTriggerEnter2D(Collider2D other) => Seen.Add(("enter", other));
        protected override void OnTriggerExit2D(Collider2D other) => Seen.Add(("exit", other));
        protected override void OnCollisionEnter2D(Collision2D c) => Seen.Add(("hit", c.Collider));
        protected override void OnCollisionExit2D(Collision2D c) => Seen.Add(("part", c.Collider));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]  // an L made of two convex pieces still reports once
    public void A_body_falling_through_a_trigger_reports_enter_and_exit_once_each(bool concave)
    {
        using var s = new PhysicsScene();
        var zone = PhysicsScene.Box("catcher", new Vector2(0, -5), new Vector2(20, 1), body: null);
        zone.GetComponent<Collider2D>()!.IsTrigger = true;
        var zoneCounter = zone.AddComponent<Counter>();
        GameObject plank;
        if (concave)
        {
            // Six corners of an L with arms 0.5 thick. It is split into two convex pieces, each of
            // which enters and leaves the zone, yet the collider must be reported once.
            plank = PhysicsScene.Polygon("plank", new Vector2(0, 0), 0,
                new Vector2[] { new(0, 0), new(2, 0), new(2, 0.5f), new(0.5f, 0.5f), new(0.5f, 2), new(0, 2) });
            // Polygon adds no Rigidbody2D, unlike Box by default, so it is added here to make the
            // plank fall.
            plank.AddComponent<Rigidbody2D>();
            Assert.Equal(2, plank.GetComponent<PolygonCollider2D>()!.ShapeCount);
        }
        else plank = PhysicsScene.Box("plank", new Vector2(0, 0), new Vector2(2, 0.3f));
        var plankCounter = plank.AddComponent<Counter>();
        s.Seconds(2.5);
        // The zone spans y from -5.5 to -4.5, so below -8 the plank has passed right through it
        // and the exit is due.
        Assert.True(plank.Transform.Position.Y < -8f);
        var pc = plank.GetComponent<Collider2D>()!;
        var zc = zone.GetComponent<Collider2D>()!;
        // Both objects are told, each receiving the other's collider.
        Assert.Equal([("enter", pc), ("exit", pc)], zoneCounter.Seen);
        Assert.Equal([("enter", zc), ("exit", zc)], plankCounter.Seen);
    }

    [Fact]
    public void Switching_a_body_off_inside_a_trigger_reports_the_exit()
    {
        using var s = new PhysicsScene();
        var zone = PhysicsScene.Box("zone", new Vector2(0, 0), new Vector2(4, 4), body: null);
        zone.GetComponent<Collider2D>()!.IsTrigger = true;
        var counter = zone.AddComponent<Counter>();
        var crate = PhysicsScene.Box("crate", new Vector2(0, 0), Vector2.One);
        // Without gravity the crate stays inside the zone, so an exit can come only from switching
        // the body off.
        crate.GetComponent<Rigidbody2D>()!.GravityScale = 0f;
        s.Seconds(0.1);
        Assert.Single(counter.Seen);
        crate.GetComponent<Rigidbody2D>()!.Simulated = false;
        s.Seconds(0.1);
        Assert.Equal(2, counter.Seen.Count);
        Assert.Equal("exit", counter.Seen[1].kind);
    }

    [Fact]
    public void Collisions_report_enter_with_the_other_collider()
    {
        using var s = new PhysicsScene();
        var floor = PhysicsScene.Box("floor", new Vector2(0, 0), new Vector2(10, 1), body: null);
        var crate = PhysicsScene.Box("crate", new Vector2(0, 2), Vector2.One);
        var counter = crate.AddComponent<Counter>();
        s.Seconds(1.5);
        // One entry in total: the crate must neither bounce off, which would log a part, nor
        // report the same contact again.
        Assert.Equal([("hit", floor.GetComponent<Collider2D>()!)], counter.Seen);
    }
}
