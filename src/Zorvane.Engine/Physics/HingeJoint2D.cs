using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Zorvane.Engine;

/// <summary>
/// Pins the <see cref="Rigidbody2D"/> on this object to <see cref="ConnectedBody"/>, or to a world point when there is
/// none, letting it turn about the pin. <see cref="Anchor"/> is a point in this object's local space;
/// <see cref="ConnectedAnchor"/> is a point in the connected body's local space, or a world point without one.
/// While <see cref="AutoConfigureConnectedAnchor"/> is on (the default, switched off by setting
/// <see cref="ConnectedAnchor"/>), the connected anchor is taken where the anchor lies when the joint switches on, so
/// enabling a joint never moves the body. Toggling the joint wakes both bodies.
/// </summary>
public sealed class HingeJoint2D : Behaviour
{
    private PhysicsWorld2D? world;
    private Rigidbody2D? connectedBody;
    private Rigidbody2D? ownBody;
    private Vector2 anchor, connectedAnchor;
    private bool autoConfigure = true;
    private bool enableCollision;
    private bool useMotor;
    private float motorSpeed, maxMotorTorque = 10000f;
    private bool useLimits;
    private float lowerAngle, upperAngle;
    internal RevoluteJoint? joint;
    internal bool dirtyQueued;
    private bool removed;
    private bool warnedNoBody;

    public Rigidbody2D? ConnectedBody
    {
        get => connectedBody;
        set { if (connectedBody != value) { connectedBody = value; Changed(); } }
    }

    /// <summary>The pin in this object's local space.</summary>
    public Vector2 Anchor
    {
        get => anchor;
        set { if (anchor != value) { anchor = value; Changed(); } }
    }

    /// <summary>The pin on the connected body (its local space), or in the world when there is no connected body.</summary>
    public Vector2 ConnectedAnchor
    {
        get => connectedAnchor;
        set { connectedAnchor = value; autoConfigure = false; Changed(); }
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigure;
        set { if (autoConfigure != value) { autoConfigure = value; Changed(); } }
    }

    /// <summary>Whether the two jointed bodies still collide with each other.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set { if (enableCollision != value) { enableCollision = value; Changed(); } }
    }

    public bool UseMotor
    {
        get => useMotor;
        set { useMotor = value; ApplyMotor(); }
    }

    /// <summary>Degrees per second.</summary>
    public float MotorSpeed
    {
        get => motorSpeed;
        set { motorSpeed = value; ApplyMotor(); }
    }

    public float MaxMotorTorque
    {
        get => maxMotorTorque;
        set { maxMotorTorque = value; ApplyMotor(); }
    }

    public bool UseLimits
    {
        get => useLimits;
        set { useLimits = value; ApplyLimits(); }
    }

    /// <summary>Limits of <see cref="JointAngle"/> in degrees.</summary>
    public float LowerAngle
    {
        get => lowerAngle;
        set { lowerAngle = value; ApplyLimits(); }
    }

    public float UpperAngle
    {
        get => upperAngle;
        set { upperAngle = value; ApplyLimits(); }
    }

    /// <summary>Turn of this body relative to the connected one since the joint switched on, in degrees.</summary>
    public float JointAngle => joint == null ? 0f : joint.JointAngle * Mathf.Rad2Deg;

    /// <summary>Degrees per second.</summary>
    public float JointSpeed => joint == null ? 0f : joint.JointSpeed * Mathf.Rad2Deg;

    /// <summary>Whether the joint currently constrains the body.</summary>
    public bool IsActive
    {
        get { world?.Flush(); return joint != null; }
    }

    /// <summary>The world position of the pin on this body.</summary>
    public Vector2 WorldAnchor
    {
        get
        {
            world?.Flush();
            if (joint != null) { var a = joint.WorldAnchorB; return new Vector2(a.X, a.Y); }
            return Transform.TransformPoint(new Vector3(anchor, 0)).XY();
        }
    }

    /// <summary>The world position of the pin on the connected body (or in the world).</summary>
    public Vector2 WorldConnectedAnchor
    {
        get
        {
            world?.Flush();
            if (joint != null) { var a = joint.WorldAnchorA; return new Vector2(a.X, a.Y); }
            return connectedBody == null ? connectedAnchor : connectedBody.Transform.TransformPoint(new Vector3(connectedAnchor, 0)).XY();
        }
    }

    private void Changed()
    {
        if (world != null && !IsDestroyed) world.MarkDirty(this);
    }

    protected internal override void OnAttached()
    {
        world = PhysicsWorld2D.Get(GameObject.Runtime);
        world.MarkDirty(this);
    }

    protected override void OnEnable() => Changed();
    protected override void OnDisable() => Changed();

    protected internal override void OnRemoved()
    {
        removed = true;
        if (world == null) return;
        world.MarkDirty(this);
        world.Flush();
    }

    /// <summary>A body this joint used was removed (Aether removed the joint with it).</summary>
    internal void OnBodyLost(Rigidbody2D rb)
    {
        joint = null;
        Forget();
        if (rb == connectedBody) connectedBody = null;
        Changed();
    }

    private void Forget()
    {
        ownBody?.joints.Remove(this);
        if (connectedBody != null) connectedBody.joints.Remove(this);
        ownBody = null;
    }

    /// <summary>Removes and, when it should be on, re-creates the Aether joint with anchors taken from the present pose.</summary>
    internal void Apply()
    {
        if (world == null) return;
        if (joint != null)
        {
            if (joint.World != null) world.world.Remove(joint); // wakes both bodies
            joint = null;
        }
        Forget();
        if (removed || IsDestroyed || !IsActiveAndEnabled) return;
        var rb = GameObject.GetComponent<Rigidbody2D>();
        if (rb?.body == null)
        {
            if (!warnedNoBody) { warnedNoBody = true; Log.Warning($"[Physics]: hinge on '{GameObject.Name}' has no Rigidbody2D on its object."); }
            return;
        }
        if (connectedBody != null && (connectedBody.IsDestroyed || connectedBody.body == null || connectedBody == rb)) return;
        Body bodyB = rb.body;
        Body bodyA = connectedBody?.body ?? world.anchorBody;
        var s = Transform.LossyScale;
        var localB = new AVec(anchor.X * s.X, anchor.Y * s.Y);
        AVec localA;
        if (autoConfigure)
        {
            var w = bodyB.GetWorldPoint(ref localB);
            localA = bodyA.GetLocalPoint(ref w);
            var ca = connectedBody == null ? w : localA;
            connectedAnchor = new Vector2(ca.X, ca.Y);
            if (connectedBody != null)
            {
                var cs = connectedBody.Transform.LossyScale;
                connectedAnchor = new Vector2(cs.X != 0 ? localA.X / cs.X : localA.X, cs.Y != 0 ? localA.Y / cs.Y : localA.Y);
            }
        }
        else if (connectedBody == null) localA = new AVec(connectedAnchor.X, connectedAnchor.Y);
        else
        {
            var cs = connectedBody.Transform.LossyScale;
            localA = new AVec(connectedAnchor.X * cs.X, connectedAnchor.Y * cs.Y);
        }
        joint = new RevoluteJoint(bodyA, bodyB, localA, localB, useWorldCoordinates: false)
        {
            CollideConnected = enableCollision,
            Tag = this,
        };
        ApplyMotor();
        ApplyLimits();
        world.world.Add(joint);
        ownBody = rb;
        rb.joints.Add(this);
        connectedBody?.joints.Add(this);
        bodyA.Awake = true;
        bodyB.Awake = true;
    }

    private void ApplyMotor()
    {
        if (joint == null) return;
        joint.MotorEnabled = useMotor;
        joint.MotorSpeed = motorSpeed * Mathf.Deg2Rad;
        joint.MaxMotorTorque = maxMotorTorque;
        joint.BodyB.Awake = true;
    }

    private void ApplyLimits()
    {
        if (joint == null) return;
        joint.LimitEnabled = useLimits;
        joint.SetLimits(lowerAngle * Mathf.Deg2Rad, upperAngle * Mathf.Deg2Rad);
    }
}
