/*
 * Activation runs a pop, a rise and a delayed fade of the text together, each with its own tween.
 * The rise decides when the play is over: its end deactivates the object and then raises the
 * completion callback. Replaying or disabling kills whatever is still running.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>A floating text on a UI canvas: it pops up, rises by <see cref="offset"/> and fades out after a delay.</summary>
public sealed class FloatingTextUIBehavior : FloatingTextBaseBehavior
{
    public Vector2 offset = new(0, 160);
    public float time = 1f;
    public Ease.Type easing = Ease.Type.SineOut;
    public float scaleTime = 0.3f;
    public AnimationCurve scaleAnimationCurve = SimpleBounce.Smooth((0f, 0f), (0.7f, 1.15f), (1f, 1f));
    public float fadeDelay = 0.5f;
    public float fadeTime = 0.4f;
    public Ease.Type fadeEasing = Ease.Type.Linear;
    private TweenCase? scaleCase, moveCase, fadeCase;

    public override void Activate(string text, float scaleMultiplier, Color color)
    {
        Kill();
        if (textRef != null)
        {
            textRef.Value = text;
            // The previous play may have left the text transparent, so each one starts again at
            // full alpha.
            textRef.Color = color.WithAlpha(1f);
            // With the defaults the fade runs from 0.5 s to 0.9 s, ending before the rise does at
            // 1 s.
            fadeCase = textRef.DOFade(0f, fadeTime, fadeDelay).SetEasing(fadeEasing);
        }
        Transform.LocalScale = Vector3.Zero;
        scaleCase = Transform.DOScale(scaleMultiplier, scaleTime).SetCurveEasing(scaleAnimationCurve);
        if (Transform is RectTransform rt)
        {
            // The target is relative to the current anchored position, so the text must be placed
            // before activation.
            moveCase = rt.DOAnchoredPosition(rt.AnchoredPosition + offset, time).SetEasing(easing).OnComplete(() =>
            {
                GameObject.SetActive(false);
                RaiseCompleted();
            });
        }
    }

    private void Kill()
    {
        scaleCase.KillActive();
        moveCase.KillActive();
        fadeCase.KillActive();
    }

    protected override void OnDisable() => Kill();
}
