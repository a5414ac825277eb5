/*
 * Slides a rectangle sideways between a resting x and a hidden x. Init has to run first, while the
 * button stands at its resting place, because it records both ends. Show and Hide pass those ends
 * to Slide in opposite order, and Slide either jumps to the target or starts a tween that runs on
 * unscaled time.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>A side button of the main menu that slides in from beyond the screen's edge and back out.</summary>
public sealed class UIMainMenuButton : Behaviour
{
    public RectTransform? rect;
    public Button? button;
    public AnimationCurve showStoreAdButtonsCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve hideStoreAdButtonsCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float showHideDuration = 0.3f;
    private float savedRectPosX;
    private float rectXPosBehindOfTheScreen;
    private TweenCase? showHideCase;

    /// <summary>
    /// The comparison is exact, so at an x between the two ends both IsShown and IsHidden are
    /// false.
    /// </summary>
    public bool IsShown => rect != null && rect.AnchoredPosition.X == savedRectPosX;
    public bool IsHidden => rect != null && rect.AnchoredPosition.X == rectXPosBehindOfTheScreen;
    public bool IsSliding => showHideCase != null && showHideCase.IsActive;

    /// <summary>Keeps the hidden x and takes the button's x now as its resting place.</summary>
    public void Init(float hiddenX)
    {
        rect ??= Transform as RectTransform;
        button ??= GetComponent<Button>();
        rectXPosBehindOfTheScreen = hiddenX;
        savedRectPosX = rect?.AnchoredPosition.X ?? 0f;
    }

    public void Show(bool immediately) => Slide(savedRectPosX, rectXPosBehindOfTheScreen, showStoreAdButtonsCurve, immediately);

    public void Hide(bool immediately) => Slide(rectXPosBehindOfTheScreen, savedRectPosX, hideStoreAdButtonsCurve, immediately);

    private void Slide(float to, float from, AnimationCurve curve, bool immediately)
    {
        // A request during a slide is dropped, not queued, even an immediate one: Hide called 0.1
        // s into a 0.3 s Show leaves the button on its way in.
        if (rect == null || IsSliding) return;
        var y = rect.AnchoredPosition.Y;
        if (immediately || Accessibility.ReducedMotion || !Tween.IsRunning)
        {
            rect.AnchoredPosition = new Vector2(to, y);
            return;
        }
        // The slide starts from the opposite end wherever the button is now, so Show on a button
        // already shown jumps it out and slides it in again.
        rect.AnchoredPosition = new Vector2(from, y);
        showHideCase = rect.DOAnchoredPosition(new Vector2(to, y), showHideDuration, unscaledTime: true).SetCurveEasing(curve);
    }

    protected override void OnDestroy() => showHideCase.KillActive();
}
