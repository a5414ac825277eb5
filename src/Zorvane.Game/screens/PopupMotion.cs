using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// How a popup comes and goes: its dimmer fades to its alpha and back, and its panel slides up from
/// <see cref="SLIDE_DISTANCE"/> units below its place (eased out) and back down (eased in). With reduced motion the panel
/// fades in and out on the spot instead, in <see cref="Accessibility.REDUCED_FADE_SECONDS"/>. Each page says whether its
/// animation runs on real time (it plays while the game is stopped) or on game time.
/// </summary>
public sealed class PopupMotion
{
    public const float SLIDE_DISTANCE = 2000f;
    public const float DURATION = 0.3f;

    private readonly Image? dimmer;
    private readonly RectTransform? panel;
    private readonly CanvasGroup? panelGroup;
    private readonly Vector2 restPosition;
    private TweenCase? dimmerCase, panelCase;

    /// <param name="dimmer">The veil behind the panel (none: no fade).</param>
    /// <param name="panel">The sliding panel (none: no slide); its place now is where it comes to rest.</param>
    public PopupMotion(Image? dimmer, RectTransform? panel)
    {
        this.dimmer = dimmer;
        this.panel = panel;
        if (panel != null)
        {
            restPosition = panel.AnchoredPosition;
            panelGroup = panel.GameObject.GetComponent<CanvasGroup>() ?? panel.GameObject.AddComponent<CanvasGroup>();
        }
    }

    public Vector2 RestPosition => restPosition;
    public TweenCase? PanelCase => panelCase;
    public TweenCase? DimmerCase => dimmerCase;
    /// <summary>The slide or fade of the panel is still running.</summary>
    public bool IsMoving => panelCase != null && panelCase.IsActive;

    /// <summary>The dimmer fades to <paramref name="dimmerAlpha"/> and the panel comes in; <paramref name="onCompleted"/> when both are done.</summary>
    public void Show(float dimmerAlpha, bool unscaled, SimpleCallback? onCompleted = null, float duration = DURATION)
    {
        Kill();
        bool reduced = Accessibility.ReducedMotion;
        float d = reduced ? MathF.Min(duration, Accessibility.REDUCED_FADE_SECONDS) : duration;
        if (dimmer != null)
        {
            dimmer.Color = dimmer.Color.WithAlpha(0f);
            dimmerCase = dimmer.DOFade(dimmerAlpha, d, unscaledTime: unscaled);
        }
        if (panel != null)
        {
            if (reduced)
            {
                panel.AnchoredPosition = restPosition;
                panelGroup!.Alpha = 0f;
                panelCase = panelGroup.DOFade(1f, d, unscaledTime: unscaled);
            }
            else
            {
                panelGroup!.Alpha = 1f;
                panel.AnchoredPosition = restPosition - new Vector2(0, SLIDE_DISTANCE);
                panelCase = panel.DOAnchoredPosition(restPosition, d, unscaledTime: unscaled).SetEasing(Ease.Type.SineOut);
            }
        }
        Finish(onCompleted);
    }

    /// <summary>The dimmer fades out and the panel leaves; <paramref name="onCompleted"/> when both are done.</summary>
    public void Hide(bool unscaled, SimpleCallback? onCompleted = null, float duration = DURATION)
    {
        Kill();
        bool reduced = Accessibility.ReducedMotion;
        float d = reduced ? MathF.Min(duration, Accessibility.REDUCED_FADE_SECONDS) : duration;
        if (dimmer != null) dimmerCase = dimmer.DOFade(0f, d, unscaledTime: unscaled);
        if (panel != null)
        {
            panelCase = reduced
                ? panelGroup!.DOFade(0f, d, unscaledTime: unscaled)
                : panel.DOAnchoredPosition(restPosition - new Vector2(0, SLIDE_DISTANCE), d, unscaledTime: unscaled).SetEasing(Ease.Type.SineIn);
        }
        Finish(onCompleted);
    }

    /// <summary>Puts everything where the open popup has it, at once.</summary>
    public void ShowAtOnce(float dimmerAlpha)
    {
        Kill();
        if (dimmer != null) dimmer.Color = dimmer.Color.WithAlpha(dimmerAlpha);
        if (panel != null)
        {
            panel.AnchoredPosition = restPosition;
            panelGroup!.Alpha = 1f;
        }
    }

    private void Finish(SimpleCallback? onCompleted)
    {
        if (onCompleted == null) return;
        // The longer of the two ends last; without the tween engine nothing runs and the end is now.
        var last = panelCase ?? dimmerCase;
        if (last == null || !Tween.IsRunning || !last.IsActive) { onCompleted(); return; }
        last.OnComplete(onCompleted);
    }

    public void Kill()
    {
        dimmerCase.KillActive();
        panelCase.KillActive();
        dimmerCase = panelCase = null;
    }
}
