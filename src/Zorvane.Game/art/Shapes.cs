using System.Numerics;

namespace Zorvane;

/// <summary>
/// Signed distance shapes and the ways to combine them, for pictures painted in code (icons, panels, buttons). Exact
/// distances where they are cheap (circles, boxes, segments, polygons), so edges anti-alias and outlines keep one width.
/// </summary>
public static class Shapes
{
    public static Sdf Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    /// <summary>A ring around <paramref name="c"/> of radius <paramref name="r"/> and half-thickness <paramref name="halfWidth"/>.</summary>
    public static Sdf Ring(Vector2 c, float r, float halfWidth) => p => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth;

    /// <summary>A box centred at <paramref name="c"/> with half size <paramref name="half"/> and corner radius <paramref name="radius"/>.</summary>
    public static Sdf Box(Vector2 c, Vector2 half, float radius = 0f) => p =>
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static Sdf Capsule(Vector2 a, Vector2 b, float r) => p => SegmentDistance(p, a, b) - r;

    /// <summary>A polyline with round joints and ends.</summary>
    public static Sdf Stroke(float r, params Vector2[] points) => p =>
    {
        float d = float.MaxValue;
        for (int i = 0; i + 1 < points.Length; i++) d = MathF.Min(d, SegmentDistance(p, points[i], points[i + 1]));
        return d - r;
    };

    /// <summary>A closed polygon (any winding, convex or not).</summary>
    public static Sdf Polygon(params Vector2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>A regular star with <paramref name="points"/> tips, outer radius <paramref name="r"/> and inner radius <paramref name="inner"/>.</summary>
    public static Sdf Star(Vector2 c, float r, float inner, int points = 5, float rotationDegrees = 90f)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = (rotationDegrees + i * 180f / points) * MathF.PI / 180f;
            float rr = i % 2 == 0 ? r : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        return Polygon(v);
    }

    /// <summary>The part of a ring between two angles (degrees, counter-clockwise from +x), with round ends.</summary>
    public static Sdf Arc(Vector2 c, float r, float halfWidth, float fromDegrees, float toDegrees)
    {
        float a0 = fromDegrees * MathF.PI / 180f, a1 = toDegrees * MathF.PI / 180f;
        var e0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
        var e1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r;
        return p =>
        {
            var d = p - c;
            float a = MathF.Atan2(d.Y, d.X);
            if (InArc(a, a0, a1)) return MathF.Abs(d.Length() - r) - halfWidth;
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - halfWidth;
        };
    }

    private static bool InArc(float a, float a0, float a1)
    {
        float span = Wrap(a1 - a0);
        return Wrap(a - a0) <= span;
    }

    private static float Wrap(float a)
    {
        float t = a % (2f * MathF.PI);
        return t < 0 ? t + 2f * MathF.PI : t;
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-12f), 0f, 1f);
        return (pa - ba * h).Length();
    }

    // ---- combining ----

    public static Sdf Union(params Sdf[] shapes) => p =>
    {
        float d = float.MaxValue;
        for (int i = 0; i < shapes.Length; i++) d = MathF.Min(d, shapes[i](p));
        return d;
    };

    /// <summary><paramref name="a"/> with <paramref name="cut"/> taken out.</summary>
    public static Sdf Subtract(Sdf a, Sdf cut) => p => MathF.Max(a(p), -cut(p));

    public static Sdf Intersect(Sdf a, Sdf b) => p => MathF.Max(a(p), b(p));

    /// <summary>The shape grown (positive) or shrunk (negative) by <paramref name="amount"/>.</summary>
    public static Sdf Offset(this Sdf a, float amount) => p => a(p) - amount;

    public static Sdf Translate(this Sdf a, Vector2 by) => p => a(p - by);

    /// <summary>The shape turned by <paramref name="degrees"/> (counter-clockwise) about <paramref name="pivot"/>.</summary>
    public static Sdf Rotate(this Sdf a, float degrees, Vector2 pivot = default)
    {
        float r = -degrees * MathF.PI / 180f;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        return p =>
        {
            var q = p - pivot;
            return a(pivot + new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos));
        };
    }

    /// <summary>The half-plane on the side of the line through <paramref name="point"/> that <paramref name="normal"/> points away from.</summary>
    public static Sdf HalfPlane(Vector2 point, Vector2 normal)
    {
        var n = Vector2.Normalize(normal);
        return p => Vector2.Dot(p - point, n);
    }
}
