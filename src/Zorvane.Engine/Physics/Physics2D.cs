using System.Numerics;

namespace Zorvane.Engine;

/// <summary>
/// Queries and collision settings of the current runtime's 2D physics world. Queries see every enabled collider of a
/// simulated body, triggers included; results are ordered by depth, nearest (smallest world z) first, and colliders at
/// the same depth keep the order the world reports them in. Layer masks select by <see cref="GameObject.Layer"/>.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = ~0;

    private static PhysicsWorld2D World => PhysicsWorld2D.Current;

    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Makes the two colliders pass through each other (or collide again); touching pairs are re-checked at once.</summary>
    public static void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        World.IgnoreCollision(a, b, ignore);
    }

    /// <summary>Whether <paramref name="a"/> and <paramref name="b"/> may touch: their layers meet, their
    /// <see cref="Collider2D.CollisionSet"/>s do not keep them apart and the pair is not ignored.</summary>
    public static bool Meets(Collider2D a, Collider2D b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return World.Meets(a, b);
    }

    public static bool GetIgnoreCollision(Collider2D a, Collider2D b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return World.GetIgnoreCollision(a, b);
    }

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>The nearest collider containing the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        World.OverlapPoint(point, null, layerMask, out var first);
        return first;
    }

    /// <summary>Appends every collider containing the point to <paramref name="results"/>, nearest first; returns how many.</summary>
    public static int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World.OverlapPoint(point, results, layerMask, out _);
    }

    /// <summary>The nearest collider overlapping the circle (touching does not count), or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers)
    {
        World.OverlapCircle(center, radius, null, layerMask, out var first);
        return first;
    }

    /// <summary>Appends every collider overlapping the circle to <paramref name="results"/>, nearest first; returns how many.</summary>
    public static int OverlapCircleAll(Vector2 center, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World.OverlapCircle(center, radius, results, layerMask, out _);
    }

    /// <summary>Applies pending collider changes and transform edits now (queries and steps do this themselves).</summary>
    public static void SyncTransforms() => World.PrepareQuery();
}

/// <summary>
/// What a collision hook receives. The instance is reused between calls: read it inside the hook, do not keep it.
/// </summary>
public sealed class Collision2D
{
    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; private set; } = null!;

    /// <summary>This object's collider.</summary>
    public Collider2D OtherCollider { get; private set; } = null!;

    public Rigidbody2D? Rigidbody => Collider.attached;
    public Rigidbody2D? OtherRigidbody => OtherCollider.attached;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of the other body relative to this one when the contact began.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    internal void Set(Collider2D self, Collider2D other, Vector2 relativeVelocity)
    {
        OtherCollider = self;
        Collider = other;
        RelativeVelocity = relativeVelocity;
    }
}
