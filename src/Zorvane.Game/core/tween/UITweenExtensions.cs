/*
 * Builds a UI tween case for a component and hands it to TransformTweenExtensions.Begin with its
 * timing, returning the handle. The case constructor reads the component's present value, so the
 * start is fixed at the call even with a delay: a change made during the delay is overwritten, not
 * adopted.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>The factories the game animates UI elements with; each captures the start value when called.</summary>
public static class UITweenExtensions
{
    /// <summary>
    /// Shared by the factories here, so time, delay, clock and holder choice are passed on in one
    /// place.
    /// </summary>
    private static TweenCase Begin(TweenCase c, float time, float delay, bool unscaledTime, UpdateMethod updateMethod) =>
        TransformTweenExtensions.Begin(c, time, delay, unscaledTime, updateMethod);

    public static TweenCase DOAnchoredPosition(this RectTransform tweenObject, Vector2 resultValue, float time, float delay = 0f, bool unscaledTime = false, UpdateMethod updateMethod = UpdateMethod.Update) =>
        Begin(new UITweenCases.AnchoredPosition(tweenObject, resultValue), time, delay, unscaledTime, updateMethod);

    /// <summary>
    /// Writes all four channels, so a DOFade running on the same graphic competes for alpha:
    /// whichever case is stepped later in the pass wins.
    /// </summary>
    public static TweenCase DOColor(this Graphic tweenObject, Color resultValue, float time, float delay = 0f, bool unscaledTime = false, UpdateMethod updateMethod = UpdateMethod.Update) =>
        Begin(new UITweenCases.GraphicColor(tweenObject, resultValue), time, delay, unscaledTime, updateMethod);

    /// <summary>Alpha of an image or text; its colour stays.</summary>
    public static TweenCase DOFade(this Graphic tweenObject, float resultAlpha, float time, float delay = 0f, bool unscaledTime = false, UpdateMethod updateMethod = UpdateMethod.Update) =>
        Begin(new UITweenCases.GraphicAlpha(tweenObject, resultAlpha), time, delay, unscaledTime, updateMethod);

    /// <summary>Alpha of a UI group.</summary>
    public static TweenCase DOFade(this CanvasGroup tweenObject, float resultAlpha, float time, float delay = 0f, bool unscaledTime = false, UpdateMethod updateMethod = UpdateMethod.Update) =>
        Begin(new UITweenCases.GroupAlpha(tweenObject, resultAlpha), time, delay, unscaledTime, updateMethod);

    /// <summary>
    /// The height starts from LayoutElement.PreferredHeight, not from the laid-out size of the
    /// rectangle.
    /// </summary>
    public static TweenCase DOPreferredHeight(this LayoutElement tweenObject, float resultValue, float time, float delay = 0f, bool unscaledTime = false, UpdateMethod updateMethod = UpdateMethod.Update) =>
        Begin(new UITweenCases.PreferredHeight(tweenObject, resultValue), time, delay, unscaledTime, updateMethod);
}
