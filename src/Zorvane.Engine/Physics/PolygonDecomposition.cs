/*
 * Turns the outlines of a collider into convex pieces for the physics engine. Decompose first
 * normalises each outline with Clean, then works out nesting by area and containment, and sends
 * each filled outline through DecomposeSimple or, with its holes, DecomposeWithHoles. Both hand
 * library output to AddParts, which cleans it again and may recurse into DecomposeSimple, and
 * finished pieces reach the result list through AddConvex. No state is kept between calls, and the
 * input arrays are not modified.
 */
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Common.PolygonManipulation;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Zorvane.Engine;

/// <summary>
/// Splits outlines into convex, counter-clockwise pieces of at most <see cref="MaxVertices"/> corners, which is all the
/// physics engine accepts (it silently hulls anything concave). Outlines nested an odd number of times are holes.
/// </summary>
internal static class PolygonDecomposition
{
    public const int MaxVertices = 8;
    /// <summary>
    /// Smallest area, in square local units, that still counts as a polygon; Clean drops anything
    /// thinner.
    /// </summary>
    private const float AreaEpsilon = 1e-8f;

    /// <summary>
    /// The owner name is used only in warnings. Outlines that Clean rejects vanish here, so indices
    /// below refer to the cleaned list and not to the caller's paths.
    /// </summary>
    public static List<Vector2[]> Decompose(IReadOnlyList<Vector2[]> paths, string owner)
    {
        var result = new List<Vector2[]>();
        var clean = new List<Vector2[]>(paths.Count);
        for (int i = 0; i < paths.Count; i++)
        {
            var c = Clean(paths[i]);
            if (c != null) clean.Add(c);
        }
        // Nesting depth decides outline or hole (even-odd).
        var depth = new int[clean.Count];
        // Index of the smallest outline around each one, or -1 at the top level. Three concentric
        // circles, largest first, get depths 0, 1, 2 and parents -1, 0, 1: the middle is a hole in
        // the first, and the innermost is a filled part of its own.
        var parent = new int[clean.Count];
        for (int i = 0; i < clean.Count; i++)
        {
            parent[i] = -1;
            float bestArea = float.MaxValue;
            var probe = InteriorPoint(clean[i]);
            float areaI = MathF.Abs(PolygonMath.SignedArea(clean[i]));
            for (int j = 0; j < clean.Count; j++)
            {
                // A container must be strictly larger, so two equal outlines never nest in each
                // other. It must also hold every corner, so an outline that sticks out partly is
                // treated as a separate part.
                if (i == j || MathF.Abs(PolygonMath.SignedArea(clean[j])) <= areaI || !PolygonMath.ContainsPoint(clean[j], probe) || !AllInside(clean[i], clean[j])) continue;
                depth[i]++;
                float a = MathF.Abs(PolygonMath.SignedArea(clean[j]));
                if (a < bestArea) { bestArea = a; parent[i] = j; }
            }
        }
        for (int i = 0; i < clean.Count; i++)
        {
            if (depth[i] % 2 == 1) continue;
            List<Vector2[]>? holes = null;
            for (int j = 0; j < clean.Count; j++)
                if (parent[j] == i && depth[j] % 2 == 1) (holes ??= new()).Add(clean[j]);
            // Marks where this outline's pieces begin, so the area check below sums only those.
            int before = result.Count;
            if (holes == null) DecomposeSimple(clean[i], result);
            else if (!DecomposeWithHoles(clean[i], holes, result))
            {
                Log.Warning($"[Physics]: holes of '{owner}' cross its outline; the hole is ignored.");
                DecomposeSimple(clean[i], result);
                // Makes the area check expect the full outline, since no hole was cut out.
                holes = null;
            }
            float want = MathF.Abs(PolygonMath.SignedArea(clean[i]));
            if (holes != null) for (int h = 0; h < holes.Count; h++) want -= MathF.Abs(PolygonMath.SignedArea(holes[h]));
            float got = 0f;
            for (int k = before; k < result.Count; k++) got += PolygonMath.SignedArea(result[k]);
            // Allows 0.5 % deviation, so an expected area of 4 may be off by 0.02. This only
            // warns; the pieces stay in the result.
            if (MathF.Abs(got - want) > 0.005f * MathF.Max(want, 1e-4f))
                Log.Warning($"[Physics]: outline of '{owner}' split with area {got:0.####} instead of {want:0.####}; is it self-intersecting?");
        }
        return result;
    }

    /// <summary>Drops repeated and collinear corners; makes it counter-clockwise; null when nothing is left.</summary>
    private static Vector2[]? Clean(Vector2[] path)
    {
        var pts = new List<Vector2>(path.Length);
        for (int i = 0; i < path.Length; i++)
        {
            var p = path[i];
            // One NaN or infinite coordinate discards the whole outline.
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return null;
            if (pts.Count > 0 && Vector2.DistanceSquared(pts[^1], p) < 1e-12f) continue;
            pts.Add(p);
        }
        while (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) < 1e-12f) pts.RemoveAt(pts.Count - 1);
        // Passes repeat until nothing is removed, because dropping a corner gives its neighbours
        // new edges that may themselves be collinear.
        bool removed = true;
        while (removed && pts.Count >= 3)
        {
            removed = false;
            for (int i = 0; i < pts.Count && pts.Count >= 3; i++)
            {
                var a = pts[(i + pts.Count - 1) % pts.Count];
                var b = pts[i];
                var c = pts[(i + 1) % pts.Count];
                float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
                // Comparing the cross product with the longer edge squared makes the test
                // independent of the outline's size.
                float scale = MathF.Max(Vector2.DistanceSquared(a, b), Vector2.DistanceSquared(b, c));
                // Stepping back re-tests the corner that slid into this index.
                if (MathF.Abs(cross) <= 1e-7f * scale) { pts.RemoveAt(i); removed = true; i--; }
            }
        }
        if (pts.Count < 3) return null;
        var arr = pts.ToArray();
        float area = PolygonMath.SignedArea(arr);
        if (MathF.Abs(area) < AreaEpsilon) return null;
        if (area < 0) Array.Reverse(arr);
        return arr;
    }

    /// <summary>A point strictly inside the outline (its centroid when that lies inside, else inside one of its ears).</summary>
    private static Vector2 InteriorPoint(Vector2[] poly)
    {
        // This is the mean of the corners, which can fall outside a concave outline such as a U.
        var c = Vector2.Zero;
        for (int i = 0; i < poly.Length; i++) c += poly[i];
        c /= poly.Length;
        if (PolygonMath.ContainsPoint(poly, c)) return c;
        for (int i = 0; i < poly.Length; i++)
        {
            var t = (poly[(i + poly.Length - 1) % poly.Length] + poly[i] + poly[(i + 1) % poly.Length]) / 3f;
            if (PolygonMath.ContainsPoint(poly, t)) return t;
        }
        return poly[0];
    }

    private static bool AllInside(Vector2[] inner, Vector2[] outer)
    {
        for (int i = 0; i < inner.Length; i++) if (!PolygonMath.ContainsPoint(outer, inner[i])) return false;
        return true;
    }

    /// <summary>
    /// Expects output of Clean. Bayazit's result is used only if it did not throw and its pieces
    /// add up to the outline's area.
    /// </summary>
    private static void DecomposeSimple(Vector2[] poly, List<Vector2[]> output)
    {
        if (PolygonMath.IsConvex(poly)) { AddConvex(poly, output); return; }
        List<Vertices>? parts = null;
        try { parts = Triangulate.ConvexPartition(ToVertices(poly), TriangulationAlgorithm.Bayazit); }
        catch (Exception) { parts = null; }
        if (parts == null || !CoversArea(parts, MathF.Abs(PolygonMath.SignedArea(poly))))
        {
            // Bayazit can fail on awkward outlines; ear clipping always gives triangles that we merge again.
            var tris = Triangulate.ConvexPartition(ToVertices(poly), TriangulationAlgorithm.Earclip);
            // Piece count is not capped here; the corner limit is enforced later by AddConvex.
            parts = SimpleCombiner.PolygonizeTriangles(tris, int.MaxValue, 0.001f);
        }
        AddParts(parts, output);
    }

    /// <summary>
    /// Returns false before anything is added to the output, so the caller can still split the
    /// outline without its holes.
    /// </summary>
    private static bool DecomposeWithHoles(Vector2[] outer, List<Vector2[]> holes, List<Vector2[]> output)
    {
        var v = ToVertices(outer);
        v.Holes = new List<Vertices>(holes.Count);
        for (int i = 0; i < holes.Count; i++) v.Holes.Add(ToVertices(holes[i]));
        List<Vertices> tris;
        try { tris = Triangulate.ConvexPartition(v, TriangulationAlgorithm.Delauny); }
        catch (Exception) { return false; }
        var parts = SimpleCombiner.PolygonizeTriangles(tris, int.MaxValue, 0.001f);
        AddParts(parts, output);
        return true;
    }

    /// <summary>
    /// Sums absolute areas, so the winding of the parts does not matter, and tolerates 0.1 %.
    /// </summary>
    private static bool CoversArea(List<Vertices> parts, float area)
    {
        float sum = 0f;
        for (int i = 0; i < parts.Count; i++) sum += MathF.Abs(parts[i].GetSignedArea());
        return MathF.Abs(sum - area) <= 0.001f * MathF.Max(area, 1e-4f);
    }

    private static void AddParts(List<Vertices> parts, List<Vector2[]> output)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            var arr = new Vector2[parts[i].Count];
            for (int k = 0; k < arr.Length; k++) arr[k] = new Vector2(parts[i][k].X, parts[i][k].Y);
            // Library pieces may carry duplicate corners or be slivers; cleaning drops those and
            // restores the counter-clockwise order that the signed area sum in Decompose relies
            // on.
            var c = Clean(arr);
            if (c == null) continue;
            if (PolygonMath.IsConvex(c)) AddConvex(c, output);
            else DecomposeSimple(c, output); // merged triangles should be convex; split again if not
        }
    }

    /// <summary>Adds a convex counter-clockwise polygon, fanned into pieces of at most eight corners.</summary>
    private static void AddConvex(Vector2[] poly, List<Vector2[]> output)
    {
        if (poly.Length <= MaxVertices) { output.Add(poly); return; }
        // Each piece is corner 0 plus up to seven consecutive corners, and the step of six makes
        // neighbours share an edge. Twelve corners give 0, 1-7 and then 0, 7-11.
        for (int start = 1; start < poly.Length - 1; start += MaxVertices - 2)
        {
            int count = Math.Min(MaxVertices - 1, poly.Length - start);
            if (count < 2) break;
            var piece = new Vector2[count + 1];
            piece[0] = poly[0];
            for (int k = 0; k < count; k++) piece[k + 1] = poly[start + k];
            output.Add(piece);
        }
    }

    /// <summary>
    /// Builds a new list on each call, so a second triangulation attempt starts from unaltered
    /// corners.
    /// </summary>
    private static Vertices ToVertices(Vector2[] poly)
    {
        var v = new Vertices(poly.Length);
        for (int i = 0; i < poly.Length; i++) v.Add(new AVec(poly[i].X, poly[i].Y));
        return v;
    }
}
