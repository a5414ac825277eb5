using System.Numerics;
using Zorvane.Engine;
using Zorvane.Engine.Physics;

namespace Zorvane;

/// <summary>Anything on the board a tap can reach.</summary>
public interface IClickableObject
{
    void OnObjectClicked(Vector3 clickPosition);
    /// <summary>World position of the object's origin; its z orders overlapping objects (smaller is nearer).</summary>
    Vector3 Position { get; }
}

/// <summary>Physics layers of the board objects.</summary>
public static class BoardLayers
{
    public const int BOARD = 8;
    public const int PLANK = 9;
    public const int BASE_HOLE = 10;
    public const int PLANK_HOLE = 11;
    public const int SCREW = 12;
    public const int CATCHER = 13;

    /// <summary>Planks and plank holes: what the move hint probes.</summary>
    public const int MOVE_HINT_MASK = (1 << PLANK) | (1 << PLANK_HOLE);

    /// <summary>
    /// Which layers meet in the physics world. The board, its holes and the plank holes are only found by queries and
    /// meet nothing; planks meet planks (pairs of different layers are ignored one by one), screws and the catch zone.
    /// </summary>
    public static void ApplyCollisionMatrix()
    {
        for (int other = 0; other < 32; other++)
        {
            Physics2D.IgnoreLayerCollision(BOARD, other);
            Physics2D.IgnoreLayerCollision(BASE_HOLE, other);
            Physics2D.IgnoreLayerCollision(PLANK_HOLE, other);
            Physics2D.IgnoreLayerCollision(SCREW, other, other != PLANK);
            Physics2D.IgnoreLayerCollision(CATCHER, other, other != PLANK);
        }
    }
}

/// <summary>The board itself: its whole area is its box collider.</summary>
public class BaseBehavior : Behaviour, IClickableObject
{
    public BoxCollider2D? BoxCollider { get; set; }

    protected override void Awake() => BoxCollider ??= GetComponent<BoxCollider2D>();

    public virtual void OnObjectClicked(Vector3 clickPosition) { }
    public virtual Vector3 Position => Transform.Position;

    public void Discard() => GameObject.SetActive(false);
}

/// <summary>Base of both kinds of hole; <see cref="IsActive"/> while a screw sits in it.</summary>
public abstract class HoleBehavior : Behaviour, IClickableObject
{
    public bool IsActive { get; set; }

    protected override void Awake() => IsActive = false;

    public virtual Vector3 Position => Transform.Position;
    public virtual void OnObjectClicked(Vector3 clickPosition) { }
    public virtual void Discard() { }
}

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
        StateChanged?.Invoke(false);
    }
}

/// <summary>
/// The pin of a plank hole: a hinge that holds the plank at the hole's spot while a screw sits there. The hinge lives on
/// the plank's own body (one per hole slot of the plank), anchored at the hole and fixed to the world where the screw is.
/// </summary>
public class ScrewJointBehavior : Behaviour
{
    public Rigidbody2D? rb;
    public HingeJoint2D? joint;

    public void Init()
    {
        // The hole shares its plank's body, so nothing needs taking from the object here; the hinge is handed over by
        // the plank the hole is put on (SetConnectedBody).
    }

    public void EnableSimulation()
    {
        if (joint != null)
        {
            joint.Anchor = LocalAnchor();
            joint.ConnectedAnchor = new Vector2(Transform.Position.X, Transform.Position.Y);
            joint.Enabled = true;
        }
    }

    public void DisableSimulation()
    {
        if (joint != null) joint.Enabled = false;
    }

    /// <summary>Takes the hinge of <paramref name="body"/> that belongs to this hole.</summary>
    public void SetConnectedBody(Rigidbody2D? body, HingeJoint2D? hinge)
    {
        rb = body;
        joint = hinge;
    }

    private Vector2 LocalAnchor()
    {
        if (rb == null) return Vector2.Zero;
        var local = rb.Transform.InverseTransformPoint(Transform.Position);
        return new Vector2(local.X, local.Y);
    }
}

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

/// <summary>The trigger zone below the board through which falling planks leave.</summary>
public class PlanksCatcherBehavior : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other) => Catch(other);
    protected override void OnTriggerExit2D(Collider2D other) => Catch(other);

    private static void Catch(Collider2D other)
    {
        var body = other.AttachedRigidbody;
        if (body == null) return;
        var plank = body.GetComponent<PlankBehavior>();
        if (plank != null && plank.IsFlying() && !plank.IsBeingDisabled) plank.Disable();
    }
}

/// <summary>Authoring helper of polygon plank templates: keeps the unscaled paths and rewrites them at a scale factor.</summary>
public class PolygonColliderScaler : Behaviour
{
    public PolygonCollider2D? polygonCollider;
    public float scaleFactor = 1f;
    public List<Vector2[]> paths = [];

    public void SaveState()
    {
        paths.Clear();
        if (polygonCollider == null) return;
        for (int i = 0; i < polygonCollider.PathCount; i++) paths.Add(polygonCollider.GetPath(i));
        scaleFactor = 1f;
    }

    /// <summary>Writes each saved path back multiplied by <see cref="scaleFactor"/> (what editing the settings does).</summary>
    public void ApplyScale()
    {
        if (polygonCollider == null || paths.Count == 0) return;
        var scaled = new Vector2[paths.Count][];
        for (int i = 0; i < paths.Count; i++)
        {
            scaled[i] = new Vector2[paths[i].Length];
            for (int j = 0; j < paths[i].Length; j++) scaled[i][j] = paths[i][j] * scaleFactor;
        }
        polygonCollider.SetPaths(scaled);
    }
}
