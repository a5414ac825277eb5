/*
 * Pops a text up from zero scale along a bounce curve and pins it to a target's position. Both
 * Activate overloads restart the same scale tween, but only the one taking a target sets the
 * followed transform, which LateUpdate then reads every frame. Unload drops the target and ends
 * the tween.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>A text that pops up and then stays at a target's position plus an offset, every frame, until unloaded.</summary>
public sealed class FollowingTextBehavior : FloatingTextBaseBehavior
{
    public Text? floatingText;
    public float scaleTime = 0.3f;
    public AnimationCurve scaleAnimationCurve = SimpleBounce.Smooth((0f, 0f), (0.7f, 1.15f), (1f, 1f));
    public Transform? followTransform;
    public Vector3 followOffset;
    public float defaultScale = 1f;
    private TweenCase? scaleCase;

    public override void Activate(string text, float scaleMultiplier, Color color)
    {
        var label = floatingText ?? textRef;
        if (label != null) { label.Value = text; label.Color = color; }
        PopUp(defaultScale * scaleMultiplier);
    }

    /// <summary>Pops up and follows <paramref name="target"/> at <paramref name="offset"/>.</summary>
    public void Activate(Transform target, Vector3 offset)
    {
        followTransform = target;
        followOffset = offset;
        PopUp(defaultScale);
        // Places the text at once, so it doesn't wait for the next LateUpdate at its old position.
        Follow();
    }

    private void PopUp(float scale)
    {
        // Ends the running tween first, as two would fight over the scale.
        scaleCase.KillActive();
        Transform.LocalScale = Vector3.Zero;
        scaleCase = Transform.DOScale(scale, scaleTime).SetCurveEasing(scaleAnimationCurve);
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        // When the target is null or no longer alive, the text stays where it was.
        if (followTransform.IsAlive()) Transform.Position = followTransform!.Position + followOffset;
    }

    /// <summary>Stops following.</summary>
    public void Unload()
    {
        followTransform = null;
        scaleCase.KillActive();
    }

    protected override void OnDisable() => scaleCase.KillActive();
}
