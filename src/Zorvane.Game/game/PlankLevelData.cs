/*
 * Describes one plank of a stage as plain data and compares such descriptions by value. Equality
 * and hashing read the same fields, including the hole offsets in list order, so changing an
 * instance while it is a key in a hash collection makes it unfindable.
 */
using System.Numerics;

namespace Zorvane;

/// <summary>One plank placed in a stage.</summary>
public sealed class PlankLevelData : IEquatable<PlankLevelData>
{
    public PlankType plankType;
    public int plankLayer;
    public Vector3 position;
    public Vector3 rotation;
    public Vector3 scale = Vector3.One;
    /// <summary>The plank's holes: offsets from its origin along its own rotated axes, in world units (independent of scale).</summary>
    public List<Vector3> screwsPositions = [];

    public PlankLevelData() { }

    /// <summary>
    /// Keeps the caller's list rather than a copy, so later edits to that list also change this
    /// plank.
    /// </summary>
    public PlankLevelData(PlankType plankType, int plankLayer, List<Vector3> screwsPositions, Vector3 position, Vector3 rotation, Vector3 scale)
    {
        this.plankType = plankType;
        this.plankLayer = plankLayer;
        this.screwsPositions = screwsPositions;
        this.position = position;
        this.rotation = rotation;
        this.scale = scale;
    }

    public bool Equals(PlankLevelData? other)
    {
        if (other is null) return false;
        if (ReferenceEquals(this, other)) return true;
        if (plankType != other.plankType || plankLayer != other.plankLayer) return false;
        if (!Exact(position, other.position) || !Exact(rotation, other.rotation) || !Exact(scale, other.scale)) return false;
        if (screwsPositions.Count != other.screwsPositions.Count) return false;
        for (int i = 0; i < screwsPositions.Count; i++)
            if (!Exact(screwsPositions[i], other.screwsPositions[i])) return false;
        return true;
    }

    /// <summary>
    /// Compares without tolerance: 1.0 and 1.0001 differ, and a NaN component makes two separate
    /// instances unequal.
    /// </summary>
    private static bool Exact(Vector3 a, Vector3 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    public override bool Equals(object? obj) => obj is PlankLevelData p && Equals(p);

    public override int GetHashCode()
    {
        // Folds the hole offsets in one by one, because the list's own hash code goes by reference
        // and would differ between equal planks.
        var holes = new HashCode();
        for (int i = 0; i < screwsPositions.Count; i++) holes.Add(screwsPositions[i]);
        return HashCode.Combine(plankType, plankLayer, holes.ToHashCode(), position, rotation, scale);
    }
}
