using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The geometry of one plank type at scale 1, in plank-local world units around the plank's origin: the outlines that
/// are drawn (and that the plank's polygon collider is made of) and the spots where holes sit naturally.
/// </summary>
public sealed class PlankShape
{
    internal PlankShape(PlankType type, Vector2[][] outlines, Vector2[] holeSpots)
    {
        Type = type;
        Outlines = outlines;
        HoleSpots = holeSpots;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in outlines[0])
        {
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        Bounds = Rect.MinMax(minX, minY, maxX, maxY);
    }

    public PlankType Type { get; }

    /// <summary>The outer boundary, counter-clockwise.</summary>
    public Vector2[] Outline => Outlines[0];

    /// <summary>
    /// Every closed boundary of the picture: the outer one first (counter-clockwise), then inner cut-outs such as the
    /// donut's middle (clockwise). A point is on the plank when it lies inside an odd number of them.
    /// </summary>
    public Vector2[][] Outlines { get; }

    /// <summary>Natural hole positions (bar ends, corners, centres), in plank-local units; each fits a hole with a rim of wood around it.</summary>
    public Vector2[] HoleSpots { get; }

    /// <summary>Tight axis-aligned bounds of the outline.</summary>
    public Rect Bounds { get; }

    /// <summary>Width and height of <see cref="Bounds"/>.</summary>
    public Vector2 Size => Bounds.size;

    /// <summary>True when <paramref name="p"/> (plank-local) lies on the plank, by the even-odd rule over <see cref="Outlines"/>.</summary>
    public bool Contains(Vector2 p)
    {
        bool inside = false;
        foreach (var loop in Outlines)
            if (PolygonMath.ContainsPoint(loop, p)) inside = !inside;
        return inside;
    }

    public override string ToString() => $"{Type} {Size.X:0.##}x{Size.Y:0.##}";
}
