using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Zorvane.Engine;

/// <summary>
/// A shape in the 2D physics world. It belongs to the nearest <see cref="Rigidbody2D"/> on its object or a parent;
/// without one it is static and follows its transform. Its layer is the object's <see cref="GameObject.Layer"/>.
/// Shapes are given in the object's local space and follow its world scale and rotation.
/// </summary>
public abstract class Collider2D : Behaviour
{
    internal readonly int id;
    internal PhysicsWorld2D? world;
    internal Rigidbody2D? attached;
    internal Body? ownBody;
    internal readonly List<Fixture> fixtures = new(1);
    internal int filterLayer;
    internal bool dirtyQueued;
    internal int ignoreCount;
    internal int collisionSet;
    internal bool builtTrigger;
    private bool registered;
    private int syncedVersion = -1;
    private Affine2 builtRelative;
    private bool isTrigger;
    private float density = 1f, friction = 0.4f, restitution;
    private Vector2 offset;
    private readonly List<Shape> shapeScratch = new(1);

    protected Collider2D()
    {
        id = nextId++;
    }

    private static int nextId = 1;

    /// <summary>
    /// Colliders in two different sets never meet; set 0 (the default) meets every set. One number per collider keeps
    /// groups apart that share a layer (the board's plank layers) at the cost of one re-check of this collider, where
    /// ignoring each pair would cost a re-check per pair.
    /// </summary>
    public int CollisionSet
    {
        get => collisionSet;
        set
        {
            if (collisionSet == value) return;
            collisionSet = value;
            Refilter();
        }
    }

    /// <summary>A trigger reports enter/exit to behaviours instead of colliding.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; ShapeChanged(); } }
    }

    public float Density
    {
        get => density;
        set { if (density != value) { density = MathF.Max(0f, value); ShapeChanged(); } }
    }

    public float Friction
    {
        get => friction;
        set { friction = value; for (int i = 0; i < fixtures.Count; i++) fixtures[i].Friction = value; }
    }

    public float Restitution
    {
        get => restitution;
        set { restitution = value; for (int i = 0; i < fixtures.Count; i++) fixtures[i].Restitution = value; }
    }

    /// <summary>Shift of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set { if (offset != value) { offset = value; ShapeChanged(); } }
    }

    /// <summary>The rigid body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get { world?.Flush(); return attached; }
    }

    /// <summary>The world-space box around the shape (empty at the object's position while the collider is off).</summary>
    public Rect Bounds
    {
        get
        {
            world?.PrepareQuery();
            if (fixtures.Count == 0) { var p = Transform.Position; return new Rect(p.X, p.Y, 0, 0); }
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int i = 0; i < fixtures.Count; i++) ShapeMath.GrowBounds(fixtures[i], ref min, ref max);
            return Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
    }

    /// <summary>Whether the world point lies inside the shape (on the edge counts); false while the collider is off.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        world?.PrepareQuery();
        for (int i = 0; i < fixtures.Count; i++)
            if (fixtures[i].Body.Enabled && ShapeMath.FixtureContains(fixtures[i], point)) return true;
        return false;
    }

    /// <summary>Whether the circle overlaps the shape (touching does not count).</summary>
    public bool OverlapCircle(Vector2 center, float radius)
    {
        world?.PrepareQuery();
        for (int i = 0; i < fixtures.Count; i++)
            if (fixtures[i].Body.Enabled && ShapeMath.FixtureOverlapsCircle(fixtures[i], center, radius)) return true;
        return false;
    }

    /// <summary>Number of convex pieces the shape is made of in the physics world (0 while off).</summary>
    public int ShapeCount
    {
        get { world?.Flush(); return fixtures.Count; }
    }

    // ---------------------------------------------------------------- shapes

    /// <summary>Adds the shape's convex pieces, mapped by <paramref name="toBody"/> from local to body space.</summary>
    private protected abstract void BuildShapes(in Affine2 toBody, List<Shape> shapes, float density);

    /// <summary>Call after any change that alters the shape: it is rebuilt before the next step or query.</summary>
    protected void ShapeChanged()
    {
        if (world != null && !IsDestroyed) world.MarkDirty(this);
    }

    // ---------------------------------------------------------------- life cycle

    protected internal override void OnAttached()
    {
        world = PhysicsWorld2D.Get(GameObject.Runtime);
        world.MarkDirty(this);
    }

    protected override void OnEnable() => world?.MarkDirty(this);
    protected override void OnDisable() => world?.MarkDirty(this);

    private bool removed;

    protected internal override void OnRemoved()
    {
        removed = true;
        if (world == null) return;
        world.MarkDirty(this);
        // Destroyed: tear down now so the body count and queries are right at once (unless mid-step).
        world.Flush();
    }

    /// <summary>Builds, rebuilds or removes the fixtures to match the current state.</summary>
    internal void Apply()
    {
        if (world == null) return;
        Teardown();
        if (removed || IsDestroyed)
        {
            world.ForgetIgnores(this);
            return;
        }
        if (!IsActiveAndEnabled) return;
        Build();
    }

    private void Build()
    {
        var w = world!;
        var rb = FindBody();
        Body b;
        if (rb?.body != null)
        {
            attached = rb;
            rb.colliders.Add(this);
            b = rb.body;
        }
        else
        {
            ReadPose(out var pos, out float angle);
            ownBody = w.world.CreateBody(pos, angle, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
            ownBody.Tag = this;
            b = ownBody;
        }
        ComputeRelative(out builtRelative);
        shapeScratch.Clear();
        BuildShapes(builtRelative, shapeScratch, density);
        filterLayer = GameObject.Layer & 31;
        for (int i = 0; i < shapeScratch.Count; i++)
        {
            var f = b.CreateFixture(shapeScratch[i]);
            f.Tag = this;
            f.IsSensor = isTrigger;
            f.Friction = friction;
            f.Restitution = restitution;
            fixtures.Add(f);
        }
        shapeScratch.Clear();
        syncedVersion = Transform.Version;
        w.colliders.Add(this);
        registered = true;
        builtTrigger = isTrigger;
        if (builtTrigger) w.triggers.Add(this);
        if (attached != null) { attached.ApplyMass(); attached.body!.Awake = true; }
    }

    private void Teardown()
    {
        var w = world!;
        if (fixtures.Count > 0)
        {
            var b = fixtures[0].Body;
            if (b != null && b.World != null && b != ownBody)
                for (int i = 0; i < fixtures.Count; i++) b.Remove(fixtures[i]);
            fixtures.Clear();
        }
        if (ownBody != null)
        {
            if (ownBody.World != null) w.world.Remove(ownBody);
            ownBody = null;
        }
        if (attached != null)
        {
            var rb = attached;
            attached = null;
            rb.colliders.Remove(this);
            if (rb.body != null) { rb.ApplyMass(); rb.body.Awake = true; }
        }
        if (registered)
        {
            w.colliders.Remove(this);
            if (builtTrigger) w.triggers.Remove(this);
            builtTrigger = false;
            registered = false;
        }
    }

    /// <summary>The owning body was removed with its fixtures; rebuild on whatever body is next.</summary>
    internal void OnBodyLost()
    {
        fixtures.Clear();
        attached = null;
        world?.MarkDirty(this);
    }

    /// <summary>The owning body wrote its pose into the transforms: nothing to push back.</summary>
    internal void NoteBodyMoved() => syncedVersion = Transform.Version;

    internal void Refilter()
    {
        for (int i = 0; i < fixtures.Count; i++)
        {
            // Aether re-runs the contact filter only for flagged contacts; changing the group flags them.
            var f = fixtures[i];
            short g = f.CollisionGroup;
            f.CollisionGroup = (short)(g == 1 ? 2 : 1);
            f.CollisionGroup = g;
        }
    }

    internal void RestoreDensity()
    {
        for (int i = 0; i < fixtures.Count; i++) fixtures[i].Shape.Density = density;
    }

    internal void ScaleDensity(float k)
    {
        for (int i = 0; i < fixtures.Count; i++) fixtures[i].Shape.Density = density * k;
    }

    private Rigidbody2D? FindBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody2D>();
            if (rb != null && rb.body != null) return rb;
        }
        return null;
    }

    private void ReadPose(out AVec pos, out float angle)
    {
        var m = Transform.WorldMatrix;
        pos = new AVec(m.M41, m.M42);
        angle = MathF.Atan2(m.M12, m.M11);
    }

    /// <summary>Local space of this object → local space of the body it is built on.</summary>
    private void ComputeRelative(out Affine2 rel)
    {
        var m = Transform.WorldMatrix;
        var world2 = new Affine2(m.M11, m.M21, m.M12, m.M22, m.M41, m.M42);
        AVec bp;
        float ba;
        if (attached != null) attached.ReadPose(out bp, out ba);
        else ReadPose(out bp, out ba);
        rel = Affine2.Mul(Affine2.InversePose(bp.X, bp.Y, ba), world2);
    }

    /// <summary>Follows transform edits since the last step: moves a static collider, re-homes or reshapes when needed.</summary>
    internal void SyncFromTransform()
    {
        var go = GameObject;
        if ((go.Layer & 31) != filterLayer)
        {
            filterLayer = go.Layer & 31;
            Refilter();
        }
        var t = Transform;
        if (t.Version == syncedVersion) return;
        syncedVersion = t.Version;
        var rb = FindBody();
        if (rb != attached) { world!.MarkDirty(this); return; }
        if (ownBody != null)
        {
            ReadPose(out var pos, out float angle);
            var cur = ownBody.Position;
            if (cur != pos || ownBody.Rotation != angle)
            {
                ownBody.SetTransform(ref pos, angle);
                for (var e = ownBody.ContactList; e != null; e = e.Next)
                    if (e.Other.Enabled) e.Other.Awake = true;
            }
        }
        ComputeRelative(out var rel);
        if (!rel.NearlyEquals(builtRelative)) world!.MarkDirty(this);
    }
}

/// <summary>A rectangle of <see cref="Size"/> centred on <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set { if (size != value) { size = Vector2.Abs(value); ShapeChanged(); } }
    }

    private protected override void BuildShapes(in Affine2 toBody, List<Shape> shapes, float density)
    {
        var h = size * 0.5f;
        var o = Offset;
        Span<Vector2> pts = stackalloc Vector2[4];
        pts[0] = o + new Vector2(-h.X, -h.Y);
        pts[1] = o + new Vector2(h.X, -h.Y);
        pts[2] = o + new Vector2(h.X, h.Y);
        pts[3] = o + new Vector2(-h.X, h.Y);
        ShapeMath.AddPolygon(pts, toBody, shapes, density);
    }
}

/// <summary>A circle of <see cref="Radius"/> centred on <see cref="Collider2D.Offset"/> (scaled by the larger axis).</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = MathF.Abs(value); ShapeChanged(); } }
    }

    private protected override void BuildShapes(in Affine2 toBody, List<Shape> shapes, float density)
    {
        float r = radius * toBody.MaxScale;
        if (r <= 0f) return;
        var c = toBody.Apply(Offset);
        shapes.Add(new CircleShape(r, density) { Position = new AVec(c.X, c.Y) });
    }
}
