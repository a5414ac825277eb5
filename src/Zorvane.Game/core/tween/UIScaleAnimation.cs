/*
 * Animates an object's local scale between zero and one, keeping the latest case in scaleCase so
 * that a new Show or Hide kills it first. Both methods pass through Check, then either set the
 * final scale at once or start a case: a two-stage push normally, a delayed jump under reduced
 * motion.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Shows and hides an object by scaling it (overshoot, then settle) on game time.</summary>
public sealed class UIScaleAnimation
{
    private readonly Transform? transform;
    private TweenCase? scaleCase;

    public UIScaleAnimation(Transform? transform) { this.transform = transform; }
    public UIScaleAnimation(GameObject? gameObject) : this(gameObject?.Transform) { }
    public UIScaleAnimation(Component? component) : this(component?.Transform) { }

    public Transform? Transform => transform;
    public TweenCase? ScaleCase => scaleCase;

    public void Show(float scaleMultiplier = 1.05f, float duration = 0.3f, float delay = 0f, bool immediately = false, SimpleCallback? onCompleted = null)
    {
        if (!Check(onCompleted)) return;
        scaleCase.KillActive();
        if (immediately)
        {
            transform!.LocalScale = Vector3.One;
            onCompleted?.Invoke();
            return;
        }
        // Show restarts from zero even if an interrupted Hide left the object partly visible. The
        // push splits the duration 64 to 36: 0.3 s gives 0.192 s up to the multiplier and 0.108 s
        // back to one.
        transform!.LocalScale = Vector3.Zero;
        // Reduced motion: no growth and no overshoot; the object is there once its delay is over.
        scaleCase = Accessibility.ReducedMotion
            ? transform.DOScale(Vector3.One, duration, delay).SetCustomEasing(Ease.Jump).OnComplete(onCompleted)
            : transform.DOPushScale(Vector3.One * scaleMultiplier, Vector3.One, 0.64f * duration, 0.36f * duration, Ease.Type.CubicOut, Ease.Type.CubicIn, delay)
                .OnComplete(onCompleted);
    }

    public void Hide(float scaleMultiplier = 1.05f, float duration = 0.3f, float delay = 0f, bool immediately = false, SimpleCallback? onCompleted = null)
    {
        if (!Check(onCompleted)) return;
        scaleCase.KillActive();
        if (immediately)
        {
            transform!.LocalScale = Vector3.Zero;
            onCompleted?.Invoke();
            return;
        }
        // The current scale is left as it is beforehand, and the split is reversed: 0.3 s gives
        // 0.108 s of swelling and 0.192 s of shrinking to zero.
        scaleCase = Accessibility.ReducedMotion
            ? transform!.DOScale(Vector3.Zero, duration, delay).SetCustomEasing(Ease.Jump).OnComplete(onCompleted)
            : transform!.DOPushScale(Vector3.One * scaleMultiplier, Vector3.Zero, 0.36f * duration, 0.64f * duration, Ease.Type.CubicOut, Ease.Type.CubicIn, delay)
                .OnComplete(onCompleted);
    }

    /// <summary>
    /// On failure this has already invoked onCompleted, so callers must return without invoking it
    /// again.
    /// </summary>
    private bool Check(SimpleCallback? onCompleted)
    {
        if (transform.IsAlive()) return true;
        Log.Error("[UIScaleAnimation]: The transform must be set in the authored data or passed to the constructor.");
        onCompleted?.Invoke();
        return false;
    }
}
