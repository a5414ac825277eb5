using System.Numerics;

namespace Zorvane.Engine;

/// <summary>
/// Plane polygon geometry shared by the physics shapes and the game's art: areas, convexity, the even-odd point test,
/// distances, and outlines made of circles and rounded corners. Polygons are point lists without a repeated closing
/// point; counter-clockwise ones have a positive area.
/// </summary>
public static class PolygonMath
{
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static float SignedArea(ReadOnlySpan<Vector2> poly)
    {
        float a = 0;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++) a += Cross(poly[j], poly[i]);
        return a * 0.5f;
    }

    /// <summary>
    /// True when no corner turns right (a convex counter-clockwise polygon); with <paramref name="strict"/>, every corner
    /// turns left (no collinear corner either).
    /// </summary>
    public static bool IsConvex(ReadOnlySpan<Vector2> poly, bool strict = false)
    {
        int n = poly.Length;
        if (n < 3) return false;
        for (int i = 0; i < n; i++)
        {
            var a = poly[(i + n - 1) % n];
            var b = poly[i];
            var c = poly[(i + 1) % n];
            float turn = Cross(b - a, c - b);
            if (strict ? turn <= 1e-7f : turn < 0f) return false;
        }
        return true;
    }

    /// <summary>Even-odd point test against one closed polygon.</summary>
    public static bool ContainsPoint(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Distance from <paramref name="p"/> to the segment a–b.</summary>
    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>A regular polygon approximating a circle, counter-clockwise, starting at <paramref name="startDegrees"/>.</summary>
    public static Vector2[] Circle(Vector2 centre, float radius, int segments, float startDegrees = 0f)
    {
        var pts = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = (startDegrees + 360f * i / segments) * MathF.PI / 180f;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return pts;
    }

    /// <summary>
    /// Rounds every corner: convex corners with <paramref name="convexRadius"/>, reflex ones with
    /// <paramref name="concaveRadius"/>, each arc drawn with the given number of segments. A radius is shrunk when the
    /// neighbouring edges are too short to carry it (two arcs may meet in the middle of an edge, making a half circle).
    /// </summary>
    public static Vector2[] RoundCorners(ReadOnlySpan<Vector2> poly, float convexRadius, int convexSegments,
        float concaveRadius, int concaveSegments)
    {
        int n = poly.Length;
        var result = new List<Vector2>(n * (Math.Max(convexSegments, concaveSegments) + 1));
        for (int i = 0; i < n; i++)
        {
            var prev = poly[(i + n - 1) % n];
            var p = poly[i];
            var next = poly[(i + 1) % n];
            var d1 = prev - p;
            var d2 = next - p;
            float l1 = d1.Length(), l2 = d2.Length();
            d1 /= l1;
            d2 /= l2;
            bool convex = Cross(p - prev, next - p) > 0;
            float r = convex ? convexRadius : concaveRadius;
            int segs = convex ? convexSegments : concaveSegments;
            float cos = Math.Clamp(Vector2.Dot(d1, d2), -1f, 1f);
            float theta = MathF.Acos(cos); // interior angle between the two edges at p
            if (r <= 0 || segs <= 0 || theta > MathF.PI - 1e-3f)
            {
                result.Add(p);
                continue;
            }
            float tanHalf = MathF.Tan(theta / 2f);
            float t = r / tanHalf;
            float tMax = 0.5f * MathF.Min(l1, l2);
            if (t > tMax)
            {
                t = tMax;
                r = t * tanHalf;
            }
            var t1 = p + d1 * t;
            var t2 = p + d2 * t;
            var bis = Vector2.Normalize(d1 + d2);
            var c = p + bis * (r / MathF.Sin(theta / 2f));
            float a1 = MathF.Atan2(t1.Y - c.Y, t1.X - c.X);
            float a2 = MathF.Atan2(t2.Y - c.Y, t2.X - c.X);
            float da = a2 - a1;
            while (da > MathF.PI) da -= 2f * MathF.PI;
            while (da < -MathF.PI) da += 2f * MathF.PI;
            for (int s = 0; s <= segs; s++)
            {
                float a = a1 + da * s / segs;
                AddDistinct(result, c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        }
        if (result.Count > 1 && Vector2.DistanceSquared(result[0], result[^1]) < 1e-8f) result.RemoveAt(result.Count - 1);
        return result.ToArray();
    }

    private static void AddDistinct(List<Vector2> list, Vector2 p)
    {
        if (list.Count > 0 && Vector2.DistanceSquared(list[^1], p) < 1e-8f) return;
        list.Add(p);
    }
}
