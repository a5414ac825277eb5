using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>One plank of the board.</summary>
public class PlankBehavior : Behaviour, IClickableObject
{
    /// <summary>Torque that starts a plank left on one screw swinging, one way or the other.</summary>
    public const float SWING_TORQUE = 100f;

    public SpriteRenderer? spriteRenderer;
    public ColliderType colliderType = ColliderType.Polygon;
    public List<Collider2D> colliders = [];
    public PolygonCollider2D? polygonCollider;
    private Rigidbody2D? rb;
    private List<PlankHoleBehavior> holes = [];
    public PlankLevelData? data;
    private TweenCase? disableCase;
    // The swing due on the next frame; a plank recycled before it comes must not be pushed on its next stage.
    private TweenCase? swingCase;
    public RigidbodyType2D templateBodyType = RigidbodyType2D.Kinematic;

    // One hinge per hole slot, kept on the plank's body and reused from stage to stage.
    private readonly List<HingeJoint2D> hinges = [];
    private SimpleCallback? swingCallback, clearDisablingCallback, discardCallback;

    public SpriteRenderer? SpriteRenderer => spriteRenderer;
    public virtual Vector3 Position => Transform.Position;
    public int SortingOrder => spriteRenderer?.SortingOrder ?? 0;
    public Color Color => spriteRenderer?.Color ?? Color.White;
    public bool IsBeingDisabled { get; set; }
    public Rigidbody2D Rigidbody => rb ??= GetComponent<Rigidbody2D>()!;
    public List<PlankHoleBehavior> Holes => holes;
    public int Layer => data?.plankLayer ?? 0;

    protected override void Awake()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        swingCallback = SwingIfHanging;
        clearDisablingCallback = () => IsBeingDisabled = false;
        discardCallback = () =>
        {
            Discard(true);
            BoardFeedback.PlaySound("plank_complete");
        };
        DisableColliders();
        StopSimulation();
    }

    public virtual void OnObjectClicked(Vector3 clickPosition) { }

    public void Init(PlankLevelData plankData, Color color, int id)
    {
        data = plankData;
        Transform.Position = new Vector3(plankData.position.X, plankData.position.Y, -0.01f * (plankData.plankLayer + 1));
        Transform.EulerAngles = plankData.rotation;
        Transform.LocalScale = plankData.scale;
        if (spriteRenderer != null)
        {
            spriteRenderer.Color = color;
            spriteRenderer.SortingOrder = 2 * id;
        }
        disableCase.KillActive();
        disableCase = null;
        IsBeingDisabled = false;
        // Planks meet the planks of their own layer only: one collision set per layer.
        SetCollisionSet(plankData.plankLayer + 1);
        // A recycled plank may still be dynamic from its last stage: start from the template's body type.
        Rigidbody.BodyType = templateBodyType;
        ResetBody();
    }

    /// <summary>Takes another colour (the layer colour of another board skin); the rims of its holes follow.</summary>
    public void SetColor(Color color)
    {
        if (spriteRenderer != null) spriteRenderer.Color = color;
        for (int i = 0; i < holes.Count; i++)
            if (holes[i].outlineSprite != null) holes[i].outlineSprite!.Color = color;
    }

    /// <summary>Zeroes the body's velocities and the force and torque it has gathered for its next step.</summary>
    private void ResetBody() => Rigidbody.ResetDynamics();

    public void SetHoles(List<Vector3> holePositions, SkinsManager skinsManager)
    {
        holes.Clear();
        var s = Transform.LocalScale;
        for (int i = 0; i < holePositions.Count; i++)
        {
            var hole = skinsManager.GetPlankHole();
            if (hole == null) continue;
            var p = holePositions[i];
            hole.Transform.SetParent(Transform, false);
            hole.Transform.LocalPosition = new Vector3(p.X / s.X, p.Y / s.Y, PlankHoleBehavior.HOLE_LOCAL_Z / s.Z);
            hole.Transform.LocalEulerAngles = Vector3.Zero;
            hole.Transform.LocalScale = new Vector3(1f / s.X, 1f / s.Y, 1f);
            hole.Init(this, HingeFor(holes.Count));
            holes.Add(hole);
        }
    }

    private HingeJoint2D HingeFor(int slot)
    {
        while (hinges.Count <= slot)
        {
            var h = GameObject.AddComponent<HingeJoint2D>();
            h.ConnectedBody = null;
            h.Enabled = false;
            hinges.Add(h);
        }
        return hinges[slot];
    }

    public void EnableColliders() => SetCollidersEnabled(true);

    public void DisableColliders()
    {
        SetCollidersEnabled(false);
        ResetBody();
    }

    private void SetCollidersEnabled(bool on)
    {
        if (colliderType == ColliderType.Polygon)
        {
            if (polygonCollider != null) polygonCollider.Enabled = on;
        }
        else
        {
            for (int i = 0; i < colliders.Count; i++) colliders[i].Enabled = on;
        }
    }

    public void StartSimulation() => Rigidbody.Simulated = true;
    public void StopSimulation() => Rigidbody.Simulated = false;

    private void SetCollisionSet(int set)
    {
        if (polygonCollider != null) polygonCollider.CollisionSet = set;
        for (int i = 0; i < colliders.Count; i++) colliders[i].CollisionSet = set;
    }

    public void IgnorePlank(PlankBehavior other)
    {
        if (other.colliderType == ColliderType.Polygon) { if (other.polygonCollider != null) IgnoreCollider(other.polygonCollider); }
        else for (int i = 0; i < other.colliders.Count; i++) IgnoreCollider(other.colliders[i]);
    }

    public void CollideWithPlank(PlankBehavior other)
    {
        if (other.colliderType == ColliderType.Polygon) { if (other.polygonCollider != null) StopIgnoringCollider(other.polygonCollider); }
        else for (int i = 0; i < other.colliders.Count; i++) StopIgnoringCollider(other.colliders[i]);
    }

    public void IgnoreCollider(Collider2D collider) => SetIgnore(collider, true);
    public void StopIgnoringCollider(Collider2D collider) => SetIgnore(collider, false);

    private void SetIgnore(Collider2D collider, bool ignore)
    {
        if (colliderType == ColliderType.Polygon)
        {
            if (polygonCollider != null) Physics2D.IgnoreCollision(collider, polygonCollider, ignore);
        }
        else
        {
            for (int i = 0; i < colliders.Count; i++) Physics2D.IgnoreCollision(collider, colliders[i], ignore);
        }
    }

    public bool IsColliderTypePolygon() => colliderType == ColliderType.Polygon;

    public bool DoesPointOverlapsCollider(Vector2 point)
    {
        if (colliderType == ColliderType.Polygon) return polygonCollider != null && polygonCollider.OverlapPoint(point);
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].OverlapPoint(point)) return true;
        return false;
    }

    public int ActiveHolesCount()
    {
        int n = 0;
        for (int i = 0; i < holes.Count; i++)
            if (holes[i].IsActive) n++;
        return n;
    }

    public bool IsFlying() => ActiveHolesCount() == 0;

    /// <summary>A screw has left one of the plank's holes.</summary>
    public void OnHoleUnscrewed()
    {
        int n = ActiveHolesCount();
        Rigidbody.BodyType = n > 1 ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
        swingCase.KillActive();
        swingCase = Tween.NextFrame(swingCallback!, 1, true);
    }

    private void SwingIfHanging()
    {
        swingCase = null;
        if (data == null || ActiveHolesCount() != 1) return;
        int draw = LevelController.StageLoader.DrawSwing();
        Rigidbody.AddTorque((2 * draw - 1) * SWING_TORQUE);
    }

    /// <summary>A screw is about to enter <paramref name="hole"/>: turn the plank about its one remaining screw so the hole lies under it.</summary>
    public void OnHoleAboutToBeSnapped(PlankHoleBehavior hole, Vector3 desiredHolePosition)
    {
        if (Time.FixedTime < 0.1f) return;
        PlankHoleBehavior? pivot = null;
        for (int i = 0; i < holes.Count; i++)
        {
            if (!holes[i].IsActive) continue;
            if (pivot != null) return;
            pivot = holes[i];
        }
        if (pivot == null) return;

        float a = DistanceXY(hole.Transform.Position, desiredHolePosition);
        if (a < 0.05f) return;
        var center = pivot.Transform.Position;
        float step = 0.5f;
        while (MathF.Abs(step) > 0.02f)
        {
            Transform.RotateAround(center, Vector3.UnitZ, step);
            float b = DistanceXY(hole.Transform.Position, desiredHolePosition);
            if (b > a) step *= -0.5f;
            a = b;
        }
        var body = Rigidbody;
        body.Position = new Vector2(Transform.Position.X, Transform.Position.Y);
        body.Rotation = Transform.EulerAngles.Z;
    }

    internal static float DistanceXY(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The plank has fallen out through the catch zone.</summary>
    public void Disable()
    {
        IsBeingDisabled = true;
        LevelController.UpdateDestroyedPlanks();
        disableCase = Tween.DelayedCall(0.3f, discardCallback!);
    }

    /// <summary>Removed by the power-up: counted at once and recycled without confetti or sound.</summary>
    public void DestroyPlank()
    {
        // A plank already counted on its way out (fallen through the catch zone) is not counted again.
        if (!IsBeingDisabled) LevelController.UpdateDestroyedPlanks();
        Discard(false);
    }

    public void Discard(bool withParticle)
    {
        if (withParticle)
        {
            // The plank is caught below the screen: the burst goes off where the player saw it leave, at the edge of
            // the view, shooting back up towards the board.
            var p = BoardFeedback.InView(Transform.Position);
            var from = new Vector3(p.X, p.Y, 0f);
            var dir = new Vector3(0f, 10f, 0f) - from;
            float len = dir.Length();
            dir = len < 0.00001f ? Vector3.Zero : dir / len;
            BoardFeedback.PlayConfetti(p, dir);
        }
        for (int i = 0; i < holes.Count; i++) holes[i].Discard();
        holes.Clear();
        data = null;
        GameObject.SetActive(false);
        DisableColliders();
        StopSimulation();
        Transform.Position = Vector3.Zero;
        disableCase.KillActive();
        disableCase = null;
        swingCase.KillActive();
        swingCase = null;
        Tween.DeferToNextFrame(clearDisablingCallback!, 1, true);
    }
}
