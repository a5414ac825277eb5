/*
 * Each activation restarts two independent tweens, a pop from zero scale and a drift in world
 * space. The end of the drift raises the completion callback; the object itself stays active.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>A floating text that pops up to its scale and drifts by <see cref="offset"/>.</summary>
public sealed class FloatingTextBehavior : FloatingTextBaseBehavior
{
    public Vector3 offset = new(0, 120, 0);
    public float time = 1f;
    public Ease.Type easing = Ease.Type.SineOut;
    public float scaleTime = 0.3f;
    public AnimationCurve scaleAnimationCurve = SimpleBounce.Smooth((0f, 0f), (0.7f, 1.15f), (1f, 1f));
    public float defaultScale = 1f;
    private TweenCase? scaleCase, moveCase;

    public override void Activate(string text, float scaleMultiplier, Color color)
    {
        if (textRef != null) { textRef.Value = text; textRef.Color = color; }
        scaleCase.KillActive();
        moveCase.KillActive();
        Transform.LocalScale = Vector3.Zero;
        scaleCase = Transform.DOScale(defaultScale * scaleMultiplier, scaleTime).SetCurveEasing(scaleAnimationCurve);
        // The drift is measured from the current position, so the object has to be placed before
        // this call. With the defaults the pop ends at 0.3 s and the callback comes at 1 s.
        moveCase = Transform.DOMove(Transform.Position + offset, time).SetEasing(easing).OnComplete(RaiseCompleted);
    }

    protected override void OnDisable()
    {
        scaleCase.KillActive();
        moveCase.KillActive();
    }
}
