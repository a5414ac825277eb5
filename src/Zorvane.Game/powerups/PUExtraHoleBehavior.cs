using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Adds a board hole where bare board is tapped; a spot near a plank, hole or screw is refused.</summary>
public sealed class PUExtraHoleBehavior : PUSelectableBehavior
{
    /// <summary>Nothing but the board may lie this close to the new hole.</summary>
    public const float FREE_RADIUS = 0.4f;
    /// <summary>Depth of board holes.</summary>
    public const float HOLE_Z = 0.9f;

    private readonly List<Collider2D> overlaps = [];

    public override bool ApplyToElement(IClickableObject clickableObject, Vector3 clickPosition)
    {
        if (clickableObject is not BaseBehavior board || !board.IsAlive() || !board.GameObject.ActiveInHierarchy) return false;
        overlaps.Clear();
        Physics2D.OverlapCircleAll(new Vector2(clickPosition.X, clickPosition.Y), FREE_RADIUS, overlaps);
        for (int i = 0; i < overlaps.Count; i++)
            if (overlaps[i] != board.BoxCollider) return false;

        PlayParticle()?.SetPosition(new Vector3(clickPosition.X, clickPosition.Y, HOLE_Z));
        LevelController.PlaceAdditionalBaseHole(clickPosition);
        return true;
    }
}
