/*
 * Turns linear tween progress into eased progress through small IEasingFunction objects. The
 * built-in ones are created once by Build and sit in an array indexed by the Type number, and
 * GetFunction returns the shared object. Named easings are registered under StableHash of their
 * name in a per-runtime dictionary and looked up by name or hash. The functions expect p from 0 to
 * 1, and some results leave that range, as in the Back and Elastic ones. PoolManager uses
 * StableHash for its keys as well.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Easing functions: map linear progress p in [0, 1] to eased progress.</summary>
public static class Ease
{
    /// <summary>The built-in easings; the numbers are stored in data, so they never change.</summary>
    public enum Type
    {
        Linear = 0,
        QuadIn = 1,
        QuadOut = 2,
        QuadOutIn = 3,
        CubicIn = 4,
        CubicOut = 5,
        CubicInOut = 6,
        QuartIn = 7,
        QuartOut = 8,
        QuartInOut = 9,
        QuintIn = 10,
        QuintOut = 11,
        QuintInOut = 12,
        SineIn = 13,
        SineOut = 14,
        SineInOut = 15,
        CircIn = 16,
        CircOut = 17,
        CircInOut = 18,
        ExpoIn = 19,
        ExpoOut = 20,
        ExpoInOut = 21,
        ElasticIn = 22,
        ElasticOut = 23,
        ElastinInOut = 24,
        BackIn = 25,
        BackOut = 26,
        BackInOut = 27,
        BounceIn = 28,
        BounceOut = 29,
        BounceInOut = 30,
    }

    public interface IEasingFunction
    {
        float Interpolate(float p);
    }

    /// <summary>No movement: the end value at once, as soon as the tween starts (after its delay).</summary>
    public static readonly IEasingFunction Jump = new Function(static p => p > 0f ? 1f : 0f);

    private sealed class Function(Func<float, float> f) : IEasingFunction
    {
        public float Interpolate(float p) => f(p);
    }

    /// <summary>An easing given as a curve, evaluated at progress × the curve's length.</summary>
    public sealed class CurveEasing(AnimationCurve curve) : IEasingFunction
    {
        public AnimationCurve Curve { get; } = curve;
        /// <summary>
        /// With a last key at time 2, progress 0.25 reads the curve at 0.5. A curve without keys is
        /// read at 0, which avoids indexing its empty key list.
        /// </summary>
        public float Interpolate(float p) => Curve.Evaluate(p * (Curve.Length == 0 ? 0f : Curve.Keys[^1].Time));
    }

    private const float HalfPi = MathF.PI / 2f;
    /// <summary>
    /// An odd number of quarter turns: the sine is 1 at p = 1, so ElasticIn ends on 1 and
    /// ElasticOut starts on 0.
    /// </summary>
    private const float ElasticFreq = 13f * MathF.PI / 2f;

    private static readonly IEasingFunction[] functions = Build();
    /// <summary>The named easings registered at start-up, per runtime.</summary>
    private sealed class CustomFunctions
    {
        public readonly Dictionary<int, IEasingFunction> byHash = new();
    }

    private static readonly RuntimeState<CustomFunctions> custom = new();

    private static IEasingFunction[] Build()
    {
        // One slot per Type number, 0 to 30; a new easing needs a larger array and its own entry,
        // because GetFunction returns the slot as it is.
        var f = new IEasingFunction[31];
        f[(int)Type.Linear] = new Function(static p => p);
        f[(int)Type.QuadIn] = new Function(static p => p * p);
        f[(int)Type.QuadOut] = new Function(static p => -(p * (p - 2f)));
        // Speeds up, then slows down: 0.25 gives 0.125 and 0.75 gives 0.875.
        f[(int)Type.QuadOutIn] = new Function(static p => p < 0.5f ? 2f * p * p : -2f * p * p + 4f * p - 1f);
        f[(int)Type.CubicIn] = new Function(static p => p * p * p);
        f[(int)Type.CubicOut] = new Function(static p => { float q = p - 1f; return q * q * q + 1f; });
        f[(int)Type.CubicInOut] = new Function(static p =>
        {
            if (p < 0.5f) return 4f * p * p * p;
            // At p = 0.5 q is -1 and the result 0.5, the value the first half ends on, so the
            // halves join without a jump.
            float q = 2f * p - 2f;
            return 0.5f * q * q * q + 1f;
        });
        f[(int)Type.QuartIn] = new Function(static p => p * p * p * p);
        f[(int)Type.QuartOut] = new Function(static p => { float q = p - 1f; return 1f - q * q * q * q; });
        f[(int)Type.QuartInOut] = new Function(static p =>
        {
            if (p < 0.5f) return 8f * p * p * p * p;
            float q = p - 1f;
            return -8f * q * q * q * q + 1f;
        });
        f[(int)Type.QuintIn] = new Function(static p => p * p * p * p * p);
        f[(int)Type.QuintOut] = new Function(static p => { float q = p - 1f; return q * q * q * q * q + 1f; });
        f[(int)Type.QuintInOut] = new Function(static p =>
        {
            if (p < 0.5f) return 16f * p * p * p * p * p;
            float q = 2f * p - 2f;
            return 0.5f * q * q * q * q * q + 1f;
        });
        f[(int)Type.SineIn] = new Function(static p => MathF.Sin((p - 1f) * HalfPi) + 1f);
        f[(int)Type.SineOut] = new Function(static p => MathF.Sin(p * HalfPi));
        f[(int)Type.SineInOut] = new Function(static p => 0.5f * (1f - MathF.Cos(p * MathF.PI)));
        // Max keeps the root's argument from going negative when p is slightly beyond 1, which
        // would give NaN.
        f[(int)Type.CircIn] = new Function(static p => 1f - MathF.Sqrt(MathF.Max(0f, 1f - p * p)));
        f[(int)Type.CircOut] = new Function(static p => MathF.Sqrt(MathF.Max(0f, (2f - p) * p)));
        f[(int)Type.CircInOut] = new Function(static p => p < 0.5f
            ? 0.5f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * p * p)))
            : 0.5f * (MathF.Sqrt(MathF.Max(0f, -(2f * p - 3f) * (2f * p - 1f))) + 1f));
        // The power alone would be about 0.001 at p = 0, so the start is pinned to exactly 0;
        // ExpoOut pins its end at 1 likewise.
        f[(int)Type.ExpoIn] = new Function(static p => p <= 0f ? 0f : MathF.Pow(2f, 10f * (p - 1f)));
        f[(int)Type.ExpoOut] = new Function(static p => p >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * p));
        f[(int)Type.ExpoInOut] = new Function(static p =>
        {
            if (p <= 0f || p >= 1f) return p <= 0f ? 0f : 1f;
            return p < 0.5f ? 0.5f * MathF.Pow(2f, 20f * p - 10f) : -0.5f * MathF.Pow(2f, -20f * p + 10f) + 1f;
        });
        f[(int)Type.ElasticIn] = new Function(static p => ElasticIn(p));
        f[(int)Type.ElasticOut] = new Function(static p => ElasticOut(p));
        // Each half replays a full curve at double speed and half height, the second one lifted by
        // 0.5.
        f[(int)Type.ElastinInOut] = new Function(static p => p < 0.5f
            ? 0.5f * ElasticIn(2f * p)
            : 0.5f * ElasticOut(2f * p - 1f) + 0.5f);
        f[(int)Type.BackIn] = new Function(static p => BackIn(p));
        // The out form is the in form turned around in both time and value.
        f[(int)Type.BackOut] = new Function(static p => 1f - BackIn(1f - p));
        f[(int)Type.BackInOut] = new Function(static p => p < 0.5f
            ? 0.5f * BackIn(2f * p)
            : 0.5f * (1f - BackIn(1f - (2f * p - 1f))) + 0.5f);
        f[(int)Type.BounceIn] = new Function(static p => 1f - BounceOut(1f - p));
        f[(int)Type.BounceOut] = new Function(static p => BounceOut(p));
        f[(int)Type.BounceInOut] = new Function(static p => p < 0.5f
            ? 0.5f * (1f - BounceOut(1f - 2f * p))
            : 0.5f * BounceOut(2f * p - 1f) + 0.5f);
        return f;
    }

    private static float ElasticIn(float p) => MathF.Sin(ElasticFreq * p) * MathF.Pow(2f, 10f * (p - 1f));

    private static float ElasticOut(float p) => MathF.Sin(-ElasticFreq * (p + 1f)) * MathF.Pow(2f, -10f * p) + 1f;

    /// <summary>
    /// Dips below zero before rising: at 0.5 it is 0.125 - 0.5 = -0.375, so BackOut reaches 1.375
    /// there.
    /// </summary>
    private static float BackIn(float p) => p * p * p - p * MathF.Sin(p * MathF.PI);

    private static float BounceOut(float p)
    {
        // Four parabolas that meet at value 1 at p = 4/11, 8/11 and 9/10 and end on 1; between the
        // first two joins the value falls to 0.7 at 6/11.
        if (p < 4f / 11f) return 121f * p * p / 16f;
        if (p < 8f / 11f) return 363f / 40f * p * p - 99f / 10f * p + 17f / 5f;
        if (p < 9f / 10f) return 4356f / 361f * p * p - 35442f / 1805f * p + 16061f / 1805f;
        return 54f / 5f * p * p - 513f / 25f * p + 268f / 25f;
    }

    /// <summary>The shared function of a built-in easing (Linear for an unknown number).</summary>
    public static IEasingFunction GetFunction(Type type)
    {
        int i = (int)type;
        // The unsigned cast turns a negative number into a huge one, so one comparison covers both
        // ends.
        return (uint)i < (uint)functions.Length ? functions[i] : functions[0];
    }

    public static float Interpolate(float p, Type type) => GetFunction(type).Interpolate(p);

    /// <summary>Registers a named easing (from the tween settings) under the hash of its name.</summary>
    public static int RegisterCustomFunction(string name, IEasingFunction function)
    {
        int hash = StableHash(name);
        // Registering under an existing hash replaces the earlier easing without a message.
        custom.Value.byHash[hash] = function;
        return hash;
    }

    public static IEasingFunction? GetCustomFunction(string name) => custom.Value.byHash.GetValueOrDefault(StableHash(name));

    public static IEasingFunction? GetCustomFunction(int hash) => custom.Value.byHash.GetValueOrDefault(hash);

    /// <summary>A name hash that is the same on every run (string.GetHashCode is randomised per process).</summary>
    public static int StableHash(string s)
    {
        // The start constant is larger than int.MaxValue and the products overflow; both must wrap
        // rather than raise an error.
        unchecked
        {
            int h = (int)2166136261;
            for (int i = 0; i < s.Length; i++) h = (h ^ s[i]) * 16777619;
            return h;
        }
    }
}
