namespace Zorvane;

/// <summary>
/// A tileable brightness pattern of sawn wood (growth rings running along x, fine fibres, a few knots), computed once
/// and sampled by the plank baker. Values are around 1 (0.7 … 1.1); x runs along the grain.
/// </summary>
internal static class WoodGrain
{
    public const int Width = 512;   // along the grain
    public const int Height = 256;  // across the grain
    /// <summary>Tile pixels per world unit: the pattern keeps its size whatever resolution a plank is baked at.</summary>
    public const float TexelsPerUnit = 100f;

    /// <summary>Brightness of a tile byte: <c>LumBase + b * LumStep</c>.</summary>
    public const float LumBase = 0.5f, LumStep = 0.8f / 255f;

    private static byte[]? tile;

    /// <summary>The tile, row by row (rows across the grain), each byte a quantised brightness.</summary>
    public static byte[] Tile => tile ??= Build();

    private static byte[] Build()
    {
        var t = new byte[Width * Height];
        // A few knots: ring lines bend around them and darken near their heart.
        var knotList = Knots;
        int knots = knotList.Length;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float u = x, v = y;
                // Slow wobble of the rings along the board.
                float warp = 16f * Noise(u, v, 5, 5, 1) + 5f * Noise(u, v, 13, 11, 2);
                float knotField = 0f, knotDark = 0f;
                for (int k = 0; k < knots; k++)
                {
                    var (kx, ky, kr) = knotList[k];
                    float dx = Wrap(u - kx, Width), dy = Wrap(v - ky, Height);
                    float d2 = (dx * dx * 0.2f + dy * dy) / (kr * kr);
                    knotField += 1.6f * kr * (dy >= 0 ? 1f : -1f) / (1f + d2);
                    knotDark += KnotShade(MathF.Sqrt(d2), kr);
                }
                float ring = (v + warp + knotField) * Rings / Height;
                float f = ring - MathF.Floor(ring);
                // Latewood: a darker, sharper band in each ring.
                float late = MathF.Pow(MathF.Max(0f, MathF.Sin(f * MathF.PI)), 8f);
                float fibre = Noise(u, v, 16, 128, 3) - 0.5f;
                float blotch = Noise(u, v, 3, 3, 4) - 0.5f;
                float lum = 1.0f - 0.17f * late + 0.08f * fibre + 0.1f * blotch - knotDark;
                t[y * Width + x] = (byte)Math.Clamp((int)((lum - LumBase) / LumStep + 0.5f), 0, 255);
            }
        }
        return t;
    }

    private const int Rings = 22;

    /// <summary>The knots of the tile: centre (texels) and radius across the grain (texels); along the grain they are longer.</summary>
    internal static readonly (float X, float Y, float R)[] Knots = MakeKnots();

    private static (float, float, float)[] MakeKnots()
    {
        var rng = new Random(20261222);
        var k = new (float, float, float)[3];
        for (int i = 0; i < k.Length; i++)
            k[i] = ((float)rng.NextDouble() * Width, (float)rng.NextDouble() * Height, 7f + (float)rng.NextDouble() * 5f);
        return k;
    }

    /// <summary>
    /// How much a knot darkens the wood at normalised distance <paramref name="d"/> from its heart: a dark heart with
    /// faint rings of its own, a darker rim, each edge about a texel wide (so a knot reads as a knot up close, not as a
    /// smudge), and nothing past the rim.
    /// </summary>
    private static float KnotShade(float d, float radius)
    {
        float aa = 1f / radius; // one texel in normalised units
        float heart = 1f - SmoothStep(0.55f - aa, 0.55f + aa, d);
        float rim = (1f - SmoothStep(0.72f - aa, 0.72f + aa, d)) - heart;
        float rings = 0.04f * MathF.Sin(d * 28f);
        return heart * (0.2f + rings) + rim * 0.36f;
    }

    private static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static float Wrap(float d, float period)
    {
        if (d > period / 2) d -= period;
        else if (d < -period / 2) d += period;
        return d;
    }

    /// <summary>Smooth value noise over the tile with a whole number of cells each way, so it wraps without a seam.</summary>
    private static float Noise(float u, float v, int cellsU, int cellsV, int seed)
    {
        float x = u * cellsU / Width, y = v * cellsV / Height;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Lattice(x0, y0, cellsU, cellsV, seed), b = Lattice(x0 + 1, y0, cellsU, cellsV, seed);
        float c = Lattice(x0, y0 + 1, cellsU, cellsV, seed), d = Lattice(x0 + 1, y0 + 1, cellsU, cellsV, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Lattice(int ix, int iy, int px, int py, int seed)
    {
        ix = ((ix % px) + px) % px;
        iy = ((iy % py) + py) % py;
        uint h = (uint)ix * 374761393u + (uint)iy * 668265263u + (uint)seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
