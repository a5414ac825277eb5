namespace Zorvane;

/// <summary>
/// A value of the map eased from one number to another over a duration: a spring-back to a limit, or a flick's
/// movement fading to nothing. Advanced by its owner each frame; a plain value, so running one allocates nothing.
/// </summary>
public struct MapMotion
{
    public enum Type { None, Inertia, BottomSpring, TopSpring }

    private Ease.IEasingFunction? ease;
    private float elapsed;

    public Type Kind { get; private set; }
    public float From { get; private set; }
    public float To { get; private set; }
    public float Duration { get; private set; }

    public void Start(Type kind, float from, float to, float duration, Ease.Type easing)
    {
        Kind = kind;
        From = from;
        To = to;
        Duration = duration;
        elapsed = 0f;
        ease = Ease.GetFunction(easing);
    }

    public void Stop() => Kind = Type.None;

    /// <summary>Moves on by <paramref name="dt"/> seconds; the value now, and whether the end is reached.</summary>
    public float Step(float dt, out bool done)
    {
        elapsed += dt;
        float p = Duration <= 0f ? 1f : Math.Clamp(elapsed / Duration, 0f, 1f);
        done = p >= 1f;
        return From + (To - From) * (ease?.Interpolate(p) ?? p);
    }
}
