/*
 * Show and Hide both go through one fade routine that drives the alpha of a single canvas group
 * and keeps its tween, so a new fade replaces the running one. Init must come first, since it
 * finds or adds that group and makes it transparent.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>An overlay panel that fades its whole canvas in and out, in real time, with its own easings.</summary>
public sealed class FadeOverlayPanel : BaseOverlayPanel
{
    public Ease.Type showEasingType = Ease.Type.CubicOut;
    public Ease.Type hideEasingType = Ease.Type.CubicIn;
    private CanvasGroup? canvasGroup;
    private TweenCase? tweenCase;

    public CanvasGroup? CanvasGroup => canvasGroup;

    public override void Init()
    {
        canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        canvasGroup.Alpha = 0f;
    }

    public override void Show(float duration, SimpleCallback? onCompleted) => FadeTo(1f, duration, showEasingType, onCompleted);

    public override void Hide(float duration, SimpleCallback? onCompleted) => FadeTo(0f, duration, hideEasingType, onCompleted);

    private void FadeTo(float alpha, float duration, Ease.Type easing, SimpleCallback? onCompleted)
    {
        // A Hide during a Show must stop the fade-in first, or two tweens would write the same
        // alpha.
        tweenCase.KillActive();
        tweenCase = null;
        if (canvasGroup == null) { onCompleted?.Invoke(); return; }
        // Without running tweens, or with a duration of zero, below zero or NaN, the alpha jumps
        // to its target and the callback runs before this method returns.
        if (!Tween.IsRunning || !(duration > 0f))
        {
            canvasGroup.Alpha = alpha;
            onCompleted?.Invoke();
            return;
        }
        tweenCase = canvasGroup.DOFade(alpha, duration, unscaledTime: true).SetEasing(easing).OnComplete(onCompleted);
    }

    public override void Clear()
    {
        tweenCase.KillActive();
        tweenCase = null;
    }
}
