/*
 * Builds transform and sprite tween cases and starts them at once, so callers get back a handle
 * they can go on configuring or kill. A case reads its start value from the target as it is
 * constructed, then the shared starter writes its timing and hands it to the tween host. Scalar,
 * Euler and component overloads only convert their arguments and forward, so each call starts one
 * case.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>The factories the game animates transforms and sprites with.</summary>
public static class TransformTweenExtensions
{
    /// <summary>Sets a new case's timing and starts it; shared by every factory.</summary>
    internal static TweenCase Begin(TweenCase c, float time, float delay, bool unscaledTime, UpdateMethod updateMethod)
    {
        // Overwrites any duration the case's constructor set. A time of zero or less makes the
        // first step after the delay finish the case.
        c.duration = time;
        // The step that uses up the delay moves nothing: with a delay of 0.25 and steps of 0.1,
        // three steps only count and the fourth is the first to animate.
        c.delay = delay;
        c.isUnscaled = unscaledTime;
        // Must be set before the start below, which picks the holder by this index.
        c.updateMethodIndex = (int)updateMethod;
        return c.StartTween();
    }

    public static TweenCase DOScale(this Transform tweenObject, Vector3 resultValue, float time, float delay = 0f, bool unscaledTime = false, UpdateMethod updateMethod = UpdateMethod.Update) =>
        Begin(new TransformTweenCases.Scale(tweenObject, resultValue), time, delay, unscaledTime, updateMethod);

    public static TweenCase DOScale(this Transform tweenObject, float resultValue, float time, float delay = 0f, bool unscaledTime = false, UpdateMethod updateMethod = UpdateMethod.Update) =>
        DOScale(tweenObject, new Vector3(resultValue), time, delay, unscaledTime, updateMethod);

    /// <summary>
    /// X and Z are read back on each step, so another writer may change them meanwhile; DOScale
    /// overwrites all three axes.
    /// </summary>
    public static TweenCase DOScaleY(this Transform tweenObject, float resultValue, float time, float delay = 0f, bool unscaledTime = false, UpdateMethod updateMethod = UpdateMethod.Update) =>
        Begin(new TransformTweenCases.ScaleY(tweenObject, resultValue), time, delay, unscaledTime, updateMethod);

    /// <summary>
    /// Animates the world position from where the target stood at this call, not where it stands
    /// once the delay ends.
    /// </summary>
    public static TweenCase DOMove(this Transform tweenObject, Vector3 resultValue, float time, float delay = 0f, bool unscaledTime = false, UpdateMethod updateMethod = UpdateMethod.Update) =>
        Begin(new TransformTweenCases.Position(tweenObject, resultValue), time, delay, unscaledTime, updateMethod);

    public static TweenCase DOLocalMove(this Transform tweenObject, Vector3 resultValue, float time, float delay = 0f, bool unscaledTime = false, UpdateMethod updateMethod = UpdateMethod.Update) =>
        Begin(new TransformTweenCases.LocalPosition(tweenObject, resultValue), time, delay, unscaledTime, updateMethod);

    /// <summary>
    /// From identity, a target of 270 degrees about one axis is reached by turning 90 degrees the
    /// other way.
    /// </summary>
    public static TweenCase DOLocalRotate(this Transform tweenObject, Quaternion resultValue, float time, float delay = 0f, bool unscaledTime = false, UpdateMethod updateMethod = UpdateMethod.Update) =>
        Begin(new TransformTweenCases.LocalRotate(tweenObject, resultValue), time, delay, unscaledTime, updateMethod);

    /// <summary>Rotates to Euler angles in degrees.</summary>
    public static TweenCase DOLocalRotate(this Transform tweenObject, Vector3 resultEuler, float time, float delay = 0f, bool unscaledTime = false, UpdateMethod updateMethod = UpdateMethod.Update) =>
        DOLocalRotate(tweenObject, Mathf.EulerToQuaternion(resultEuler), time, delay, unscaledTime, updateMethod);

    /// <summary>
    /// The stages share one progress value: times of 0.1 and 0.3 reach firstScale at progress 0.25.
    /// Each stage uses its own easing, so SetEasing on the returned case has no effect, and
    /// SetDuration stretches or shortens only what follows firstScaleTime.
    /// </summary>
    public static TweenCase DOPushScale(this Transform tweenObject, Vector3 firstScale, Vector3 secondScale, float firstScaleTime, float secondScaleTime,
        Ease.Type firstScaleEasing = Ease.Type.Linear, Ease.Type secondScaleEasing = Ease.Type.Linear, float delay = 0f, bool unscaledTime = false, UpdateMethod tweenType = UpdateMethod.Update)
    {
        var c = new TransformTweenCases.PushScale(tweenObject, firstScale, secondScale, firstScaleTime, secondScaleTime, firstScaleEasing, secondScaleEasing);
        // Passes back the sum of both stage times computed by the constructor, because Begin
        // overwrites the duration.
        return Begin(c, c.duration, delay, unscaledTime, tweenType);
    }

    public static TweenCase DOPushScale(this Transform tweenObject, float firstScale, float secondScale, float firstScaleTime, float secondScaleTime,
        Ease.Type firstScaleEasing = Ease.Type.Linear, Ease.Type secondScaleEasing = Ease.Type.Linear, float delay = 0f, bool unscaledTime = false, UpdateMethod tweenType = UpdateMethod.Update) =>
        DOPushScale(tweenObject, new Vector3(firstScale), new Vector3(secondScale), firstScaleTime, secondScaleTime, firstScaleEasing, secondScaleEasing, delay, unscaledTime, tweenType);

    /// <summary>
    /// The pulse starts from minValue whatever the current scale is. With linear easing, 1 to 1.2
    /// over 0.4 seconds gives 1.1 at both 0.1 and 0.3 seconds.
    /// </summary>
    public static TweenCase DOPingPongScale(this Transform tweenObject, float minValue, float maxValue, float time,
        Ease.Type positiveScaleEasing = Ease.Type.Linear, Ease.Type negativeScaleEasing = Ease.Type.Linear, float delay = 0f, bool unscaledTime = false)
    {
        var c = new TransformTweenCases.PingPongScale(tweenObject, minValue, maxValue, time, positiveScaleEasing, negativeScaleEasing);
        // The time must equal the one given to the constructor, which fixed the half-time of the
        // pulse from it.
        return Begin(c, time, delay, unscaledTime, UpdateMethod.Update);
    }

    /// <summary>
    /// Writes alpha as well as the colour channels, and an easing that overshoots carries the
    /// colour past resultValue before it settles.
    /// </summary>
    public static TweenCase DOColor(this SpriteRenderer tweenObject, Color resultValue, float time, float delay = 0f, bool unscaledTime = false, UpdateMethod updateMethod = UpdateMethod.Update) =>
        Begin(new TransformTweenCases.SpriteColor(tweenObject, resultValue), time, delay, unscaledTime, updateMethod);

    public static TweenCase DOFade(this SpriteRenderer tweenObject, float resultAlpha, float time, float delay = 0f, bool unscaledTime = false, UpdateMethod updateMethod = UpdateMethod.Update) =>
        Begin(new TransformTweenCases.SpriteAlpha(tweenObject, resultAlpha), time, delay, unscaledTime, updateMethod);

    // Component spellings, as the game often holds a component rather than its transform.
    public static TweenCase DOScale(this Component c, float resultValue, float time, float delay = 0f, bool unscaledTime = false, UpdateMethod updateMethod = UpdateMethod.Update) =>
        c.Transform.DOScale(resultValue, time, delay, unscaledTime, updateMethod);

    public static TweenCase DOScale(this GameObject g, float resultValue, float time, float delay = 0f, bool unscaledTime = false, UpdateMethod updateMethod = UpdateMethod.Update) =>
        g.Transform.DOScale(resultValue, time, delay, unscaledTime, updateMethod);
}
