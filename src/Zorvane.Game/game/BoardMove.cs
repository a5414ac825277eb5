using System.Numerics;

namespace Zorvane;

/// <summary>One screw move: the screw in one board hole goes to another (indices into the stage's board holes).</summary>
public readonly record struct BoardMove(int From, int To, Vector2 FromPosition, Vector2 ToPosition)
{
    public override string ToString() =>
        FormattableString.Invariant($"screw ({FromPosition.X:0.##}, {FromPosition.Y:0.##}) -> ({ToPosition.X:0.##}, {ToPosition.Y:0.##})");
}
