/*
 * Runs a screw through its stay on the board: it claims the holes under it, is picked up and put
 * down by taps, slides to other holes, and is finally recycled. The list of connected holes ties
 * this together; joints and board holes are switched on when the screw takes them and off when it
 * lets go. One selection per runtime is shared by the screws, so picking one up first puts down
 * another. Init must run after the screw, board holes and planks are in place, since it matches
 * them by position. Removal must free the holes before Discard empties the list.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>One screw: sits in a board hole and pins every plank whose hole lies under it.</summary>
public class ScrewBehavior : Behaviour, IClickableObject
{
    public const string UNSCREW_TRIGGER = "Unscrew";
    public const string UNSCREW_PU_TRIGGER = "Unscrew PU";
    public const string SCREW_IN_TRIGGER = "Screw In";
    public const string UNSCREW_SPEED_PARAM = "Unscrew Speed Multiplier";
    public const string UNSCREW_PU_SPEED_PARAM = "Unscrew PU Speed Multiplier";
    public const string SCREW_IN_SPEED_PARAM = "Screw In Speed Multiplier";
    public static readonly Vector3 DEFAULT_HIGHLIGHT_SIZE = Vector3.One;
    public const float HIGHLIGHT_BREATHING_SPEED = 1.2f;
    /// <summary>How far (x–y) a hole may lie from the screw and still be taken by it.</summary>
    public const float HOLE_MATCH_DISTANCE = 0.1f;


    /// <summary>The screw picked up, per runtime.</summary>
    private sealed class Selection
    {
        public ScrewBehavior? screw;
    }

    private static readonly RuntimeState<Selection> selection = new();

    public Collider2D? screwCollider;
    public SpriteRenderer? shadowSpriteRenderer;
    /// <summary>What the shadow shows while highlighted: a glowing ring, which no plank under the screw can be taken for.</summary>
    public Sprite? highlightSprite;
    /// <summary>
    /// The ordinary shadow picture, put back when the highlight ends or the screw is set up again.
    /// </summary>
    private Sprite? shadowSprite;
    public Transform? visuals;
    public Animator? animator;
    private List<HoleBehavior> connectedHoles = [];
    private bool isHighlighted;
    private TweenCase? moveTweenCase;
    private float highlightBreathingState;
    /// <summary>
    /// Resting offset of the visuals, the end point of each slide and the value Discard restores.
    /// </summary>
    private Vector3 cachedVisualsLocalPos;
    private SimpleCallback? deselectCallback;
    // The removal animation is under way: a tap lifting the screw would cut the clip short before it frees the holes.
    private bool isBeingRemoved;

    public event SimpleCallback? Unscrewed;
    public event SimpleCallback? Selected;
    public event SimpleCallback? Deselected;

    public static ScrewBehavior? SelectedScrew => selection.Value.screw;
    public List<HoleBehavior> ConnectedHoles => connectedHoles;
    public bool IsHighlighted => isHighlighted;
    public float HighlightBreathingState => highlightBreathingState;
    public bool IsMoving => moveTweenCase.ExistsAndActive();
    /// <summary>The removal animation is playing; the screw leaves the board when it ends.</summary>
    public bool IsBeingRemoved => isBeingRemoved;
    public virtual Vector3 Position => Transform.Position;

    protected override void Awake()
    {
        if (visuals != null) cachedVisualsLocalPos = visuals.LocalPosition;
        shadowSprite = shadowSpriteRenderer?.Sprite;
        deselectCallback = Deselect;
        // The screw can't be hit by collider queries until EnableCollider is called.
        if (screwCollider != null) screwCollider.Enabled = false;
    }

    /// <summary>
    /// Appends to connectedHoles without clearing it, so a reused screw must have gone through
    /// Discard first.
    /// </summary>
    public void Init(List<BaseHoleBehavior> baseHoles, List<PlankBehavior> planks)
    {
        isHighlighted = false;
        isBeingRemoved = false;
        // Drops the subscribers of the previous stage; listeners therefore have to subscribe after
        // Init.
        Unscrewed = null;
        Selected = null;
        Deselected = null;
        var data = GameController.Data;
        if (shadowSpriteRenderer != null)
        {
            shadowSpriteRenderer.Color = data.ScrewShadowColor;
            shadowSpriteRenderer.Transform.LocalScale = DEFAULT_HIGHLIGHT_SIZE;
            if (shadowSprite != null) shadowSpriteRenderer.Sprite = shadowSprite;
        }
        highlightBreathingState = 0f;

        var pos = Transform.Position;
        for (int i = 0; i < baseHoles.Count; i++)
        {
            // The first board hole within 0.1 in x–y wins and ends the search, so list order
            // decides between two close ones. With no match the screw simply holds no board hole.
            if (PlankBehavior.DistanceXY(baseHoles[i].Transform.Position, pos) > HOLE_MATCH_DISTANCE) continue;
            baseHoles[i].SetActive(true);
            connectedHoles.Add(baseHoles[i]);
            break;
        }
        for (int p = 0; p < planks.Count; p++)
        {
            var holes = planks[p].Holes;
            for (int h = 0; h < holes.Count; h++)
            {
                // At most one hole per plank is taken, while several stacked planks can each
                // contribute one. A hole 0.06 off in x and 0.06 in y lies about 0.085 away and
                // matches; 0.08 in both gives about 0.113 and does not.
                if (PlankBehavior.DistanceXY(holes[h].Transform.Position, pos) > HOLE_MATCH_DISTANCE) continue;
                connectedHoles.Add(holes[h]);
                holes[h].ActivateJoint(screwCollider, pos);
                break;
            }
        }
    }

    public void EnableCollider()
    {
        if (screwCollider != null) screwCollider.Enabled = true;
    }

    public virtual void OnObjectClicked(Vector3 clickPosition)
    {
        // Taps are ignored during a slide, because its completion calls Deselect itself and a
        // second toggle would pick the screw up again or put it down early.
        if (moveTweenCase.ExistsAndActive() || isBeingRemoved) return;
        if (selection.Value.screw == this) Deselect();
        else Select();
    }

    public void Select()
    {
        // Must come before the assignment below: Deselect sets the shared selection to null and
        // would otherwise wipe out the new one.
        if (selection.Value.screw != null && selection.Value.screw != this) selection.Value.screw.Deselect();
        selection.Value.screw = this;
        if (animator != null)
        {
            animator.SetFloat(UNSCREW_SPEED_PARAM, GameController.Data.UnscrewAnimationSpeedMultiplier);
            animator.SetTrigger(UNSCREW_TRIGGER);
        }
        BoardFeedback.PlaySound("screw_pick");
        BoardFeedback.PlayLightHaptic();
        Selected?.Invoke();
    }

    public void Deselect()
    {
        if (animator != null)
        {
            animator.SetFloat(SCREW_IN_SPEED_PARAM, GameController.Data.ScrewInAnimationSpeedMultiplier);
            animator.SetTrigger(SCREW_IN_TRIGGER);
        }
        BoardFeedback.PlaySound("screw_place");
        // Cleared before the event fires, so Deselected handlers already see no selected screw.
        selection.Value.screw = null;
        Deselected?.Invoke();
    }

    /// <summary>Frees every hole the screw occupies (the list itself is kept).</summary>
    public void Unscrew()
    {
        for (int i = 0; i < connectedHoles.Count; i++)
        {
            var hole = connectedHoles[i];
            // Passing true makes the plank recount its active holes: with one or none left its
            // body turns dynamic, and with exactly one left it gets a swing on the next frame.
            if (hole is PlankHoleBehavior ph) ph.DisableJoint(screwCollider, true);
            else if (hole is BaseHoleBehavior bh) bh.SetActive(false);
        }
        Unscrewed?.Invoke();
    }

    /// <summary>Moves to <paramref name="newHoles"/> (nearest first, the board hole last) and slides there.</summary>
    public void ChangeHoles(List<HoleBehavior> newHoles)
    {
        // Has to run while connectedHoles still names the old holes; after the swap they would
        // stay occupied.
        Unscrew();
        // The screw keeps this very list, and Discard later clears it, so the caller must not go
        // on using it as a scratch buffer.
        connectedHoles = newHoles;
        var pos = Transform.Position;
        // The list must not be empty, or this index throws.
        var last = newHoles[^1].Transform.Position;
        var target = new Vector3(last.X, last.Y, pos.Z);
        // The root jumps to the target at once while the visuals are pushed back by the same
        // distance, so the picture seems to stay and then slides. Moving from x = 1 to x = 3 takes
        // a local x of 0 to -2, and the tween brings it back to 0 (for an unscaled, unrotated
        // parent).
        if (visuals != null) visuals.LocalPosition -= target - pos;
        Transform.Position = target;
        for (int i = 0; i < newHoles.Count; i++)
        {
            var hole = newHoles[i];
            // Before pinning, a plank hanging on exactly one other active hole is turned about it
            // to bring this hole to the target; the target position is therefore settled first.
            if (hole is PlankHoleBehavior ph) ph.ActivateJoint(screwCollider, target);
            else if (hole is BaseHoleBehavior bh) bh.SetActive(true);
        }
        BoardFeedback.PlayLightHaptic();
        // The screw stays selected until the new slide completes and calls Deselect; without
        // visuals that happens immediately.
        moveTweenCase.KillActive();
        if (visuals != null)
            moveTweenCase = visuals.DOLocalMove(cachedVisualsLocalPos, GameController.Data.ScrewMovementDuration)
                .SetEasing(Ease.Type.SineInOut).OnComplete(deselectCallback);
        else
            Deselect();
    }

    /// <summary>Starts the removal animation; the holes are freed when it ends.</summary>
    public void UnscrewAndDiscard()
    {
        // With no animator there is no clip to end, so the holes are freed and the screw recycled
        // right away.
        if (animator == null)
        {
            OnUnscrewPUAnimEnded();
            return;
        }
        // Stays set until Discard, so the end of the clip has to lead there or the screw keeps
        // refusing taps.
        isBeingRemoved = true;
        animator.SetFloat(UNSCREW_PU_SPEED_PARAM, GameController.Data.UnscrewPUAnimationSpeedMultiplier);
        animator.SetTrigger(UNSCREW_PU_TRIGGER);
    }

    public void OnUnscrewPUAnimEnded()
    {
        // Order matters: Discard empties the hole list, leaving Unscrew nothing to free.
        Unscrew();
        Discard();
    }

    public void Discard()
    {
        // A screw taken away while picked up (the removal power-up) must not stay the selection of a board it left.
        if (selection.Value.screw == this) selection.Value.screw = null;
        isBeingRemoved = false;
        connectedHoles.Clear();
        GameObject.SetActive(false);
        // Stopped before the visuals are reset; a slide left running would keep moving them and
        // finish by calling Deselect on a recycled screw.
        moveTweenCase.KillActive();
        moveTweenCase = null;
        if (visuals != null) visuals.LocalPosition = cachedVisualsLocalPos;
        if (screwCollider != null) screwCollider.Enabled = false;
        if (animator != null)
        {
            // A trigger set just before (the put-down of a stage being taken down) must not play on the screw's next stage.
            animator.ResetTrigger(UNSCREW_TRIGGER);
            animator.ResetTrigger(UNSCREW_PU_TRIGGER);
            animator.ResetTrigger(SCREW_IN_TRIGGER);
            animator.Play(ScrewTemplates.IDLE_STATE);
        }
    }

    public void Highlight()
    {
        // Besides saving work, this guard stops a second call from storing the ring as the
        // ordinary shadow sprite below.
        if (isHighlighted) return;
        isHighlighted = true;
        if (shadowSpriteRenderer != null)
        {
            shadowSpriteRenderer.Color = GameController.Data.ScrewHighlightColor;
            shadowSpriteRenderer.Transform.LocalScale = DEFAULT_HIGHLIGHT_SIZE * GameController.Data.HighlightSizeMultiplier;
            if (highlightSprite != null)
            {
                shadowSprite = shadowSpriteRenderer.Sprite;
                shadowSpriteRenderer.Sprite = highlightSprite;
            }
        }
    }

    public void Unhighlight()
    {
        if (!isHighlighted) return;
        isHighlighted = false;
        if (shadowSpriteRenderer != null)
        {
            shadowSpriteRenderer.Color = GameController.Data.ScrewShadowColor;
            shadowSpriteRenderer.Transform.LocalScale = DEFAULT_HIGHLIGHT_SIZE;
            if (shadowSprite != null) shadowSpriteRenderer.Sprite = shadowSprite;
        }
        highlightBreathingState = 0f;
    }

    protected override void Update()
    {
        if (!isHighlighted || !GameController.Data.HighlightBreathingEffect) return;
        float t = Time.GameTime * HIGHLIGHT_BREATHING_SPEED;
        // A triangle wave from 0 up to 1 and back: t = 0 gives 0, 0.5 gives 0.5, 1 gives 1 and 1.5
        // gives 0.5 again. At speed 1.2 one cycle lasts 2 / 1.2, about 1.67 seconds of game time.
        // The colour fades towards alpha 0.5 as the phase nears 1.
        float phase = 1f - MathF.Abs((t % 2f) - 1f);
        highlightBreathingState = phase;
        var c = GameController.Data.ScrewHighlightColor;
        if (shadowSpriteRenderer != null) shadowSpriteRenderer.Color = Color.Lerp(c, c.WithAlpha(0.5f), phase);
    }
}
