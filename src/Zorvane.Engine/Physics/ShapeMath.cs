/*
 * Answers geometric questions about physics fixtures and builds collision polygons from mapped
 * outlines. Point and circle queries first move the point into the fixture's body space, where the
 * shape's own data can be used untouched, then branch on circle or polygon. Fixture pairs reduce
 * to the circle query when either one is a circle, and otherwise compare world-space corners along
 * edge normals. Shapes of other kinds never match and add no bounds. The affine map is an
 * immutable value that carries points between spaces and tells the polygon builder whether it
 * mirrors them. No state is kept between calls.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Zorvane.Engine;

/// <summary>A 2D affine map: x' = A·x + B·y + Tx, y' = C·x + D·y + Ty.</summary>
internal readonly struct Affine2(float a, float b, float c, float d, float tx, float ty)
{
    public readonly float A = a, B = b, C = c, D = d, Tx = tx, Ty = ty;

    /// <summary>
    /// Not the same as default(Affine2), whose zero coefficients send every point to the origin.
    /// </summary>
    public static Affine2 Identity => new(1, 0, 0, 1, 0, 0);

    public Vector2 Apply(Vector2 p) => new(A * p.X + B * p.Y + Tx, C * p.X + D * p.Y + Ty);

    /// <summary>
    /// Signed area factor of the map; a negative value means it mirrors, which reverses the winding
    /// of a polygon.
    /// </summary>
    public float Determinant => A * D - B * C;

    /// <summary>The larger of the two axis scales (a circle's radius grows by it).</summary>
    public float MaxScale => MathF.Max(MathF.Sqrt(A * A + C * C), MathF.Sqrt(B * B + D * D));

    /// <summary>outer ∘ inner: first <paramref name="inner"/>, then <paramref name="outer"/>.</summary>
    public static Affine2 Mul(in Affine2 outer, in Affine2 inner) => new(
        outer.A * inner.A + outer.B * inner.C,
        outer.A * inner.B + outer.B * inner.D,
        outer.C * inner.A + outer.D * inner.C,
        outer.C * inner.B + outer.D * inner.D,
        outer.A * inner.Tx + outer.B * inner.Ty + outer.Tx,
        outer.C * inner.Tx + outer.D * inner.Ty + outer.Ty);

    /// <summary>World → local of a pose at (x, y) turned by <paramref name="angle"/> radians.</summary>
    public static Affine2 InversePose(float x, float y, float angle)
    {
        // The inverse of a rotation is its transpose, so the sine signs are swapped, and the
        // translation is the pose position rotated back and negated. The pose's own position
        // therefore maps to (0, 0).
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Affine2(c, s, -s, c, -(c * x + s * y), -(-s * x + c * y));
    }

    /// <summary>
    /// The tolerance is absolute and applied per coefficient, so it does not scale with large
    /// translations.
    /// </summary>
    public bool NearlyEquals(in Affine2 o, float eps = 1e-5f) =>
        MathF.Abs(A - o.A) <= eps && MathF.Abs(B - o.B) <= eps && MathF.Abs(C - o.C) <= eps &&
        MathF.Abs(D - o.D) <= eps && MathF.Abs(Tx - o.Tx) <= eps && MathF.Abs(Ty - o.Ty) <= eps;
}

/// <summary>Exact point and circle tests on fixtures (Aether's own tests add the polygon skin), bounds, polygon helpers.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Slack that keeps points lying on a polygon edge inside despite rounding.
    /// </summary>
    private const float EdgeTolerance = 1e-6f;

    /// <summary>
    /// A body transform only rotates and translates, so distances and radii measured in local space
    /// equal those in world space.
    /// </summary>
    public static AVec ToLocal(Body body, Vector2 p)
    {
        var w = new AVec(p.X, p.Y);
        return body.GetLocalPoint(ref w);
    }

    /// <summary>
    /// The boundary counts as inside, for circles as well as polygons.
    /// </summary>
    public static bool FixtureContains(Fixture f, Vector2 p)
    {
        var l = ToLocal(f.Body, p);
        switch (f.Shape)
        {
            case CircleShape circle:
            {
                float dx = l.X - circle.Position.X, dy = l.Y - circle.Position.Y, r = circle.Radius;
                return dx * dx + dy * dy <= r * r;
            }
            case PolygonShape poly:
                return Separation(poly, l) <= EdgeTolerance;
            default:
                return false;
        }
    }

    public static bool FixtureOverlapsCircle(Fixture f, Vector2 center, float radius)
    {
        var l = ToLocal(f.Body, center);
        switch (f.Shape)
        {
            case CircleShape circle:
            {
                float dx = l.X - circle.Position.X, dy = l.Y - circle.Position.Y, r = circle.Radius + radius;
                return dx * dx + dy * dy < r * r;
            }
            case PolygonShape poly:
            {
                // A centre inside the polygon overlaps whatever the radius; the edge distance
                // alone would miss a small circle deep inside.
                if (Separation(poly, l) <= 0f) return true;
                // The separation is too small a distance near corners. For a square with corner
                // (1, 1) and a centre at (1.8, 1.8) it is 0.8, while the squared distance is 1.28,
                // so a radius of 1 does not reach.
                return DistanceSquaredToEdges(poly.Vertices, l) < radius * radius;
            }
            default:
                return false;
        }
    }

    /// <summary>Largest signed distance of the point outside any edge (≤ 0 inside a convex polygon).</summary>
    private static float Separation(PolygonShape poly, AVec p)
    {
        var v = poly.Vertices;
        var n = poly.Normals;
        float max = float.MinValue;
        for (int i = 0; i < v.Count; i++)
        {
            // Normal i belongs to the edge starting at vertex i and points outward with unit
            // length, which makes this a true distance.
            float s = n[i].X * (p.X - v[i].X) + n[i].Y * (p.Y - v[i].Y);
            if (s > max) max = s;
        }
        return max;
    }

    private static float DistanceSquaredToEdges(Vertices v, AVec p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < v.Count; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Count];
            float ex = b.X - a.X, ey = b.Y - a.Y;
            float len2 = ex * ex + ey * ey;
            // Clamping keeps the nearest point on the segment rather than its infinite line; a
            // zero-length edge falls back to its start vertex instead of dividing by zero.
            float t = len2 > 0f ? Math.Clamp(((p.X - a.X) * ex + (p.Y - a.Y) * ey) / len2, 0f, 1f) : 0f;
            float dx = a.X + ex * t - p.X, dy = a.Y + ey * t - p.Y;
            float d2 = dx * dx + dy * dy;
            if (d2 < best) best = d2;
        }
        return best;
    }

    /// <summary>Whether two fixtures' shapes overlap (touching does not count).</summary>
    public static bool FixturesOverlap(Fixture fa, Fixture fb)
    {
        if (fa.Shape is CircleShape ca)
        {
            var p = ca.Position;
            var w = fa.Body.GetWorldPoint(ref p);
            return FixtureOverlapsCircle(fb, new Vector2(w.X, w.Y), ca.Radius);
        }
        if (fb.Shape is CircleShape cb)
        {
            var p = cb.Position;
            var w = fb.Body.GetWorldPoint(ref p);
            return FixtureOverlapsCircle(fa, new Vector2(w.X, w.Y), cb.Radius);
        }
        if (fa.Shape is not PolygonShape pa || fb.Shape is not PolygonShape pb) return false;
        Span<AVec> va = stackalloc AVec[pa.Vertices.Count];
        Span<AVec> vb = stackalloc AVec[pb.Vertices.Count];
        ToWorld(fa.Body, pa.Vertices, va);
        ToWorld(fb.Body, pb.Vertices, vb);
        // Both polygons' normals must be tried, since the separating edge may belong to either
        // one.
        return !Separated(va, vb) && !Separated(vb, va);
    }

    /// <summary>
    /// The span must hold at least as many elements as there are vertices.
    /// </summary>
    private static void ToWorld(Body body, Vertices local, Span<AVec> world)
    {
        for (int i = 0; i < local.Count; i++)
        {
            var v = local[i];
            world[i] = body.GetWorldPoint(ref v);
        }
    }

    /// <summary>Whether an edge normal of the counter-clockwise polygon <paramref name="a"/> separates <paramref name="b"/>.</summary>
    private static bool Separated(ReadOnlySpan<AVec> a, ReadOnlySpan<AVec> b)
    {
        for (int i = 0; i < a.Length; i++)
        {
            var p = a[i];
            var q = a[(i + 1) % a.Length];
            // Outward only for counter-clockwise order: the edge (0, 0) to (1, 0) gives (0, -1).
            // It is left unnormalised because only the sign of the projection is used.
            float nx = q.Y - p.Y, ny = p.X - q.X;
            float min = float.MaxValue;
            for (int k = 0; k < b.Length; k++)
            {
                float d = nx * (b[k].X - p.X) + ny * (b[k].Y - p.Y);
                if (d < min) min = d;
            }
            // Zero counts as separated, so polygons that merely touch do not overlap.
            if (min >= 0f) return true;
        }
        return false;
    }

    /// <summary>
    /// Only widens the given box, so the caller must seed min and max, and can chain calls over
    /// several fixtures.
    /// </summary>
    public static void GrowBounds(Fixture f, ref Vector2 min, ref Vector2 max)
    {
        var body = f.Body;
        switch (f.Shape)
        {
            case CircleShape circle:
            {
                var c = circle.Position;
                var w = body.GetWorldPoint(ref c);
                float r = circle.Radius;
                min = Vector2.Min(min, new Vector2(w.X - r, w.Y - r));
                max = Vector2.Max(max, new Vector2(w.X + r, w.Y + r));
                break;
            }
            case PolygonShape poly:
            {
                var v = poly.Vertices;
                for (int i = 0; i < v.Count; i++)
                {
                    var lv = v[i];
                    var w = body.GetWorldPoint(ref lv);
                    min = Vector2.Min(min, new Vector2(w.X, w.Y));
                    max = Vector2.Max(max, new Vector2(w.X, w.Y));
                }
                break;
            }
        }
    }

    /// <summary>Adds one convex piece (at most the engine's vertex limit), mapped into body space.</summary>
    public static void AddPolygon(ReadOnlySpan<Vector2> convex, in Affine2 m, List<Shape> shapes, float density)
    {
        int n = convex.Length;
        if (n < 3) return;
        var verts = new Vertices(n);
        bool flip = m.Determinant < 0f;
        for (int i = 0; i < n; i++)
        {
            // A mirroring map would turn counter-clockwise input clockwise, so the points are then
            // read backwards (3, 2, 1, 0 for four) to keep the winding.
            var p = m.Apply(convex[flip ? n - 1 - i : i]);
            verts.Add(new AVec(p.X, p.Y));
        }
        // Drops pieces the map has flattened to almost no area, such as a unit square scaled by
        // 0.00005 (area 2.5e-9), before a shape is built from them.
        if (MathF.Abs(verts.GetSignedArea()) < 1e-8f) return;
        shapes.Add(new PolygonShape(verts, density));
    }
}
