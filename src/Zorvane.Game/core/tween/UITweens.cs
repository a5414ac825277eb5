/*
 * Holds the UI tween cases, the extension methods that start them, and a fade helper built on top.
 * A factory constructs a case, whose constructor captures the component's present value, and
 * passes it to Begin with its timing. In each pass the holder calls Validate, then steps the case,
 * and on completion calls DefaultComplete before the completed callback. UIFadeAnimation uses the
 * CanvasGroup factory and keeps the returned handle so that a later fade can kill it.
 */
using System.Numerics;
using Zorvane.Engine;
using Zorvane.Engine.UI;

namespace Zorvane;

/// <summary>Cases that animate UI elements: rectangles, graphics, groups and layout elements.</summary>
public static class UITweenCases
{
    /// <summary>A case on a UI component, valid while the component and its object live.</summary>
    public abstract class ComponentCase<TTarget, TValue> : TweenCaseFunction<TTarget, TValue> where TTarget : Component
    {
        /// <summary>
        /// Subclasses read the start value from the target in their base call, so the target must
        /// not be null; its object is kept for the liveness test in Validate.
        /// </summary>
        protected ComponentCase(TTarget target, TValue start, TValue result) : base(target, start, result)
        {
            parentObject = target.GameObject;
        }

        /// <summary>
        /// Checked by the holder before each step; false kills the case instead of stepping it, so
        /// a destroyed component is not written to.
        /// </summary>
        public override bool Validate() => !tweenObject.IsDestroyed && parentObject.IsAlive();
    }

    public sealed class AnchoredPosition(RectTransform t, Vector2 result) : ComponentCase<RectTransform, Vector2>(t, t.AnchoredPosition, result)
    {
        /// <summary>
        /// Vector2.Lerp does not clamp, so an easing that goes past 1 overshoots: from x 0 to 100,
        /// a factor of 1.1 gives 110.
        /// </summary>
        public override void Invoke(float deltaTime) => tweenObject.AnchoredPosition = Vector2.Lerp(startValue, resultValue, Interpolate(state));
        /// <summary>
        /// Sets the exact end value, whatever the last interpolated step produced, before the
        /// completed callback runs.
        /// </summary>
        public override void DefaultComplete() => tweenObject.AnchoredPosition = resultValue;
    }

    /// <summary>Colour (alpha included) of an image, raw image or text.</summary>
    public sealed class GraphicColor(Graphic g, Color result) : ComponentCase<Graphic, Color>(g, g.Color, result)
    {
        /// <summary>
        /// Unclamped, so an overshooting easing can push channels beyond the two end colours.
        /// </summary>
        public override void Invoke(float deltaTime) => tweenObject.Color = Color.LerpUnclamped(startValue, resultValue, Interpolate(state));
        public override void DefaultComplete() => tweenObject.Color = resultValue;
    }

    /// <summary>Alpha alone of an image or text: a colour set while it runs stays.</summary>
    public sealed class GraphicAlpha(Graphic g, float result) : ComponentCase<Graphic, float>(g, g.Color.a, result)
    {
        /// <summary>
        /// Linear between the captured alpha and the result: from 1 to 0, a factor of 0.25 gives
        /// 0.75.
        /// </summary>
        public override void Invoke(float deltaTime) => tweenObject.Alpha = startValue + (resultValue - startValue) * Interpolate(state);
        public override void DefaultComplete() => tweenObject.Alpha = resultValue;
    }

    /// <summary>Alpha of a UI group, which fades everything under it.</summary>
    public sealed class GroupAlpha(CanvasGroup g, float result) : ComponentCase<CanvasGroup, float>(g, g.Alpha, result)
    {
        public override void Invoke(float deltaTime) => tweenObject.Alpha = startValue + (resultValue - startValue) * Interpolate(state);
        public override void DefaultComplete() => tweenObject.Alpha = resultValue;
    }

    public sealed class PreferredHeight(LayoutElement e, float result) : ComponentCase<LayoutElement, float>(e, e.PreferredHeight, result)
    {
        public override void Invoke(float deltaTime) => tweenObject.PreferredHeight = startValue + (resultValue - startValue) * Interpolate(state);
        public override void DefaultComplete() => tweenObject.PreferredHeight = resultValue;
    }
}

/// <summary>The factories the game animates UI elements with; each captures the start value when called.</summary>
public static class UITweenExtensions
{
    private static TweenCase Begin(TweenCase c, float time, float delay, bool unscaledTime, UpdateMethod updateMethod) =>
        TransformTweenExtensions.Begin(c, time, delay, unscaledTime, updateMethod);

    public static TweenCase DOAnchoredPosition(this RectTransform tweenObject, Vector2 resultValue, float time, float delay = 0f, bool unscaledTime = false, UpdateMethod updateMethod = UpdateMethod.Update) =>
        Begin(new UITweenCases.AnchoredPosition(tweenObject, resultValue), time, delay, unscaledTime, updateMethod);

    /// <summary>
    /// Alpha is animated along with the colour; DOFade is the one that leaves the other channels
    /// alone.
    /// </summary>
    public static TweenCase DOColor(this Graphic tweenObject, Color resultValue, float time, float delay = 0f, bool unscaledTime = false, UpdateMethod updateMethod = UpdateMethod.Update) =>
        Begin(new UITweenCases.GraphicColor(tweenObject, resultValue), time, delay, unscaledTime, updateMethod);

    /// <summary>Alpha of an image or text; its colour stays.</summary>
    public static TweenCase DOFade(this Graphic tweenObject, float resultAlpha, float time, float delay = 0f, bool unscaledTime = false, UpdateMethod updateMethod = UpdateMethod.Update) =>
        Begin(new UITweenCases.GraphicAlpha(tweenObject, resultAlpha), time, delay, unscaledTime, updateMethod);

    /// <summary>Alpha of a UI group.</summary>
    public static TweenCase DOFade(this CanvasGroup tweenObject, float resultAlpha, float time, float delay = 0f, bool unscaledTime = false, UpdateMethod updateMethod = UpdateMethod.Update) =>
        Begin(new UITweenCases.GroupAlpha(tweenObject, resultAlpha), time, delay, unscaledTime, updateMethod);

    public static TweenCase DOPreferredHeight(this LayoutElement tweenObject, float resultValue, float time, float delay = 0f, bool unscaledTime = false, UpdateMethod updateMethod = UpdateMethod.Update) =>
        Begin(new UITweenCases.PreferredHeight(tweenObject, resultValue), time, delay, unscaledTime, updateMethod);
}

/// <summary>
/// Fades an object in and out through its UI group (added when the object has none), in real time so it also runs
/// while the game is paused.
/// </summary>
public sealed class UIFadeAnimation
{
    private readonly CanvasGroup? group;
    private TweenCase? fadeCase;

    public UIFadeAnimation(GameObject? gameObject)
    {
        if (gameObject.IsAlive()) group = gameObject!.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
    }

    /// <summary>
    /// Liveness is tested before GameObject is read, so a null or destroyed component ends up as a
    /// null group, which Fade handles on each call.
    /// </summary>
    public UIFadeAnimation(Component? component) : this(component.IsAlive() ? component!.GameObject : null) { }

    public CanvasGroup? CanvasGroup => group;
    public TweenCase? FadeCase => fadeCase;

    public void Show(float duration = 0.3f, float delay = 0f, bool immediately = false, SimpleCallback? onCompleted = null) =>
        Fade(1f, duration, delay, immediately, onCompleted);

    public void Hide(float duration = 0.3f, float delay = 0f, bool immediately = false, SimpleCallback? onCompleted = null) =>
        Fade(0f, duration, delay, immediately, onCompleted);

    private void Fade(float target, float duration, float delay, bool immediately, SimpleCallback? onCompleted)
    {
        if (!group.IsAlive())
        {
            Log.Error("[UIFadeAnimation]: The canvas group must be set in the authored data or passed to the constructor.");
            // Still reported as completed, so code waiting for the fade goes on.
            onCompleted?.Invoke();
            return;
        }
        // The earlier case must go before alpha is set, or its next step would overwrite the new
        // value.
        fadeCase.KillActive();
        if (immediately)
        {
            // No case is created here: duration and delay are ignored and the callback runs before
            // the method returns.
            group!.Alpha = target;
            onCompleted?.Invoke();
            return;
        }
        group!.Alpha = 1f - target;
        // DOFade captures the alpha just set to 1 - target, so the order matters: Hide on a group
        // at 0.3 jumps to 1 and then fades to 0.
        fadeCase = group.DOFade(target, duration, delay, unscaledTime: true).OnComplete(onCompleted);
    }
}
