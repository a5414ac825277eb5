/*
 * Scales a target along three curves and lets a tap that interrupts a running bounce resume from
 * the current height with more depth. Init sets the target and must precede Bounce, which kills
 * the old tween, finds the matching start time and runs a new one to 1. Along the way Apply
 * records the curve time in bounceValue for the next tap, and OnBounceComplete resets both it and
 * bounceDepth.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>A bounce that grows deeper with repeated taps and continues from the current height.</summary>
public sealed class JuicyBounce
{
    public float bounceDuration = 0.3f;
    public float maxBounceDepth = 1.5f;
    public AnimationCurve bounceScaleX = SimpleBounce.DefaultCurve();
    public AnimationCurve bounceScaleY = SimpleBounce.DefaultCurve();
    public AnimationCurve bounceScaleZ = AnimationCurve.Constant(0f, 1f, 1f);
    public float bounceValue;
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
            bounceDepth = MathF.Min(bounceDepth + 0.05f, maxBounceDepth);
        }
        if (!transform.IsAlive()) return;
        // With reduced motion no tween is started and no scale is written here; the reset drops
        // any depth gained by the tap above.
        if (Accessibility.ReducedMotion) { OnBounceComplete(); return; }
        float start = FindStartTime(bounceScaleY.Evaluate(bounceValue));
        // A start of 0.2 leaves 0.3 * 0.8 = 0.24, which keeps the speed along the curve unchanged.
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
            // The finer passes matter for steep curves, where steps of 0.01 can jump over the 0.01
            // tolerance band.
            int n = (int)MathF.Ceiling(1f / step);
            for (int i = 0; i <= n; i++)
            {
                float t = MathF.Min(i * step, 1f);
                if (MathF.Abs(bounceScaleY.Evaluate(t) - target) <= 0.01f) return t;
            }
        }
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
