/*
 * Three scale animators that each keep their target Transform and the TweenCase of the animation
 * in progress, and stop that case before starting another, so two tweens do not fight over one
 * scale. UIScaleAnimation gets its target in the constructor, whereas SimpleBounce and JuicyBounce
 * need Init before Bounce. The bounces feed a tween that ends at 1 into Apply, which reads one
 * curve per axis and writes LocalScale. JuicyBounce also remembers its curve time and depth
 * between taps, and borrows its default curves from SimpleBounce.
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
        // Zero is set before the tween is created, so the object stays hidden while the delay
        // runs.
        transform!.LocalScale = Vector3.Zero;
        // The overshoot gets 64% of the time and the settling 36%: with the default 0.3 these are
        // 0.192 and 0.108.
        scaleCase = transform.DOPushScale(Vector3.One * scaleMultiplier, Vector3.One, 0.64f * duration, 0.36f * duration, Ease.Type.CubicOut, Ease.Type.CubicIn, delay)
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
        // The scale is not reset first, so hiding in the middle of Show goes on from the size
        // reached; the time split is the reverse of Show's, 0.108 then 0.192.
        scaleCase = transform!.DOPushScale(Vector3.One * scaleMultiplier, Vector3.Zero, 0.36f * duration, 0.64f * duration, Ease.Type.CubicOut, Ease.Type.CubicIn, delay)
            .OnComplete(onCompleted);
    }

    /// <summary>
    /// A missing or destroyed transform still runs the callback, so a caller waiting for completion
    /// is not left hanging.
    /// </summary>
    private bool Check(SimpleCallback? onCompleted)
    {
        if (transform.IsAlive()) return true;
        Log.Error("[UIScaleAnimation]: The transform must be set in the authored data or passed to the constructor.");
        onCompleted?.Invoke();
        return false;
    }
}

/// <summary>A scale bounce driven by three curves over [0, 1].</summary>
public sealed class SimpleBounce
{
    public float bounceDuration = 0.3f;
    public AnimationCurve bounceScaleX = DefaultCurve();
    public AnimationCurve bounceScaleY = DefaultCurve();
    public AnimationCurve bounceScaleZ = AnimationCurve.Constant(0f, 1f, 1f);
    public TweenCase? bounceCase;
    public Transform? transform;

    /// <summary>A squash and a little overshoot that settles back at 1.</summary>
    public static AnimationCurve DefaultCurve() => Smooth((0f, 1f), (0.3f, 1.15f), (0.65f, 0.95f), (1f, 1f));

    /// <summary>A smooth curve through (time, value) points, each slope taken from the neighbouring points.</summary>
    public static AnimationCurve Smooth(params (float time, float value)[] points)
    {
        var k = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float slope = 0f;
            if (i > 0 && i < points.Length - 1)
            {
                var (tp, vp) = points[i - 1];
                var (tn, vn) = points[i + 1];
                // For the default curve the slope at 0.3 is (0.95 - 1) / 0.65, about -0.077.
                // Neighbours sharing a time would divide by zero, so the slope is 0 then.
                slope = tn == tp ? 0f : (vn - vp) / (tn - tp);
            }
            k[i] = new Keyframe(points[i].time, points[i].value, slope, slope);
        }
        return new AnimationCurve(k);
    }

    public void Init(Transform transform) => this.transform = transform;

    public void Bounce(SimpleCallback? onComplete = null)
    {
        bounceCase.KillActive();
        if (!transform.IsAlive()) { onComplete?.Invoke(); return; }
        Apply(0f);
        bounceCase = Tween.DoFloat(0f, 1f, bounceDuration, Apply);
        if (bounceCase == null) { Apply(1f); onComplete?.Invoke(); return; }
        bounceCase.OnComplete(onComplete);
    }

    public void Clear() => bounceCase.KillActive();

    private void Apply(float t)
    {
        if (!transform.IsAlive()) return;
        transform!.LocalScale = new Vector3(bounceScaleX.Evaluate(t), bounceScaleY.Evaluate(t), bounceScaleZ.Evaluate(t));
    }
}

/// <summary>A bounce that grows deeper with repeated taps and continues from the current height.</summary>
public sealed class JuicyBounce
{
    public float bounceDuration = 0.3f;
    public float maxBounceDepth = 1.5f;
    public AnimationCurve bounceScaleX = SimpleBounce.DefaultCurve();
    public AnimationCurve bounceScaleY = SimpleBounce.DefaultCurve();
    public AnimationCurve bounceScaleZ = AnimationCurve.Constant(0f, 1f, 1f);
    public float bounceValue;
    /// <summary>
    /// Exponent put on the curve values: at 1.5 a peak of 1.15 becomes about 1.233 and a dip of
    /// 0.95 about 0.926, while 1 stays 1.
    /// </summary>
    public float bounceDepth = 1f;
    public TweenCase? bounceCase;
    public Transform? transform;
    private readonly SimpleFloatCallback applyCallback;
    private readonly SimpleCallback completeCallback;

    public JuicyBounce()
    {
        applyCallback = Apply;
        completeCallback = OnBounceComplete;
    }

    public void Init(Transform transform)
    {
        this.transform = transform;
        bounceValue = 0f;
        bounceDepth = 1f;
    }

    public void Bounce()
    {
        if (Tween.ExistsAndActive(bounceCase))
        {
            bounceCase!.Kill();
            // Only a tap during a running bounce deepens it, by 0.05 up to the limit; a finished
            // bounce has already reset the depth to 1.
            bounceDepth = MathF.Min(bounceDepth + 0.05f, maxBounceDepth);
        }
        if (!transform.IsAlive()) return;
        // The height reached, not the time, is carried over. Stopped while falling from the 1.15
        // peak towards 1, the default curve is picked up at the same height on its rising side,
        // before 0.3, so the object swells again at once.
        float start = FindStartTime(bounceScaleY.Evaluate(bounceValue));
        float time = bounceDuration * (1f - start);
        bounceCase = Tween.DoFloat(start, 1f, time, applyCallback)?.OnComplete(completeCallback);
        if (bounceCase == null) OnBounceComplete();
    }

    public void Clear() => bounceCase.KillActive();

    /// <summary>The first curve time whose Y value lies within 0.01 of <paramref name="target"/>, scanning ever finer.</summary>
    public float FindStartTime(float target)
    {
        for (int pass = 1; pass <= 10; pass++)
        {
            // Steps of 0.01, then 0.001, 0.0005, 0.00033…
            float step = pass == 1 ? 0.01f : 0.001f / (pass - 1);
            int n = (int)MathF.Ceiling(1f / step);
            for (int i = 0; i <= n; i++)
            {
                float t = MathF.Min(i * step, 1f);
                if (MathF.Abs(bounceScaleY.Evaluate(t) - target) <= 0.01f) return t;
            }
        }
        // No match, as when the curve does not come near the target, means a full bounce from the
        // start; by then about 45,000 points have been tried.
        return 0f;
    }

    private void Apply(float t)
    {
        bounceValue = t;
        if (!transform.IsAlive()) return;
        transform!.LocalScale = new Vector3(
            MathF.Pow(bounceScaleX.Evaluate(t), bounceDepth),
            MathF.Pow(bounceScaleY.Evaluate(t), bounceDepth),
            MathF.Pow(bounceScaleZ.Evaluate(t), bounceDepth));
    }

    private void OnBounceComplete()
    {
        bounceValue = 0f;
        bounceDepth = 1f;
    }
}
