using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>The little maths the board's pictures are painted with: edges, blending, rounded boxes and noise.</summary>
internal static class ArtMath
{
    /// <summary>Light comes from the top left and a little in front.</summary>
    public static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.55f, 0.65f, 0.75f));
    public static readonly Vector2 Light2 = Vector2.Normalize(new Vector2(Light.X, Light.Y));

    public static float Smooth(float e0, float e1, float x)
    {
        float t = Mathf.Clamp01((x - e0) / (e1 - e0));
        return t * t * (3 - 2 * t);
    }

    public static Color32 C(float r, float g, float b, float a) => new Color(r, g, b, a).ToColor32();

    /// <summary>A square texture centred on the middle, <paramref name="extent"/> units from centre to edge.</summary>
    public static Texture2D Square(float extent, float ppu, out int size, out float centre)
    {
        size = (int)MathF.Ceiling(2f * extent * ppu);
        if (size % 2 == 1) size++;
        centre = size / 2f;
        return new Texture2D(size, size);
    }

    /// <summary><paramref name="top"/> over <paramref name="bottom"/> with straight alpha.</summary>
    public static Color Over(Color top, Color bottom)
    {
        float a = top.a + bottom.a * (1 - top.a);
        if (a <= 0) return Color.Clear;
        return new Color(
            (top.r * top.a + bottom.r * bottom.a * (1 - top.a)) / a,
            (top.g * top.a + bottom.g * bottom.a * (1 - top.a)) / a,
            (top.b * top.a + bottom.b * bottom.a * (1 - top.a)) / a, a);
    }

    /// <summary>Signed distance to a rounded box of half size (hx, hy) for a point folded into the first quadrant.</summary>
    public static float RoundBox(float qx, float qy, float hx, float hy, float r)
    {
        float ax = qx - (hx - r), ay = qy - (hy - r);
        float ox = MathF.Max(ax, 0f), oy = MathF.Max(ay, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(ax, ay), 0f) - r;
    }

    /// <summary>The outward normal of a rounded box at a point (signs <paramref name="sx"/>, <paramref name="sy"/> of its quadrant).</summary>
    public static Vector2 OutwardNormal(float px, float py, float hx, float hy, float r, float sx, float sy)
    {
        float ax = MathF.Abs(px) - (hx - r), ay = MathF.Abs(py) - (hy - r);
        if (ax > 0 && ay > 0) return Vector2.Normalize(new Vector2(ax * sx, ay * sy));
        return ax > ay ? new Vector2(sx, 0) : new Vector2(0, sy);
    }

    /// <summary>A repeatable value in [0, 1) for an integer lattice point.</summary>
    public static float Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>Smooth one-dimensional value noise in [0, 1) with unit cells.</summary>
    public static float Noise1(float x, int seed)
    {
        int x0 = (int)MathF.Floor(x);
        float f = x - x0;
        f = f * f * (3 - 2 * f);
        float a = Hash(x0, 0, seed), b = Hash(x0 + 1, 0, seed);
        return a + (b - a) * f;
    }

    /// <summary>Coverage of a line of half width <paramref name="halfWidth"/> at distance <paramref name="d"/> (pixels), antialiased.</summary>
    public static float Line(float d, float halfWidth) => Mathf.Clamp01(halfWidth - MathF.Abs(d) + 0.5f);
}
