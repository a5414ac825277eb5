using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Levels;

/// <summary>
/// A plank laid on the board while a stage is composed: its shape, pose and layer, and the board points it has holes
/// at (world units). Answers the geometric questions the composer asks: does it cover a point, does it touch another.
/// </summary>
public sealed class PlacedPlank
{
    /// <summary>Radius of the probe that decides whether a plank covers a board hole (the game's probe circle).</summary>
    public static readonly float ProbeRadius = (BoardArt.HoleRadius + BoardArt.BoardHoleRimWidth) * 0.9f;
    /// <summary>Least wood between a hole's centre and the plank's edge (a clean ring of wood round the hole).</summary>
    public const float HOLE_EDGE = 0.29f;
    /// <summary>Least distance from a board hole's centre to a plank that does not cover it: clearly beside it.</summary>
    public static readonly float ClearGap = ProbeRadius + 0.12f;

    private readonly PlankShape shape;
    private readonly float cos, sin;
    private Vector2[][]? worldOutlines;
    private (Vector2 Min, Vector2 Max)? bounds;

    public PlacedPlank(PlankType type, int layer, Vector2 position, float rotation, float scale)
    {
        Type = type;
        Layer = layer;
        Position = new Vector2(MathF.Round(position.X, 4), MathF.Round(position.Y, 4));
        Rotation = Normalise(rotation);
        Scale = scale;
        shape = PlankShapes.Get(type);
        float rad = Rotation * MathF.PI / 180f;
        cos = MathF.Cos(rad);
        sin = MathF.Sin(rad);
    }

    public PlankType Type { get; }
    public int Layer { get; }
    public Vector2 Position { get; }
    /// <summary>Degrees, in [0, 360).</summary>
    public float Rotation { get; }
    public float Scale { get; }
    public PlankShape Shape => shape;
    /// <summary>World points where this plank has a hole (each over a board hole).</summary>
    public List<Vector2> Holes { get; } = [];

    private static float Normalise(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0) r += 360f;
        return MathF.Round(r, 3) % 360f;
    }

    /// <summary>A point of the shape (plank-local, scale 1) on the board.</summary>
    public Vector2 ToWorld(Vector2 shapePoint)
    {
        var p = shapePoint * Scale;
        return Position + new Vector2(cos * p.X - sin * p.Y, sin * p.X + cos * p.Y);
    }

    /// <summary>A board point as an offset along the plank's rotated axes, in world units (how levels store holes).</summary>
    public Vector2 ToOffset(Vector2 world)
    {
        var d = world - Position;
        return new Vector2(cos * d.X + sin * d.Y, -sin * d.X + cos * d.Y);
    }

    /// <summary>A board point in the shape's own units (scale 1).</summary>
    public Vector2 ToShape(Vector2 world) => ToOffset(world) / Scale;

    /// <summary>The natural hole spots of the shape, on the board.</summary>
    public IEnumerable<Vector2> WorldSpots()
    {
        foreach (var s in shape.HoleSpots) yield return ToWorld(s);
    }

    public Vector2[][] WorldOutlines
    {
        get
        {
            if (worldOutlines != null) return worldOutlines;
            var loops = new Vector2[shape.Outlines.Length][];
            for (int l = 0; l < loops.Length; l++)
            {
                var src = shape.Outlines[l];
                var dst = new Vector2[src.Length];
                for (int i = 0; i < src.Length; i++) dst[i] = ToWorld(src[i]);
                loops[l] = dst;
            }
            return worldOutlines = loops;
        }
    }

    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            if (bounds is { } b) return b;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in WorldOutlines[0])
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            bounds = (min, max);
            return (min, max);
        }
    }

    /// <summary>True when the board point lies on the plank's wood.</summary>
    public bool Contains(Vector2 world)
    {
        var (min, max) = Bounds;
        if (world.X < min.X || world.Y < min.Y || world.X > max.X || world.Y > max.Y) return false;
        return shape.Contains(ToShape(world));
    }

    /// <summary>Distance in world units from the board point to the nearest edge of the plank.</summary>
    public float EdgeDistance(Vector2 world)
    {
        var p = ToShape(world);
        float best = float.MaxValue;
        foreach (var loop in shape.Outlines)
            for (int i = 0; i < loop.Length; i++)
                best = MathF.Min(best, PolygonMath.SegmentDistance(p, loop[i], loop[(i + 1) % loop.Length]));
        return best * Scale;
    }

    /// <summary>How the plank lies over a board point.</summary>
    public Cover Classify(Vector2 world)
    {
        var (min, max) = Bounds;
        float reach = ClearGap;
        if (world.X < min.X - reach || world.Y < min.Y - reach || world.X > max.X + reach || world.Y > max.Y + reach) return Cover.Clear;
        bool inside = shape.Contains(ToShape(world));
        float d = EdgeDistance(world);
        if (inside) return d >= HOLE_EDGE ? Cover.Solid : Cover.Edge;
        return d >= ClearGap ? Cover.Clear : Cover.Edge;
    }

    public bool HasHoleAt(Vector2 world)
    {
        foreach (var h in Holes)
            if (Vector2.DistanceSquared(h, world) < 0.02f * 0.02f) return true;
        return false;
    }

    /// <summary>True when the two outlines come closer than <paramref name="gap"/> or overlap.</summary>
    public bool Touches(PlacedPlank other, float gap)
    {
        var (aMin, aMax) = Bounds;
        var (bMin, bMax) = other.Bounds;
        if (aMin.X > bMax.X + gap || bMin.X > aMax.X + gap || aMin.Y > bMax.Y + gap || bMin.Y > aMax.Y + gap) return false;
        var a = WorldOutlines[0];
        var b = other.WorldOutlines[0];
        foreach (var p in a) if (other.Contains(p)) return true;
        foreach (var p in b) if (Contains(p)) return true;
        // Neither holds a corner of the other: they still touch where an edge of one passes near a corner of the other.
        foreach (var p in a) if (Near(p, b, gap)) return true;
        foreach (var p in b) if (Near(p, a, gap)) return true;
        return false;
    }

    private static bool Near(Vector2 p, Vector2[] loop, float gap)
    {
        for (int i = 0; i < loop.Length; i++)
            if (PolygonMath.SegmentDistance(p, loop[i], loop[(i + 1) % loop.Length]) < gap) return true;
        return false;
    }

    /// <summary>True when every outline point lies inside the rectangle.</summary>
    public bool Within(Vector2 halfSize)
    {
        var (min, max) = Bounds;
        return min.X >= -halfSize.X && min.Y >= -halfSize.Y && max.X <= halfSize.X && max.Y <= halfSize.Y;
    }

    /// <summary>The same plank moved by <paramref name="by"/>, its holes with it.</summary>
    public PlacedPlank Moved(Vector2 by)
    {
        var m = new PlacedPlank(Type, Layer, Position + by, Rotation, Scale);
        foreach (var h in Holes) m.Holes.Add(h + by);
        return m;
    }

    /// <summary>The level record of this plank.</summary>
    public PlankLevelData ToData()
    {
        var record = new PlankLevelData
        {
            plankType = Type,
            plankLayer = Layer,
            position = new Vector3(Position, 0),
            rotation = new Vector3(0, 0, Rotation),
            scale = new Vector3(Scale, Scale, 1f),
        };
        foreach (var h in Holes)
        {
            var o = ToOffset(h);
            record.screwsPositions.Add(new Vector3(Round(o.X), Round(o.Y), 0));
        }
        return record;
    }

    private static float Round(float v)
    {
        float r = MathF.Round(v, 4);
        return r == 0f ? 0f : r;
    }

    public override string ToString() => FormattableString.Invariant($"{Type} L{Layer} ({Position.X:0.##}, {Position.Y:0.##}) {Rotation:0.#}° x{Scale:0.##}");
}
