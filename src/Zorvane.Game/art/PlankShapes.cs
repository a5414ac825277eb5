/*
 * Builds a fixed table from plank type to geometry when the class is first initialised, then
 * answers lookups from it. Build fills the table, passing dimensions and hole spots to a builder
 * for each family: bars, discs, right-angled sticks, rounded polygons, and separate ones for the
 * arc, ring, triangle and star. Outer loops run counter-clockwise, because RoundCorners tells
 * convex corners from reflex ones by the sign of the turn. Outline and hole spots share one
 * origin, so anything that moves one must move the other by the same amount.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The catalogue of plank shapes. Holes sit on a grid of <see cref="GridStep"/> units (a bar of size N carries N + 1
/// spots, one unit apart); bars and arms are <see cref="BarWidth"/> wide with rounded ends centred on the end holes.
/// Shapes are built once and shared; treat the arrays as read-only.
/// </summary>
public static class PlankShapes
{
    /// <summary>Distance between neighbouring hole spots along a bar.</summary>
    public const float GridStep = 1f;
    /// <summary>Width of bars and of the arms of L, U, E, plus and C.</summary>
    public const float BarWidth = 0.64f;

    /// <summary>
    /// Distance from a bar's centre line to its edge, and so the radius of its rounded ends: 0.32.
    /// </summary>
    private const float Half = BarWidth / 2f;

    /// <summary>Every plank type, in enumeration order.</summary>
    public static readonly PlankType[] AllTypes = Enum.GetValues<PlankType>();

    /// <summary>
    /// Filled during static initialisation and not written afterwards. Build reads this class's
    /// constants but none of its static fields, so the position of this initialiser among them does
    /// not matter.
    /// </summary>
    private static readonly Dictionary<PlankType, PlankShape> shapes = Build();

    /// <summary>The shape of <paramref name="type"/>; throws for a number that names no plank type.</summary>
    public static PlankShape Get(PlankType type) =>
        shapes.TryGetValue(type, out var s) ? s : throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown plank type.");

    /// <summary>
    /// Returns false and leaves shape null for an unknown type; the null-forgiving mark hides that
    /// from the compiler, so check the result before using shape.
    /// </summary>
    public static bool TryGet(PlankType type, out PlankShape shape) => shapes.TryGetValue(type, out shape!);

    /// <summary>The natural hole spots of <paramref name="type"/> (bar ends and the grid points between, corners, centres).</summary>
    public static ReadOnlySpan<Vector2> HoleSpots(PlankType type) => Get(type).HoleSpots;

    private static Dictionary<PlankType, PlankShape> Build()
    {
        var d = new Dictionary<PlankType, PlankShape>();
        // The enum's numeric value doubles as the bar length, so values 1 to 6 must stay the bars
        // of those sizes; value 3 gives a bar with four holes.
        for (int n = 1; n <= 6; n++)
        {
            var t = (PlankType)n;
            d[t] = Bar(t, n);
        }
        d[PlankType.Custom_size_C] = ArcC();
        d[PlankType.Custom_size_Circle] = Disc(PlankType.Custom_size_Circle, 1.0f, 32,
            [Vector2.Zero, new(0.6f, 0), new(0, 0.6f), new(-0.6f, 0), new(0, -0.6f)]);
        d[PlankType.Custom_size_Donut] = Donut();
        d[PlankType.Custom_shape_Dot] = Disc(PlankType.Custom_shape_Dot, 0.36f, 16, [Vector2.Zero]);
        d[PlankType.Custom_shape_Plus] = Plus();
        // Sticks are written with a hole centre at (0, 0) and edges Half away from the centre
        // lines, which keeps the coordinates readable; Stick then moves outline and holes together
        // to the final origin.
        d[PlankType.Custom_shape_L] = Stick(PlankType.Custom_shape_L,
            [new(-Half, -Half), new(1 + Half, -Half), new(1 + Half, Half), new(Half, Half), new(Half, 2 + Half), new(-Half, 2 + Half)],
            [new(0, 0), new(0, 1), new(0, 2), new(1, 0)]);
        d[PlankType.Custom_shape_U] = Stick(PlankType.Custom_shape_U,
            [new(-1 - Half, -Half), new(1 + Half, -Half), new(1 + Half, 1 + Half), new(1 - Half, 1 + Half), new(1 - Half, Half),
             new(-1 + Half, Half), new(-1 + Half, 1 + Half), new(-1 - Half, 1 + Half)],
            [new(-1, 0), new(0, 0), new(1, 0), new(-1, 1), new(1, 1)]);
        d[PlankType.Custom_shape_E] = Stick(PlankType.Custom_shape_E,
            [new(-Half, -1 - Half), new(1 + Half, -1 - Half), new(1 + Half, -1 + Half), new(Half, -1 + Half), new(Half, -Half),
             new(1 + Half, -Half), new(1 + Half, Half), new(Half, Half), new(Half, 1 - Half), new(1 + Half, 1 - Half),
             new(1 + Half, 1 + Half), new(-Half, 1 + Half)],
            [new(0, -1), new(0, 0), new(0, 1), new(1, -1), new(1, 0), new(1, 1)]);
        // Adding BarWidth to the span of the holes leaves Half of wood beyond the outermost ones:
        // the width is 2.64, so the edge is at 1.32 and the last hole at 1.
        d[PlankType.Custom_shape_Rect] = Box(PlankType.Custom_shape_Rect, 2 + BarWidth, 1 + BarWidth, 0.22f,
            [new(-1, -0.5f), new(0, -0.5f), new(1, -0.5f), new(-1, 0.5f), new(0, 0.5f), new(1, 0.5f)]);
        d[PlankType.Custom_shape_Square_big] = Box(PlankType.Custom_shape_Square_big, 2 + BarWidth, 2 + BarWidth, 0.24f, Grid3x3());
        d[PlankType.Custom_shape_Square_small] = Box(PlankType.Custom_shape_Square_small, 1 + BarWidth, 1 + BarWidth, 0.2f,
            [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f), Vector2.Zero]);
        // These spots are off the unit grid, pulled inwards because the rhombus narrows towards
        // its corners; neighbouring ones are about 0.9 apart.
        d[PlankType.Custom_shape_Rhombus] = Rounded(PlankType.Custom_shape_Rhombus,
            [new(-1.5f, 0), new(0, -1f), new(1.5f, 0), new(0, 1f)], 0.2f, 4,
            [new(-0.8f, 0), new(0.8f, 0), new(0, 0.42f), new(0, -0.42f)]);
        d[PlankType.Custom_shape_Triangle] = Triangle();
        d[PlankType.Custom_shape_Star] = Star();
        return d;
    }

    /// <summary>
    /// Runs row by row from the bottom left, so index 0 is (-1, -1) and index 4 is the centre.
    /// </summary>
    private static Vector2[] Grid3x3()
    {
        var spots = new Vector2[9];
        int i = 0;
        for (int y = -1; y <= 1; y++)
            for (int x = -1; x <= 1; x++)
                spots[i++] = new Vector2(x, y);
        return spots;
    }

    /// <summary>A straight bar: holes one unit apart, half-circle ends around the end holes.</summary>
    private static PlankShape Bar(PlankType type, int size)
    {
        const int capSegments = 6;
        // The bar is centred on the origin, so the end holes lie at plus and minus half. Size 3
        // gives 1.5 and holes at -1.5, -0.5, 0.5 and 1.5.
        float half = size * GridStep / 2f;
        var pts = new List<Vector2>(2 * (capSegments + 1));
        for (int k = 0; k <= capSegments; k++)
        {
            // The right cap sweeps from -90 to 90 degrees and the left one from 90 to 270. Added
            // in that order they run counter-clockwise, and the gaps between the caps become the
            // long straight sides.
            float a = -MathF.PI / 2 + MathF.PI * k / capSegments;
            pts.Add(new Vector2(half + MathF.Cos(a) * Half, MathF.Sin(a) * Half));
        }
        for (int k = 0; k <= capSegments; k++)
        {
            float a = MathF.PI / 2 + MathF.PI * k / capSegments;
            pts.Add(new Vector2(-half + MathF.Cos(a) * Half, MathF.Sin(a) * Half));
        }
        var spots = new Vector2[size + 1];
        for (int i = 0; i <= size; i++) spots[i] = new Vector2(-half + i * GridStep, 0);
        var outline = pts.ToArray();
        return new PlankShape(type, [outline], spots);
    }

    /// <summary>
    /// The outline is a regular polygon with its vertices on the circle, so the middles of its
    /// sides fall slightly inside the radius: about 0.353 for 0.36 with 16 segments.
    /// </summary>
    private static PlankShape Disc(PlankType type, float radius, int segments, Vector2[] spots)
    {
        var outline = PolygonMath.Circle(Vector2.Zero, radius, segments);
        return new PlankShape(type, [outline], spots);
    }

    /// <summary>A ring: outer and inner circles (the inner one a hole).</summary>
    private static PlankShape Donut()
    {
        const int segments = 20;
        // The holes sit midway across the ring at 0.71, leaving 0.29 of wood on either side of
        // their centres.
        const float outer = 1.0f, inner = 0.42f, mid = (outer + inner) / 2f;
        var o = PolygonMath.Circle(Vector2.Zero, outer, segments);
        var i = PolygonMath.Circle(Vector2.Zero, inner, segments);
        var innerLoop = (Vector2[])i.Clone();
        // Circle returns counter-clockwise points; reversing them gives the clockwise winding that
        // PlankShape.Outlines specifies for cut-outs.
        Array.Reverse(innerLoop);
        var spots = new Vector2[8];
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            spots[k] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * mid;
        }
        return new PlankShape(PlankType.Custom_size_Donut, [o, innerLoop], spots);
    }

    /// <summary>A thick arc open to the right with rounded ends.</summary>
    private static PlankShape ArcC()
    {
        const int segments = 14, capSegments = 6;
        const float radius = 1.0f;
        // The arc sweeps 260 degrees the long way round through 180, which leaves the gap facing
        // right. The origin stays at the circle's centre, not at the centre of the bounds.
        float a0 = 50f * MathF.PI / 180f, a1 = 310f * MathF.PI / 180f;
        var outer = new Vector2[segments + 1];
        var inner = new Vector2[segments + 1];
        for (int k = 0; k <= segments; k++)
        {
            float a = a0 + (a1 - a0) * k / segments;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            outer[k] = dir * (radius + Half);
            inner[k] = dir * (radius - Half);
        }
        // Half circle around the arc's centre line at angle a, swept counter-clockwise from
        // direction a + from. Starting at 0 goes from the outer edge to the inner one; starting at
        // pi goes back from inner to outer.
        Vector2[] Cap(float a, float from)
        {
            var centre = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            var cap = new Vector2[capSegments + 1];
            for (int k = 0; k <= capSegments; k++)
            {
                float t = a + from + MathF.PI * k / capSegments;
                cap[k] = centre + new Vector2(MathF.Cos(t), MathF.Sin(t)) * Half;
            }
            return cap;
        }
        var endCap = Cap(a1, 0f);            // outer[end] → inner[end], round the far side
        var startCap = Cap(a0, MathF.PI);    // inner[0] → outer[0], round the near side
        var outline = new List<Vector2>();
        outline.AddRange(outer);
        // The first and last cap points coincide with the ends of the outer and inner arcs, so
        // they are skipped to avoid doubled vertices. The inner arc is then walked backwards to
        // keep one continuous loop.
        for (int k = 1; k < capSegments; k++) outline.Add(endCap[k]);
        for (int k = segments; k >= 0; k--) outline.Add(inner[k]);
        for (int k = 1; k < capSegments; k++) outline.Add(startCap[k]);

        float mid = (a0 + a1) / 2f;
        Vector2 At(float a) => new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        // Spots are evenly spaced by angle: 50, 115, 180, 245 and 310 degrees, with the end ones
        // at the centres of the caps.
        var spots = new[] { At(a0), At((a0 + mid) / 2f), At(mid), At((mid + a1) / 2f), At(a1) };
        return new PlankShape(PlankType.Custom_size_C, [outline.ToArray()], spots);
    }

    private static PlankShape Plus()
    {
        const float arm = 1f;
        return Stick(PlankType.Custom_shape_Plus,
            [new(-Half, -arm - Half), new(Half, -arm - Half), new(Half, -Half), new(arm + Half, -Half), new(arm + Half, Half),
             new(Half, Half), new(Half, arm + Half), new(-Half, arm + Half), new(-Half, Half), new(-arm - Half, Half),
             new(-arm - Half, -Half), new(-Half, -Half)],
            [Vector2.Zero, new(arm, 0), new(0, arm), new(-arm, 0), new(0, -arm)]);
    }

    /// <summary>A shape made of bars meeting at right angles, centred on its bounds; arm ends become half circles.</summary>
    private static PlankShape Stick(PlankType type, Vector2[] basePolygon, Vector2[] spots)
    {
        // Must be taken before either array is shifted. For the L it is (0.5, 1), so the corner
        // hole at (0, 0) ends up at (-0.5, -1). Both arrays are changed in place, so callers must
        // pass ones they do not reuse.
        var centre = BoundsCentre(basePolygon);
        for (int i = 0; i < basePolygon.Length; i++) basePolygon[i] -= centre;
        for (int i = 0; i < spots.Length; i++) spots[i] -= centre;
        // An arm tip is BarWidth wide, so two corner arcs of radius Half meet in its middle and
        // form the half circle. The zero concave radius keeps inner corners sharp.
        var outline = PolygonMath.RoundCorners(basePolygon, Half, 3, 0f, 0);
        return new PlankShape(type, [outline], spots);
    }

    private static PlankShape Box(PlankType type, float width, float height, float corner, Vector2[] spots)
    {
        float hw = width / 2f, hh = height / 2f;
        return Rounded(type, [new(-hw, -hh), new(hw, -hh), new(hw, hh), new(-hw, hh)], corner, 3, spots);
    }

    /// <summary>
    /// Does no recentring, so basePolygon must already be placed around the intended origin and run
    /// counter-clockwise. In a clockwise polygon the convex corners would count as reflex and stay
    /// sharp.
    /// </summary>
    private static PlankShape Rounded(PlankType type, Vector2[] basePolygon, float corner, int segments, Vector2[] spots)
    {
        var outline = PolygonMath.RoundCorners(basePolygon, corner, segments, 0f, 0);
        return new PlankShape(type, [outline], spots);
    }

    /// <summary>Equilateral, point up, centred on its centroid; holes near the corners and one in the middle.</summary>
    private static PlankShape Triangle()
    {
        const float circumradius = 1.5f, spot = 0.78f;
        var corners = new Vector2[3];
        var spots = new Vector2[4];
        for (int k = 0; k < 3; k++)
        {
            // Corners fall at 90, 210 and 330 degrees. A spot at 0.78 is 0.72 from its corner,
            // which puts it 0.36 from the two sides meeting there.
            float a = (90f + 120f * k) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            corners[k] = dir * circumradius;
            spots[k] = dir * spot;
        }
        spots[3] = Vector2.Zero;
        return Rounded(PlankType.Custom_shape_Triangle, corners, 0.24f, 4, spots);
    }

    /// <summary>Five points, one straight up; holes in each point and in the middle.</summary>
    private static PlankShape Star()
    {
        const float outer = 1.5f, inner = 0.68f, spot = 0.7f;
        var basePolygon = new Vector2[10];
        var spots = new Vector2[6];
        for (int k = 0; k < 10; k++)
        {
            float a = (90f + 36f * k) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Even k gives a tip and odd k a notch, 36 degrees apart. The notches are reflex, so
            // the rounding below leaves them sharp and softens just the tips.
            basePolygon[k] = dir * (k % 2 == 0 ? outer : inner);
            if (k % 2 == 0) spots[k / 2] = dir * spot;
        }
        spots[5] = Vector2.Zero;
        var outline = PolygonMath.RoundCorners(basePolygon, 0.12f, 3, 0f, 0);
        return new PlankShape(PlankType.Custom_shape_Star, [outline], spots);
    }

    /// <summary>
    /// Midpoint of the extremes, not the average of the vertices, which would lean towards the side
    /// with more corners: the L's vertices average about (0.44, 0.77), its bounds centre is (0.5,
    /// 1).
    /// </summary>
    private static Vector2 BoundsCentre(ReadOnlySpan<Vector2> pts)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min + max) / 2f;
    }
}
