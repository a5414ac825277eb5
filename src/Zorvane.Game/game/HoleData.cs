using System.Numerics;

namespace Zorvane;

/// <summary>One board hole of a stage; <see cref="hasScrew"/> when a screw starts in it.</summary>
public sealed class HoleData : IEquatable<HoleData>
{
    public Vector3 position;
    public bool hasScrew;

    public HoleData() { }
    public HoleData(Vector3 position, bool hasScrew) { this.position = position; this.hasScrew = hasScrew; }

    public bool Equals(HoleData? other) =>
        other is not null && position.X == other.position.X && position.Y == other.position.Y && position.Z == other.position.Z
        && hasScrew == other.hasScrew;

    public override bool Equals(object? obj) => obj is HoleData h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(position, hasScrew);
}
