using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Zorvane.Engine;

/// <summary>
/// A shape made of one or more outlines in local space. Any simple outline works, concave ones included: it is split
/// into convex pieces of at most eight corners. An outline lying inside another is a hole (a ring is an outer and an
/// inner circle); separate outlines are separate parts of the same shape.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private readonly List<Vector2[]> paths = new(1);
    private List<Vector2[]>? pieces;

    public int PathCount => paths.Count;

    /// <summary>A copy of outline <paramref name="index"/>.</summary>
    public Vector2[] GetPath(int index) => (Vector2[])paths[index].Clone();

    /// <summary>The first outline (empty when there is none).</summary>
    public Vector2[] Points
    {
        get => paths.Count > 0 ? GetPath(0) : [];
        set => SetPath(value);
    }

    /// <summary>Makes the shape this single outline.</summary>
    public void SetPath(ReadOnlySpan<Vector2> points)
    {
        paths.Clear();
        paths.Add(points.ToArray());
        Reshaped();
    }

    /// <summary>Replaces outline <paramref name="index"/> (added when it does not exist yet).</summary>
    public void SetPath(int index, ReadOnlySpan<Vector2> points)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (paths.Count <= index) paths.Add([]);
        paths[index] = points.ToArray();
        Reshaped();
    }

    /// <summary>Makes the shape these outlines.</summary>
    public void SetPaths(IReadOnlyList<Vector2[]> outlines)
    {
        ArgumentNullException.ThrowIfNull(outlines);
        paths.Clear();
        for (int i = 0; i < outlines.Count; i++) paths.Add((Vector2[])outlines[i].Clone());
        Reshaped();
    }

    /// <summary>The convex pieces the outlines were split into, in local space.</summary>
    public IReadOnlyList<Vector2[]> ConvexPieces => pieces ??= PolygonDecomposition.Decompose(paths, Name);

    private void Reshaped()
    {
        pieces = null;
        ShapeChanged();
    }

    private protected override void BuildShapes(in Affine2 toBody, List<Shape> shapes, float density)
    {
        var list = pieces ??= PolygonDecomposition.Decompose(paths, IsDestroyed ? "?" : Name);
        for (int i = 0; i < list.Count; i++) ShapeMath.AddPolygon(list[i], toBody, shapes, density);
    }
}
