using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Zorvane.Engine;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

public enum ForceMode2D { Force, Impulse }

/// <summary>
/// A body of the 2D physics world on this object. Colliders on the object and on descendants without a nearer rigid
/// body become its fixtures. Its pose is the transform's x, y and rotation about z.
/// </summary>
public sealed class Rigidbody2D : Component
{
    internal PhysicsWorld2D? world;
    internal Body? body;
    internal readonly List<Collider2D> colliders = new(4);
    internal readonly List<HingeJoint2D> joints = new(2);
    private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    private bool simulated = true;
    private float mass = 1f;
    private bool useAutoMass;
    private float gravityScale = 1f;
    private int syncedVersion = -1;
    private Vector3 syncedScale;
    private AVec writtenPos;
    private float writtenAngle;
    private bool hasMoveTarget;
    private Vector2 moveTarget;
    private float moveAngle;
    private bool hasMoveAngle;
    private float pendingTorque;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (body == null) return;
            body.BodyType = ToAether(value);
            // A type switch keeps Aether's velocities: start from rest, as a freshly placed body would.
            body.ResetDynamics();
            pendingTorque = 0f;
            ApplyMass();
            ApplyGravity();
            body.Awake = true;
        }
    }

    /// <summary>Whether the body takes part in the simulation (off: no motion, no contacts, not in queries).</summary>
    public bool Simulated
    {
        get => simulated;
        set { if (simulated != value) { simulated = value; UpdateEnabled(); } }
    }

    /// <summary>When true, the mass comes from the colliders' densities; otherwise <see cref="Mass"/> is used.</summary>
    public bool UseAutoMass
    {
        get => useAutoMass;
        set { if (useAutoMass != value) { useAutoMass = value; ApplyMass(); } }
    }

    public float Mass
    {
        get
        {
            world?.Flush();
            // Aether gives kinematic and static bodies no mass; an explicit mass still reads back as set.
            if (body == null) return mass;
            return body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic || useAutoMass ? body.Mass : mass;
        }
        set
        {
            if (value <= 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
            mass = value;
            useAutoMass = false;
            ApplyMass();
        }
    }

    /// <summary>Rotational inertia about the centre of mass.</summary>
    public float Inertia
    {
        get
        {
            world?.Flush();
            if (body == null) return 0f;
            var c = body.LocalCenter;
            return body.Inertia - body.Mass * (c.X * c.X + c.Y * c.Y);
        }
    }

    public float GravityScale
    {
        get => gravityScale;
        set { gravityScale = value; ApplyGravity(); }
    }

    public Vector2 LinearVelocity
    {
        get { var v = body?.LinearVelocity ?? default; return new Vector2(v.X, v.Y); }
        set { if (body != null) { body.LinearVelocity = new AVec(value.X, value.Y); if (value != Vector2.Zero) body.Awake = true; } }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => (body?.AngularVelocity ?? 0f) * Mathf.Rad2Deg;
        set { if (body != null) { body.AngularVelocity = value * Mathf.Deg2Rad; if (value != 0f) body.Awake = true; } }
    }

    public float LinearDamping
    {
        get => body?.LinearDamping ?? 0f;
        set { if (body != null) body.LinearDamping = value; }
    }

    public float AngularDamping
    {
        get => body?.AngularDamping ?? 0f;
        set { if (body != null) body.AngularDamping = value; }
    }

    public bool FixedRotation
    {
        get => body?.FixedRotation ?? false;
        set { if (body != null) body.FixedRotation = value; }
    }

    public bool SleepingAllowed
    {
        get => body?.SleepingAllowed ?? true;
        set { if (body != null) body.SleepingAllowed = value; }
    }

    public bool IsAwake => body is { Awake: true, Enabled: true };
    public void WakeUp() { if (body != null) body.Awake = true; }
    public void Sleep() { if (body != null) body.Awake = false; }

    /// <summary>The body's world position (the object's origin).</summary>
    public Vector2 Position
    {
        get { SyncFromTransform(); var p = body?.Position ?? default; return new Vector2(p.X, p.Y); }
        set => Teleport(value, Rotation);
    }

    /// <summary>The body's rotation about z, in degrees.</summary>
    public float Rotation
    {
        get { SyncFromTransform(); return (body?.Rotation ?? 0f) * Mathf.Rad2Deg; }
        set => Teleport(Position, value);
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector2 WorldCenterOfMass
    {
        get { world?.Flush(); var c = body?.WorldCenter ?? default; return new Vector2(c.X, c.Y); }
    }

    /// <summary>Moves the body to <paramref name="position"/> by the end of the next step.</summary>
    public void MovePosition(Vector2 position) { moveTarget = position; hasMoveTarget = true; }

    /// <summary>Turns the body to <paramref name="degrees"/> by the end of the next step.</summary>
    public void MoveRotation(float degrees) { moveAngle = degrees; hasMoveAngle = true; }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || bodyType != RigidbodyType2D.Dynamic) return;
        var f = new AVec(force.X, force.Y);
        if (mode == ForceMode2D.Force) body.ApplyForce(ref f);
        else body.ApplyLinearImpulse(ref f);
    }

    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || bodyType != RigidbodyType2D.Dynamic) return;
        var f = new AVec(force.X, force.Y);
        var p = new AVec(position.X, position.Y);
        if (mode == ForceMode2D.Force) body.ApplyForce(ref f, ref p);
        else body.ApplyLinearImpulse(ref f, ref p);
    }

    /// <summary>Adds a torque (N·m, counter-clockwise positive) for the next step, or an angular impulse.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Force)
        {
            body.ApplyTorque(torque);
            pendingTorque += torque;
        }
        else body.ApplyAngularImpulse(torque);
    }

    /// <summary>Torque added with <see cref="AddTorque"/> since the last step (it acts on the next one).</summary>
    public float PendingTorque => pendingTorque;

    /// <summary>Clears velocities and accumulated force and torque.</summary>
    public void ResetDynamics()
    {
        body?.ResetDynamics();
        pendingTorque = 0f;
    }

    /// <summary>The point in this body's local space of a point given in world space.</summary>
    public Vector2 GetPoint(Vector2 worldPoint)
    {
        if (body == null) return worldPoint;
        var l = body.GetLocalPoint(new AVec(worldPoint.X, worldPoint.Y));
        return new Vector2(l.X, l.Y);
    }

    public Vector2 GetRelativePoint(Vector2 localPoint)
    {
        if (body == null) return localPoint;
        var w = body.GetWorldPoint(new AVec(localPoint.X, localPoint.Y));
        return new Vector2(w.X, w.Y);
    }

    public int AttachedColliderCount => colliders.Count;

    // ---------------------------------------------------------------- life cycle

    protected internal override void OnAttached()
    {
        world = PhysicsWorld2D.Get(GameObject.Runtime);
        ReadPose(out var pos, out float angle);
        body = world.world.CreateBody(pos, angle, ToAether(bodyType));
        body.Tag = this;
        writtenPos = pos;
        writtenAngle = angle;
        syncedVersion = Transform.Version;
        syncedScale = Transform.LossyScale;
        body.Enabled = simulated && GameObject.ActiveInHierarchy;
        world.bodies.Add(this);
        ApplyGravity();
        RehomeColliders();
    }

    protected internal override void OnActiveChanged() => UpdateEnabled();

    protected internal override void OnRemoved()
    {
        if (world == null || body == null) return;
        // Joints die with the body in Aether; tell their components.
        for (int i = joints.Count - 1; i >= 0; i--) joints[i].OnBodyLost(this);
        joints.Clear();
        for (int i = 0; i < colliders.Count; i++) colliders[i].OnBodyLost();
        colliders.Clear();
        world.world.Remove(body);
        world.bodies.Remove(this);
        body = null;
        RehomeColliders();
    }

    /// <summary>Colliders below this object re-resolve which body they belong to.</summary>
    private void RehomeColliders()
    {
        if (world == null) return;
        var list = new List<Collider2D>();
        GameObject.GetComponentsInChildren(list, includeInactive: true);
        for (int i = 0; i < list.Count; i++) world.MarkDirty(list[i]);
        var hinges = new List<HingeJoint2D>();
        GameObject.GetComponents(hinges);
        for (int i = 0; i < hinges.Count; i++) world.MarkDirty(hinges[i]);
    }

    private void UpdateEnabled()
    {
        if (body == null || IsDestroyed) return;
        bool want = simulated && GameObject.ActiveInHierarchy;
        if (body.Enabled == want) return;
        body.Enabled = want;
        if (want)
        {
            body.Awake = true;
            syncedVersion = -1; // the transform may have moved while the body was off
        }
    }

    internal void ApplyMass()
    {
        if (body == null || body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) return;
        // Densities as authored first; then, for an explicit mass, scale every fixture's density so mass and inertia agree.
        for (int i = 0; i < colliders.Count; i++) colliders[i].RestoreDensity();
        body.ResetMassData();
        if (useAutoMass) return;
        float auto = body.Mass;
        if (colliders.Count == 0 || auto <= 0f) { body.Mass = mass; return; }
        float k = mass / auto;
        if (MathF.Abs(k - 1f) < 1e-6f) return;
        for (int i = 0; i < colliders.Count; i++) colliders[i].ScaleDensity(k);
        body.ResetMassData();
    }

    private void ApplyGravity()
    {
        if (body != null) body.IgnoreGravity = gravityScale != 1f;
    }

    private static nkast.Aether.Physics2D.Dynamics.BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    // ---------------------------------------------------------------- transform sync

    internal void ReadPose(out AVec pos, out float angle)
    {
        var m = Transform.WorldMatrix;
        pos = new AVec(m.M41, m.M42);
        angle = MathF.Atan2(m.M12, m.M11);
    }

    /// <summary>Follows a transform that was moved from outside since the last step.</summary>
    internal void SyncFromTransform()
    {
        if (body == null) return;
        var t = Transform;
        if (t.Version == syncedVersion) return;
        syncedVersion = t.Version;
        var scale = t.LossyScale;
        if (scale != syncedScale)
        {
            syncedScale = scale;
            for (int i = 0; i < colliders.Count; i++) world!.MarkDirty(colliders[i]);
        }
        ReadPose(out var pos, out float angle);
        if (pos == writtenPos && angle == writtenAngle) return;
        body.SetTransformIgnoreContacts(ref pos, angle);
        writtenPos = pos;
        writtenAngle = angle;
        if (body.Enabled) body.Awake = true;
        WakeTouching();
    }

    private void Teleport(Vector2 position, float degrees)
    {
        if (body == null) return;
        world!.Flush();
        var p = new AVec(position.X, position.Y);
        float a = degrees * Mathf.Deg2Rad;
        body.SetTransformIgnoreContacts(ref p, a);
        if (body.Enabled) body.Awake = true;
        WakeTouching();
        WriteTransform(p, a);
    }

    private void WakeTouching()
    {
        for (var e = body!.ContactList; e != null; e = e.Next)
            if (e.Other.Enabled) e.Other.Awake = true;
    }

    internal void BeforeStep(float dt, AVec gravity)
    {
        if (body == null || !body.Enabled) return;
        if (gravityScale != 1f && gravityScale != 0f && body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic && body.Awake)
        {
            var f = new AVec(gravity.X * gravityScale * body.Mass, gravity.Y * gravityScale * body.Mass);
            body.ApplyForce(ref f);
        }
        if (hasMoveTarget || hasMoveAngle)
        {
            // Drive the body there with a velocity for this step, so it pushes what lies in its way.
            var p = body.Position;
            var target = hasMoveTarget ? new AVec(moveTarget.X, moveTarget.Y) : p;
            body.LinearVelocity = new AVec((target.X - p.X) / dt, (target.Y - p.Y) / dt);
            if (hasMoveAngle) body.AngularVelocity = Mathf.DeltaAngle(body.Rotation * Mathf.Rad2Deg, moveAngle) * Mathf.Deg2Rad / dt;
            body.Awake = true;
        }
    }

    internal void AfterStep()
    {
        pendingTorque = 0f;
        if (body == null) return;
        if (hasMoveTarget || hasMoveAngle)
        {
            var p = hasMoveTarget ? new AVec(moveTarget.X, moveTarget.Y) : body.Position;
            float a = hasMoveAngle ? moveAngle * Mathf.Deg2Rad : body.Rotation;
            body.SetTransformIgnoreContacts(ref p, a);
            if (bodyType != RigidbodyType2D.Dynamic) body.ResetDynamics();
            hasMoveTarget = hasMoveAngle = false;
        }
        if (bodyType == RigidbodyType2D.Static || !body.Enabled) return;
        var pos = body.Position;
        float angle = body.Rotation;
        if (pos == writtenPos && angle == writtenAngle) return;
        WriteTransform(pos, angle);
    }

    private void WriteTransform(AVec pos, float angle)
    {
        writtenPos = pos;
        writtenAngle = angle;
        var t = Transform;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        t.SetPositionAndRotation(new Vector3(pos.X, pos.Y, t.Position.Z), rot);
        syncedVersion = t.Version;
        for (int i = 0; i < colliders.Count; i++) colliders[i].NoteBodyMoved();
    }
}
