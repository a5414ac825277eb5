/*
 * Tracks whether a screw occupies a board hole and tells subscribers: Init places and resets it,
 * SetActive changes the state, and Discard frees and hides it.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>A hole in the board.</summary>
public class BaseHoleBehavior : HoleBehavior
{
    public const float BOARD_HOLE_Z = 0.9f;

    public CircleCollider2D? circleCollider;

    /// <summary>Raised whenever the hole becomes occupied (true) or free (false).</summary>
    public event SimpleBoolCallback? StateChanged;

    protected override void Awake()
    {
        base.Awake();
        circleCollider ??= GetComponent<CircleCollider2D>();
    }

    public float ColliderRadius => circleCollider?.Radius ?? 0f;
    public float PhysicsRadius => ColliderRadius * GameController.Data.HoleVisibleAmountToEnableScrew;

    public void Init(HoleData data)
    {
        // Drops subscribers from any earlier use, so listeners must subscribe after Init, which
        // itself raises nothing.
        StateChanged = null;
        Transform.Position = new Vector3(data.position.X, data.position.Y, BOARD_HOLE_Z);
        IsActive = false;
    }

    public void SetActive(bool isActive)
    {
        IsActive = isActive;
        StateChanged?.Invoke(isActive);
    }

    public override void Discard()
    {
        IsActive = false;
        GameObject.SetActive(false);
        // Raised even if the hole was already free; subscribers stay attached until the next Init.
        StateChanged?.Invoke(false);
    }
}
