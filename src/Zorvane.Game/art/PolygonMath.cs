using System.Numerics;

namespace Zorvane;

/// <summary>
/// Small polygon toolkit for the plank shapes: rounding corners, point tests, and cutting a simple polygon into convex
/// pieces small enough for the physics engine.
/// Polygons are counter-clockwise point lists without a repeated closing point.
/// </summary>
public static class PolygonMath
{
    /// <summary>The most vertices a physics polygon piece may have.</summary>
    public const int MaxPieceVertices = 8;

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static float SignedArea(ReadOnlySpan<Vector2> poly)
    {
        float a = 0;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++) a += Cross(poly[j], poly[i]);
        return a * 0.5f;
    }

    /// <summary>True when every turn is a strict left turn (counter-clockwise, no collinear or reflex vertex).</summary>
    public static bool IsStrictlyConvex(ReadOnlySpan<Vector2> poly, float epsilon = 1e-7f)
    {
        int n = poly.Length;
        if (n < 3) return false;
        for (int i = 0; i < n; i++)
        {
            var a = poly[(i + n - 1) % n];
            var b = poly[i];
            var c = poly[(i + 1) % n];
            if (Cross(b - a, c - b) <= epsilon) return false;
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

    /// <summary>Drops vertices that lie on the straight line through their neighbours.</summary>
    public static Vector2[] RemoveCollinear(IReadOnlyList<Vector2> poly, float epsilon = 1e-6f)
    {
        var list = new List<Vector2>(poly);
        bool changed = true;
        while (changed && list.Count > 3)
        {
            changed = false;
            for (int i = 0; i < list.Count && list.Count > 3; i++)
            {
                var a = list[(i + list.Count - 1) % list.Count];
                var b = list[i];
                var c = list[(i + 1) % list.Count];
                float lenScale = MathF.Max((b - a).Length() * (c - b).Length(), 1e-12f);
                if (MathF.Abs(Cross(b - a, c - b)) / lenScale < epsilon)
                {
                    list.RemoveAt(i);
                    changed = true;
                    i--;
                }
            }
        }
        return list.ToArray();
    }

    /// <summary>
    /// Cuts a simple counter-clockwise polygon into strictly convex pieces of at most <paramref name="maxVertices"/>
    /// vertices whose union is the polygon. Greedy: repeatedly cuts off the largest run of consecutive vertices that
    /// forms a convex piece with no other vertex inside it (a generalised ear), until what is left is itself a piece.
    /// </summary>
    public static Vector2[][] ConvexDecompose(ReadOnlySpan<Vector2> polygon, int maxVertices = MaxPieceVertices)
    {
        var rest = new List<Vector2>(RemoveCollinear(polygon.ToArray()));
        if (SignedArea(CollectionsMarshalSpan(rest)) < 0) rest.Reverse();
        var pieces = new List<Vector2[]>();
        int guard = rest.Count * 2 + 4;
        while (guard-- > 0)
        {
            if (rest.Count <= maxVertices && IsStrictlyConvex(CollectionsMarshalSpan(rest)))
            {
                pieces.Add(rest.ToArray());
                break;
            }
            if (!CutLargestEar(rest, maxVertices, pieces)) break;
            var cleaned = RemoveCollinear(rest);
            rest.Clear();
            rest.AddRange(cleaned);
        }
        MergeNeighbours(pieces, maxVertices);
        return pieces.ToArray();
    }

    /// <summary>Joins pieces that share an edge whenever their union is still a small convex piece.</summary>
    private static void MergeNeighbours(List<Vector2[]> pieces, int maxVertices)
    {
        bool merged = true;
        while (merged)
        {
            merged = false;
            for (int a = 0; a < pieces.Count && !merged; a++)
                for (int b = a + 1; b < pieces.Count && !merged; b++)
                {
                    var union = Union(pieces[a], pieces[b]);
                    if (union == null || union.Length > maxVertices || !IsStrictlyConvex(union)) continue;
                    pieces[a] = union;
                    pieces.RemoveAt(b);
                    merged = true;
                }
        }
    }

    private static Vector2[]? Union(Vector2[] p, Vector2[] q)
    {
        for (int i = 0; i < p.Length; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Length];
            int j = Array.IndexOf(q, v);
            if (j < 0 || q[(j + 1) % q.Length] != u) continue;
            // p from v round to u, then q strictly between u and v.
            var list = new List<Vector2>(p.Length + q.Length - 2);
            for (int k = 0; k < p.Length; k++) list.Add(p[(i + 1 + k) % p.Length]);
            int ju = (j + 1) % q.Length;
            for (int k = 1; k < q.Length - 1; k++) list.Add(q[(ju + k) % q.Length]);
            return RemoveCollinear(list);
        }
        return null;
    }

    private static ReadOnlySpan<Vector2> CollectionsMarshalSpan(List<Vector2> list) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);

    private static bool Left(Vector2 a, Vector2 b, Vector2 c) => Cross(b - a, c - b) > 1e-9f;

    private static bool CutLargestEar(List<Vector2> poly, int maxVertices, List<Vector2[]> pieces)
    {
        int n = poly.Count;
        int bestStart = -1, bestLen = 0;
        float bestArea = 0;
        Span<Vector2> chain = stackalloc Vector2[maxVertices];
        for (int start = 0; start < n; start++)
        {
            // Grow the run start, start+1, … while the piece it closes stays convex and empty.
            for (int len = 3; len <= Math.Min(maxVertices, n - 1); len++)
            {
                for (int k = 0; k < len; k++) chain[k] = poly[(start + k) % n];
                var piece = chain[..len];
                if (!IsStrictlyConvex(piece)) break;
                bool empty = true;
                for (int k = len; k < n && empty; k++)
                {
                    var q = poly[(start + k) % n];
                    if (InOrOnConvex(piece, q)) empty = false;
                }
                if (!empty) break;
                float area = SignedArea(piece);
                if (len > bestLen || (len == bestLen && area > bestArea))
                {
                    bestStart = start;
                    bestLen = len;
                    bestArea = area;
                }
            }
        }
        if (bestStart < 0) return false;
        var cut = new Vector2[bestLen];
        for (int k = 0; k < bestLen; k++) cut[k] = poly[(bestStart + k) % n];
        pieces.Add(cut);
        // Keep the two ends of the run; drop the vertices strictly between them.
        var remove = new int[bestLen - 2];
        for (int k = 1; k < bestLen - 1; k++) remove[k - 1] = (bestStart + k) % n;
        Array.Sort(remove);
        for (int k = remove.Length - 1; k >= 0; k--) poly.RemoveAt(remove[k]);
        return true;
    }

    private static bool InOrOnConvex(ReadOnlySpan<Vector2> piece, Vector2 q)
    {
        for (int i = 0; i < piece.Length; i++)
        {
            var a = piece[i];
            var b = piece[(i + 1) % piece.Length];
            if (Cross(b - a, q - a) < -1e-9f) return false;
        }
        return true;
    }
}
