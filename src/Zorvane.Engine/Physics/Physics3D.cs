using System.Numerics;

namespace Zorvane.Engine;

/// <summary>What a ray hit.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    /// <summary>Distance from the ray's origin along its direction.</summary>
    public float Distance;
    public readonly Transform? Transform => Collider?.Transform;
}

/// <summary>
/// A 3D shape for ray queries only (tap targets): no bodies, no contacts. It uses its object's world transform and
/// layer. A ray that starts inside a shape does not hit it.
/// </summary>
public abstract class Collider : Behaviour
{
    internal int registryIndex = -1;

    protected override void OnEnable() => Physics.Registry(Runtime).Add(this);
    protected override void OnDisable() => Physics.Registry(Runtime).Remove(this);

    /// <summary>Where the ray enters the shape, if it does within <paramref name="maxDistance"/>.</summary>
    public abstract bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit);
}

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> in local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public override bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var t = Transform;
        var toLocal = t.WorldToLocalMatrix;
        // In local space the box is axis-aligned; the ray parameter is kept in world units by not normalising.
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        var half = Vector3.Abs(Size) * 0.5f;
        var min = Center - half;
        var max = Center + half;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        if (!Slab(o.X, d.X, min.X, max.X, ref tmin, ref tmax)) return false;
        if (!Slab(o.Y, d.Y, min.Y, max.Y, ref tmin, ref tmax)) return false;
        if (!Slab(o.Z, d.Z, min.Z, max.Z, ref tmin, ref tmax)) return false;
        if (tmin < 0f || tmin > maxDistance) return false;
        hit = new RaycastHit { Collider = this, Distance = tmin, Point = ray.GetPoint(tmin) };
        return true;
    }

    private static bool Slab(float o, float d, float min, float max, ref float tmin, ref float tmax)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float inv = 1f / d;
        float t1 = (min - o) * inv, t2 = (max - o) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tmin) tmin = t1;
        if (t2 < tmax) tmax = t2;
        return tmin <= tmax;
    }
}

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/> (scaled by the largest axis).</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    public override bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var t = Transform;
        var c = t.TransformPoint(Center);
        var s = Vector3.Abs(t.LossyScale);
        float r = MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        var oc = ray.Origin - c;
        float b = Vector3.Dot(oc, ray.Direction);
        float cc = Vector3.Dot(oc, oc) - r * r;
        if (cc <= 0f) return false; // starts inside
        float disc = b * b - cc;
        if (disc < 0f) return false;
        float dist = -b - MathF.Sqrt(disc);
        if (dist < 0f || dist > maxDistance) return false;
        hit = new RaycastHit { Collider = this, Distance = dist, Point = ray.GetPoint(dist) };
        return true;
    }
}

/// <summary>Ray queries against the enabled 3D colliders of the current runtime.</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    internal sealed class ColliderSet
    {
        public readonly List<Collider> Items = new(32);

        public void Add(Collider c)
        {
            if (c.registryIndex >= 0) return;
            c.registryIndex = Items.Count;
            Items.Add(c);
        }

        public void Remove(Collider c)
        {
            int i = c.registryIndex;
            if (i < 0) return;
            int last = Items.Count - 1;
            Items[i] = Items[last];
            Items[i].registryIndex = i;
            Items.RemoveAt(last);
            c.registryIndex = -1;
        }
    }

    private static readonly Func<EngineRuntime, ColliderSet> factory = _ => new ColliderSet();

    internal static ColliderSet Registry(EngineRuntime rt) => rt.GetModule(factory);

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        bool found = false;
        var items = Registry(EngineRuntime.Require()).Items;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if ((layerMask & (1 << (c.GameObject.Layer & 31))) == 0) continue;
            if (!c.Raycast(ray, maxDistance, out var h)) continue;
            if (!found || h.Distance < hit.Distance) { hit = h; found = true; }
        }
        return found;
    }

    /// <summary>Appends every hit along the ray to <paramref name="results"/>, nearest first; returns how many.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        int start = results.Count;
        var items = Registry(EngineRuntime.Require()).Items;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if ((layerMask & (1 << (c.GameObject.Layer & 31))) == 0) continue;
            if (!c.Raycast(ray, maxDistance, out var h)) continue;
            // Insert in order of distance.
            int j = results.Count;
            results.Add(h);
            while (j > start && results[j - 1].Distance > h.Distance) { results[j] = results[j - 1]; j--; }
            results[j] = h;
        }
        return results.Count - start;
    }
}
