/*
 * Plays one fixed-length scale bounce on a Transform given to Init. Bounce stops the earlier case,
 * then lets a 0 to 1 tween call Apply, which samples a curve per axis into LocalScale. When there
 * is nothing to animate, the completion callback runs straight away inside Bounce, so callers must
 * be ready for it before the call returns.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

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
                // The default curve at 0.65 gets (1 - 1.15) / (1 - 0.3), about -0.214; the end
                // points keep slope 0.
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
        // Reduced motion shows only the resting scale at time 1, yet callers still get their
        // callback.
        if (Accessibility.ReducedMotion) { Apply(1f); onComplete?.Invoke(); return; }
        // Sets the starting scale now rather than at the tween's first update.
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
