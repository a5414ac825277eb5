using System.Numerics;

namespace Zorvane.Engine;

/// <summary>
/// Plain white shapes for UI images, drawn once and cached: rounded rectangles with nine-slice borders (tint them
/// with <see cref="Graphic.Color"/>), discs and rings, and vertical gradients. Edges are anti-aliased.
/// </summary>
public static class UiSprites
{
    private static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);

    /// <summary>A rounded rectangle whose corners have <paramref name="radius"/> pixels; sliced so it stretches to any size.</summary>
    public static Sprite RoundedRect(int radius)
    {
        radius = Math.Clamp(radius, 1, 256);
        var key = "ui-rounded-" + radius;
        if (cache.TryGetValue(key, out var s)) return s;
        int size = radius * 2 + 4;
        var tex = new Texture2D(size, size, key);
        float half = size / 2f;
        float inner = half - radius;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float px = MathF.Abs(x + 0.5f - half), py = MathF.Abs(y + 0.5f - half);
                float dx = MathF.Max(px - inner, 0), dy = MathF.Max(py - inner, 0);
                float d = MathF.Sqrt(dx * dx + dy * dy) - radius;
                byte a = (byte)(Mathf.Clamp01(0.5f - d) * 255f);
                tex.SetPixel(x, y, new Color32(255, 255, 255, a));
            }
        }
        tex.Apply();
        float b = radius + 1;
        s = new Sprite(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, key, new Vector4(b, b, b, b));
        cache[key] = s;
        return s;
    }

    /// <summary>A filled disc; with <paramref name="ringWidth"/> &gt; 0 only a ring of that width.</summary>
    public static Sprite Disc(int diameter, float ringWidth = 0)
    {
        diameter = Math.Clamp(diameter, 4, 1024);
        var key = $"ui-disc-{diameter}-{ringWidth:0.##}";
        if (cache.TryGetValue(key, out var s)) return s;
        var tex = new Texture2D(diameter, diameter, key);
        float r = diameter / 2f - 1;
        float c = diameter / 2f;
        for (int y = 0; y < diameter; y++)
        {
            for (int x = 0; x < diameter; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(c, c));
                float a = Mathf.Clamp01(r - d + 0.5f);
                if (ringWidth > 0) a *= Mathf.Clamp01(d - (r - ringWidth) + 0.5f);
                tex.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255f)));
            }
        }
        tex.Apply();
        s = Sprite.Create(tex, 100f, key);
        cache[key] = s;
        return s;
    }

    /// <summary>A vertical gradient from <paramref name="bottom"/> to <paramref name="top"/> (stretch it over a rectangle).</summary>
    public static Sprite VerticalGradient(Color bottom, Color top, int height = 64)
    {
        var key = $"ui-gradient-{bottom.ToHex()}-{top.ToHex()}-{height}";
        if (cache.TryGetValue(key, out var s)) return s;
        var tex = new Texture2D(2, height, key);
        for (int y = 0; y < height; y++)
        {
            var c = Color.Lerp(bottom, top, (y + 0.5f) / height).ToColor32();
            tex.SetPixel(0, y, c);
            tex.SetPixel(1, y, c);
        }
        tex.Apply();
        s = new Sprite(tex, new Rect(0, 0.5f, 2, height - 1), new Vector2(0.5f, 0.5f), 100f, key);
        cache[key] = s;
        return s;
    }
}
