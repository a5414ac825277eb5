namespace Zorvane.Engine;

/// <summary>A colour key of a <see cref="Gradient"/>: a colour at a time in [0, 1].</summary>
public readonly record struct GradientColorKey(Color Color, float Time);

/// <summary>An alpha key of a <see cref="Gradient"/>: an opacity at a time in [0, 1].</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);

/// <summary>
/// Colours and opacities along [0, 1], each blended linearly between its keys (held flat before the first key and
/// after the last). Without keys it is opaque white.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] colorKeys = [];
    private GradientAlphaKey[] alphaKeys = [];

    public Gradient() { }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) => SetKeys(colorKeys, alphaKeys);

    /// <summary>The colour keys in time order.</summary>
    public IReadOnlyList<GradientColorKey> ColorKeys => colorKeys;
    /// <summary>The alpha keys in time order.</summary>
    public IReadOnlyList<GradientAlphaKey> AlphaKeys => alphaKeys;

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        colorKeys = (GradientColorKey[])(colors ?? []).Clone();
        alphaKeys = (GradientAlphaKey[])(alphas ?? []).Clone();
        Array.Sort(colorKeys, static (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(alphaKeys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public Color Evaluate(float time)
    {
        var c = Color.White;
        if (colorKeys.Length > 0)
        {
            int i = 0;
            while (i < colorKeys.Length && colorKeys[i].Time < time) i++;
            if (i == 0) c = colorKeys[0].Color;
            else if (i == colorKeys.Length) c = colorKeys[^1].Color;
            else
            {
                var a = colorKeys[i - 1];
                var b = colorKeys[i];
                float t = b.Time > a.Time ? (time - a.Time) / (b.Time - a.Time) : 1f;
                c = Color.Lerp(a.Color, b.Color, t);
            }
        }
        float alpha = 1f;
        if (alphaKeys.Length > 0)
        {
            int i = 0;
            while (i < alphaKeys.Length && alphaKeys[i].Time < time) i++;
            if (i == 0) alpha = alphaKeys[0].Alpha;
            else if (i == alphaKeys.Length) alpha = alphaKeys[^1].Alpha;
            else
            {
                var a = alphaKeys[i - 1];
                var b = alphaKeys[i];
                float t = b.Time > a.Time ? (time - a.Time) / (b.Time - a.Time) : 1f;
                alpha = a.Alpha + (b.Alpha - a.Alpha) * t;
            }
        }
        return c.WithAlpha(alpha);
    }
}
