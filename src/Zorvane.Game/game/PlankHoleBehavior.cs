using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>A hole in a plank: a child of the plank whose mask cuts the plank's picture and whose hinge pins it.</summary>
public class PlankHoleBehavior : HoleBehavior
{
    public const float HOLE_LOCAL_Z = -0.005f;

    public SpriteRenderer? outlineSprite;
    public SpriteMask? mask;
    public ScrewJointBehavior? jointBehavior;
    public CircleCollider2D? holeCollider;
    public PlankBehavior? plank;
    // The screw collider the plank ignores because of this hole; a discarded hole must not leave it ignored.
    private Collider2D? pinnedCollider;

    protected override void Awake()
    {
        base.Awake();
        jointBehavior ??= GetComponent<ScrewJointBehavior>();
        holeCollider ??= GetComponent<CircleCollider2D>();
        jointBehavior?.Init();
        jointBehavior?.DisableSimulation();
    }

    public PlankBehavior? Plank => plank;

    public void Init(PlankBehavior owner, HingeJoint2D? hinge)
    {
        plank = owner;
        int order = owner.SortingOrder;
        if (outlineSprite != null)
        {
            outlineSprite.Color = owner.Color;
            outlineSprite.SortingOrder = order + 1;
        }
        if (mask != null)
        {
            mask.IsCustomRangeActive = true;
            mask.FrontSortingOrder = order;
            mask.BackSortingOrder = order - 1;
        }
        jointBehavior?.SetConnectedBody(owner.Rigidbody, hinge);
        // Re-attach the trigger to the body of the plank it now belongs to.
        if (holeCollider != null)
        {
            holeCollider.Enabled = false;
            holeCollider.Enabled = true;
        }
        DisableJoint(null, false);
    }

    /// <summary>A screw enters this hole.</summary>
    public void ActivateJoint(Collider2D? collider, Vector3 screwPos)
    {
        if (plank != null)
        {
            if (collider != null)
            {
                plank.IgnoreCollider(collider);
                pinnedCollider = collider;
            }
            plank.OnHoleAboutToBeSnapped(this, new Vector3(screwPos.X, screwPos.Y, Transform.Position.Z));
        }
        jointBehavior?.EnableSimulation();
        IsActive = true;
    }

    /// <summary>A screw leaves this hole.</summary>
    public void DisableJoint(Collider2D? collider, bool tellPlank)
    {
        jointBehavior?.DisableSimulation();
        if (plank != null && collider != null) plank.StopIgnoringCollider(collider);
        if (collider != null && collider == pinnedCollider) pinnedCollider = null;
        IsActive = false;
        if (tellPlank) plank?.OnHoleUnscrewed();
    }

    public override void Discard()
    {
        // A stage taken down with screws still in place: the plank and the pooled screw would otherwise keep ignoring
        // each other on every later stage that reuses both.
        if (plank != null && pinnedCollider != null) plank.StopIgnoringCollider(pinnedCollider);
        pinnedCollider = null;
        DisableJoint(null, false);
        jointBehavior?.SetConnectedBody(null, null);
        plank = null;
        Transform.SetParent(null);
        GameObject.SetActive(false);
    }
}
