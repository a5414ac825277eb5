/*
 * Checks each plank type's geometry in two forms: the outlines in PlankShapes and the convex
 * pieces the physics collider cuts from them. ColliderPieces builds a real collider, and the tests
 * compare its pieces with the outlines by area and by sampled points. Other tests probe known
 * notches, the room round hole spots and the sizes of a few bars and squares. AllTypes feeds the
 * theories from the enum, here and in the board art tests, so a new plank type is covered without
 * editing them.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.Art;

public class PlankShapeTests
{
    /// <summary>The convex pieces the physics engine makes of the plank's outlines, as the plank templates give them.</summary>
    private static IReadOnlyList<Vector2[]> ColliderPieces(PlankShape shape)
    {
        // The harness is open while the GameObject is made and is disposed on return, so callers
        // read the returned list after that runtime has gone.
        using var harness = GameHarness.Bare();
        var collider = new GameObject("plank").AddComponent<PolygonCollider2D>();
        collider.SetPaths(shape.Outlines);
        return collider.ConvexPieces;
    }

    private static bool PiecesContain(IReadOnlyList<Vector2[]> pieces, Vector2 p)
    {
        foreach (var piece in pieces)
            if (PolygonMath.ContainsPoint(piece, p)) return true;
        return false;
    }

    public static TheoryData<PlankType> AllTypes()
    {
        var data = new TheoryData<PlankType>();
        foreach (var t in Enum.GetValues<PlankType>()) data.Add(t);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Collider_pieces_are_small_convex_polygons(PlankType type)
    {
        var pieces = ColliderPieces(PlankShapes.Get(type));
        Assert.NotEmpty(pieces);
        foreach (var piece in pieces)
        {
            // A piece needs at least three corners to have an area, and MaxVertices is the
            // decomposition's own upper limit.
            Assert.InRange(piece.Length, 3, PolygonDecomposition.MaxVertices);
            Assert.True(PolygonMath.IsConvex(piece, strict: true), $"{type}: piece [{string.Join(", ", piece)}] is not strictly convex and counter-clockwise");
            // Slivers upset the physics solver: every piece keeps a sensible area.
            Assert.True(PolygonMath.SignedArea(piece) > 0.002f, $"{type}: sliver piece of area {PolygonMath.SignedArea(piece)}");
        }
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Collider_pieces_cover_exactly_the_outline(PlankType type)
    {
        var shape = PlankShapes.Get(type);
        var pieces = ColliderPieces(shape);
        // Areas: the pieces tile the outline (no gaps, no double cover).
        float outlineArea = 0;
        // Signed areas let an opening count against the wood: a loop wound clockwise adds a
        // negative area, so a ring sums to its outer disc minus its middle.
        foreach (var loop in shape.Outlines) outlineArea += PolygonMath.SignedArea(loop);
        float pieceArea = 0;
        foreach (var piece in pieces) pieceArea += PolygonMath.SignedArea(piece);
        // The tolerance is a thousandth of the outline's area, so it grows with the plank. Equal
        // totals alone could hide a gap balanced by an overlap, which is why points are sampled as
        // well.
        Assert.Equal(outlineArea, pieceArea, outlineArea * 1e-3f);

        // Points: on a fine grid over the bounds, inside the outline ⇔ inside some piece (points right on an edge skipped).
        var b = shape.Bounds;
        int inside = 0;
        for (float y = b.yMin - 0.1f; y <= b.yMax + 0.1f; y += 0.037f)
            for (float x = b.xMin - 0.1f; x <= b.xMax + 0.1f; x += 0.037f)
            {
                var p = new Vector2(x, y);
                // Pieces meet along cuts inside the wood, where rounding may put a point in
                // neither neighbour, so points near piece edges are skipped as well as those near
                // the outline.
                if (NearEdge(shape, pieces, p)) continue;
                bool inOutline = shape.Contains(p);
                Assert.True(inOutline == PiecesContain(pieces, p), $"{type}: {p} outline={inOutline}");
                if (inOutline) inside++;
            }
        // Guards against an empty pass: if nearly all samples were skipped or fell outside, the
        // comparison above would prove nothing.
        Assert.True(inside > 50, $"{type}: only {inside} samples inside");
    }

    private static bool NearEdge(PlankShape shape, IReadOnlyList<Vector2[]> pieces, Vector2 p)
    {
        // j trails i and starts at the last corner, so the first segment tested is the one that
        // closes the loop.
        foreach (var loop in shape.Outlines)
            for (int i = 0, j = loop.Length - 1; i < loop.Length; j = i++)
                if (PolygonMath.SegmentDistance(p, loop[j], loop[i]) < 1e-3f) return true;
        foreach (var piece in pieces)
            for (int i = 0, j = piece.Length - 1; i < piece.Length; j = i++)
                if (PolygonMath.SegmentDistance(p, piece[j], piece[i]) < 1e-3f) return true;
        return false;
    }

    [Theory]
    [InlineData(PlankType.Custom_size_Donut, 0f, 0f)]          // the middle of the ring
    [InlineData(PlankType.Custom_size_Donut, 0.3f, 0.2f)]
    [InlineData(PlankType.Custom_size_C, 0.9f, 0f)]            // the mouth of the C
    [InlineData(PlankType.Custom_size_C, 0f, 0f)]              // its inside
    [InlineData(PlankType.Custom_shape_U, 0f, 0.4f)]           // between the arms
    [InlineData(PlankType.Custom_shape_L, 0.3f, 0.5f)]         // beside the upright, above the foot
    [InlineData(PlankType.Custom_shape_E, 0.7f, 0.5f)]         // the two gaps between the arms
    [InlineData(PlankType.Custom_shape_E, 0.7f, -0.5f)]
    [InlineData(PlankType.Custom_shape_Plus, 0.7f, 0.7f)]      // a corner between two arms
    [InlineData(PlankType.Custom_shape_Star, 0.8f, 0.55f)]     // between two points
    public void Notches_and_openings_are_empty(PlankType type, float x, float y)
    {
        var shape = PlankShapes.Get(type);
        var p = new Vector2(x, y);
        Assert.False(shape.Contains(p));
        // The outline can be right while the collider bridges a notch, so the pieces are asked
        // separately.
        Assert.False(PiecesContain(ColliderPieces(shape), p));
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Hole_spots_fit_a_hole_with_wood_round_it(PlankType type)
    {
        var shape = PlankShapes.Get(type);
        var spots = shape.HoleSpots;
        Assert.NotEmpty(spots);
        const float margin = 0.06f;
        for (int i = 0; i < spots.Length; i++)
        {
            for (int k = 0; k < 32; k++)
            {
                // 32 steps of π/16 make one full turn, for example k = 8 points straight up. Each
                // sample lies 0.06 beyond the hole's rim, so it is wood that gets tested and not
                // the edge itself.
                float a = k * MathF.PI / 16f;
                var p = spots[i] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (BoardArt.HoleRadius + margin);
                Assert.True(shape.Contains(p), $"{type}: hole at {spots[i]} reaches out of the plank at {p}");
            }
            // Starting at i + 1 compares each pair once and never a spot with itself.
            for (int j = i + 1; j < spots.Length; j++)
                Assert.True(Vector2.Distance(spots[i], spots[j]) >= 2 * BoardArt.HoleRadius + margin, $"{type}: holes {spots[i]} and {spots[j]} overlap");
        }
    }

    /// <summary>
    /// Holes lie one unit apart and the wood adds 0.64 in all: seven holes span 6 units, giving
    /// 6.64, and the big square's 3 by 3 holes span 2, giving 2.64.
    /// </summary>
    [Theory]
    [InlineData(PlankType.Normal_size_1, 1.64f, 0.64f, 2)]
    [InlineData(PlankType.Normal_size_6, 6.64f, 0.64f, 7)]
    [InlineData(PlankType.Custom_shape_Square_big, 2.64f, 2.64f, 9)]
    public void Bars_and_squares_follow_the_hole_grid(PlankType type, float width, float height, int spots)
    {
        var shape = PlankShapes.Get(type);
        Assert.Equal(width, shape.Size.X, 0.01f);
        Assert.Equal(height, shape.Size.Y, 0.01f);
        Assert.Equal(spots, shape.HoleSpots.Length);
        Assert.Equal(Vector2.Zero, shape.Bounds.center);
    }
}
