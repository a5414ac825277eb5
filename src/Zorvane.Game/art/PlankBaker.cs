using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Paints one plank into a CPU texture: tinted wood grain, a rounded bevel lit from the top left, a thin dark edge,
/// holes cut clean through with the same bevel round their rim, and a soft drop shadow that falls on whatever lies
/// below (including through the holes' upper-left walls).
///
/// Works on a band-limited signed distance field: a scanline fill decides inside/outside, then only pixels within a few
/// pixels of an edge get an exact distance. Everything else is a flat fill, which keeps a bake well under a millisecond.
/// </summary>
internal static class PlankBaker
{
    public const float BevelWidth = 0.075f;
    public const float ShadowBlur = 0.05f;
    public static readonly Vector2 ShadowOffset = new(0.045f, -0.07f);
    public const float ShadowAlpha = 0.5f;
    /// <summary>Reach of a neon plank's glow.</summary>
    public const float NEON_GLOW = 0.09f;
    /// <summary>Light comes from the top left.</summary>
    private static readonly Vector2 Light = Vector2.Normalize(new Vector2(-0.6f, 0.8f));

    [ThreadStatic] private static float[]? field;
    [ThreadStatic] private static float[]? crossings;

    /// <summary>Bakes <paramref name="shape"/> at <paramref name="ppu"/> pixels per unit; <paramref name="pivot"/> is the plank origin, normalised.</summary>
    public static Texture2D Bake(PlankShape shape, Color tint, ReadOnlySpan<Vector2> holes, float holeRadius, float ppu, int seed,
        out Vector2 pivot, string name, BoardStyle style = BoardStyle.Classic)
    {
        var b = shape.Bounds;
        float bevelPx = BevelWidth * ppu;
        // Neon planks glow all round instead of casting a shadow: a wider, centred halo.
        float blurPx = MathF.Max(1f, (style == BoardStyle.NightNeon ? NEON_GLOW : ShadowBlur) * ppu);
        float band = MathF.Max(bevelPx, blurPx) + 2f;
        int offX = (int)MathF.Round(ShadowOffset.X * ppu), offY = (int)MathF.Round(ShadowOffset.Y * ppu);
        if (style == BoardStyle.NightNeon) offX = offY = 0;
        int pad = (int)MathF.Ceiling(MathF.Max(MathF.Abs(offX), MathF.Abs(offY)) + blurPx + 2f);
        int w = (int)MathF.Ceiling(b.width * ppu) + 2 * pad;
        int h = (int)MathF.Ceiling(b.height * ppu) + 2 * pad;
        // Local point → pixel coordinates (pixel centres sit at integer + 0.5).
        float ox = pad - b.xMin * ppu, oy = pad - b.yMin * ppu;
        pivot = new Vector2(ox / w, oy / h);

        int count = w * h;
        var sd = field;
        if (sd == null || sd.Length < count) field = sd = new float[Math.Max(count, 1 << 16)];
        FillInside(shape, sd, w, h, ox, oy, ppu, band);
        foreach (var loop in shape.Outlines) BandDistances(loop, sd, w, h, ox, oy, ppu, band);
        float holePx = holeRadius * ppu;
        foreach (var hole in holes) CutHole(sd, w, h, ox + hole.X * ppu, oy + hole.Y * ppu, holePx, band);

        var tex = new Texture2D(w, h, name);
        if (style == BoardStyle.Classic) Shade(tex.Pixels, sd, w, h, tint, bevelPx, blurPx, offX, offY, ppu, seed);
        else ShadeStyled(style, tex.Pixels, sd, w, h, tint, bevelPx, blurPx, offX, offY, ppu, seed);
        return tex;
    }

    /// <summary>Scanline fill of the even-odd interior: −band inside, +band outside.</summary>
    private static void FillInside(PlankShape shape, float[] sd, int w, int h, float ox, float oy, float ppu, float band)
    {
        int edges = 0;
        foreach (var loop in shape.Outlines) edges += loop.Length;
        var xs = crossings;
        if (xs == null || xs.Length < edges) crossings = xs = new float[Math.Max(edges, 256)];
        for (int y = 0; y < h; y++)
        {
            var row = sd.AsSpan(y * w, w);
            row.Fill(band);
            float py = (y + 0.5f - oy) / ppu;
            int n = 0;
            foreach (var loop in shape.Outlines)
            {
                for (int i = 0, j = loop.Length - 1; i < loop.Length; j = i++)
                {
                    var a = loop[j];
                    var c = loop[i];
                    if ((a.Y > py) != (c.Y > py)) xs[n++] = (a.X + (py - a.Y) * (c.X - a.X) / (c.Y - a.Y)) * ppu + ox;
                }
            }
            if (n < 2) continue;
            Array.Sort(xs, 0, n);
            for (int k = 0; k + 1 < n; k += 2)
            {
                // Pixels whose centre x + 0.5 lies in [x0, x1).
                int x0 = Math.Max(0, (int)MathF.Ceiling(xs[k] - 0.5f));
                int x1 = Math.Min(w, (int)MathF.Ceiling(xs[k + 1] - 0.5f));
                if (x1 > x0) row[x0..x1].Fill(-band);
            }
        }
    }

    /// <summary>Exact distances to each edge of <paramref name="loop"/> within <paramref name="band"/> pixels of it.</summary>
    private static void BandDistances(Vector2[] loop, float[] sd, int w, int h, float ox, float oy, float ppu, float band)
    {
        for (int i = 0, j = loop.Length - 1; i < loop.Length; j = i++)
        {
            var a = new Vector2(loop[j].X * ppu + ox, loop[j].Y * ppu + oy);
            var c = new Vector2(loop[i].X * ppu + ox, loop[i].Y * ppu + oy);
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, c.Y) - band));
            int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, c.Y) + band));
            var ac = c - a;
            float len2 = MathF.Max(ac.LengthSquared(), 1e-12f);
            float inv = 1f / len2;
            for (int y = y0; y <= y1; y++)
            {
                float py = y + 0.5f;
                // The part of the segment within reach of this row, widened by the band, bounds the pixels to visit.
                float t0 = 0f, t1 = 1f;
                if (MathF.Abs(ac.Y) > 1e-6f)
                {
                    t0 = (py - band - a.Y) / ac.Y;
                    t1 = (py + band - a.Y) / ac.Y;
                    if (t0 > t1) (t0, t1) = (t1, t0);
                    t0 = MathF.Max(t0, 0f);
                    t1 = MathF.Min(t1, 1f);
                    if (t0 > t1) continue;
                }
                float xa = a.X + ac.X * t0, xb = a.X + ac.X * t1;
                int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(xa, xb) - band));
                int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(xa, xb) + band));
                int rowStart = y * w;
                for (int x = x0; x <= x1; x++)
                {
                    float px = x + 0.5f;
                    float dx = px - a.X, dy = py - a.Y;
                    float t = (dx * ac.X + dy * ac.Y) * inv;
                    t = t < 0 ? 0 : t > 1 ? 1 : t;
                    float ex = dx - ac.X * t, ey = dy - ac.Y * t;
                    float d2 = ex * ex + ey * ey;
                    ref float s = ref sd[rowStart + x];
                    float abs = s < 0 ? -s : s;
                    if (d2 < abs * abs)
                    {
                        float d = MathF.Sqrt(d2);
                        s = s < 0 ? -d : d;
                    }
                }
            }
        }
    }

    /// <summary>Removes a disc of wood: the field becomes the larger of the plank's and the hole's (positive inside the hole).</summary>
    private static void CutHole(float[] sd, int w, int h, float cx, float cy, float r, float band)
    {
        float reach = r + band, reach2 = reach * reach;
        int x0 = Math.Max(0, (int)MathF.Floor(cx - reach)), x1 = Math.Min(w - 1, (int)MathF.Ceiling(cx + reach));
        int y0 = Math.Max(0, (int)MathF.Floor(cy - reach)), y1 = Math.Min(h - 1, (int)MathF.Ceiling(cy + reach));
        for (int y = y0; y <= y1; y++)
        {
            float dy = y + 0.5f - cy;
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - cx;
                float d2 = dx * dx + dy * dy;
                if (d2 >= reach2) continue;
                float inHole = r - MathF.Sqrt(d2);
                if (inHole > band) inHole = band;
                ref float s = ref sd[y * w + x];
                if (inHole > s) s = inHole;
            }
        }
    }

    [ThreadStatic] private static Color32[]? lut;

    private static void Shade(Span<Color32> pixels, float[] sd, int w, int h, Color tint, float bevelPx, float blurPx,
        int offX, int offY, float ppu, int seed)
    {
        var grain = WoodGrain.Tile;
        var table = lut ??= new Color32[256];
        float grainScale = WoodGrain.TexelsPerUnit / ppu;
        int gx0 = (seed & 0x7FFF) % WoodGrain.Width, gy0 = ((seed >> 15) & 0x7FFF) % WoodGrain.Height;
        // Grain columns per texture column: identical for every row, so worked out once.
        Span<int> columns = w <= 4096 ? stackalloc int[w] : new int[w];
        for (int x = 0; x < w; x++) columns[x] = ((int)(x * grainScale) + gx0) % WoodGrain.Width;
        // Tint with a touch of natural wood so that even saturated colours read as timber.
        float tr = tint.r * 0.88f + 0.12f * 0.95f, tg = tint.g * 0.88f + 0.12f * 0.78f, tb = tint.b * 0.88f + 0.12f * 0.55f;
        float invBevel = 1f / MathF.Max(bevelPx, 1e-3f);
        float invBlur2 = 1f / (2f * blurPx);
        const float edgePx = 1.6f;
        // Deeper than this the wood is flat, fully opaque top: a table lookup.
        float flat = -MathF.Max(MathF.Max(bevelPx, edgePx), 0.5f);
        int tableKey = -1;
        for (int y = 0; y < h; y++)
        {
            int grainRow = (((int)(y * grainScale) + gy0) % WoodGrain.Height) * WoodGrain.Width;
            // A gentle light fall-off from top to bottom, in 16 steps so the table is rebuilt rarely.
            int key = (int)(16f * y / h);
            float vertical = 0.96f + 0.08f * key / 16f;
            if (key != tableKey)
            {
                tableKey = key;
                for (int q = 0; q < 256; q++)
                {
                    float lum = (WoodGrain.LumBase + q * WoodGrain.LumStep) * vertical;
                    table[q] = new Color32(ToByte(tr * lum), ToByte(tg * lum), ToByte(tb * lum), 255);
                }
            }
            int sy = y - offY;
            bool shadowRow = (uint)sy < (uint)h;
            int row = y * w;
            for (int x = 0; x < w; x++)
            {
                int i = row + x;
                float s = sd[i];
                if (s <= flat)
                {
                    pixels[i] = table[grain[grainRow + columns[x]]];
                    continue;
                }
                float aw = 0.5f - s;
                aw = aw < 0 ? 0 : aw > 1 ? 1 : aw;

                float shadow = 0f;
                if (aw < 1f && shadowRow)
                {
                    int sx = x - offX;
                    if ((uint)sx < (uint)w)
                    {
                        float t = 0.5f - sd[sy * w + sx] * invBlur2;
                        t = t < 0 ? 0 : t > 1 ? 1 : t;
                        shadow = ShadowAlpha * t * t * (3 - 2 * t);
                    }
                }
                if (aw <= 0f)
                {
                    if (shadow > 0f) pixels[i] = new Color32(0, 0, 0, ToByte(shadow));
                    continue;
                }

                float lum = (WoodGrain.LumBase + grain[grainRow + columns[x]] * WoodGrain.LumStep) * vertical;
                if (s > -bevelPx && x > 0 && y > 0 && x < w - 1 && y < h - 1)
                {
                    float gxd = sd[i + 1] - sd[i - 1], gyd = sd[i + w] - sd[i - w];
                    float gl = MathF.Sqrt(gxd * gxd + gyd * gyd);
                    float depth = -s * invBevel; // 0 at the edge, 1 where the flat top begins
                    if (depth < 0) depth = 0;
                    float slope = 1f - depth;
                    slope *= slope;
                    if (gl > 1e-4f)
                    {
                        float facing = (gxd * Light.X + gyd * Light.Y) / gl;
                        lum *= 1f + 0.55f * facing * slope;
                    }
                    // A soft highlight where the bevel meets the top.
                    lum *= 1f + 0.06f * MathF.Max(0f, 1f - MathF.Abs(depth - 0.85f) * 4f);
                }
                if (s > -edgePx)
                {
                    float e = (s + edgePx) / edgePx;
                    lum *= 1f - 0.35f * (e > 1 ? 1 : e);
                }
                float outA = aw + shadow * (1f - aw);
                // The shadow is black: with straight alpha the wood keeps its colour scaled by its share of the cover.
                float k = lum * aw / outA;
                pixels[i] = new Color32(ToByte(tr * k), ToByte(tg * k), ToByte(tb * k), ToByte(outA));
            }
        }
    }

    /// <summary>
    /// The materials of the other looks over the same distance field: painted wood (faint grain under glossy paint, a
    /// worn light edge), brushed metal (streaks along the plank, hard bright bevels), candy (stripes and a glossy
    /// highlight) and neon (dark glass inside a glowing tube, with a halo instead of a shadow).
    /// </summary>
    private static void ShadeStyled(BoardStyle style, Span<Color32> pixels, float[] sd, int w, int h, Color tint, float bevelPx,
        float blurPx, int offX, int offY, float ppu, int seed)
    {
        var grain = WoodGrain.Tile;
        float grainScale = WoodGrain.TexelsPerUnit / ppu;
        int gx0 = (seed & 0x7FFF) % WoodGrain.Width, gy0 = ((seed >> 15) & 0x7FFF) % WoodGrain.Height;
        // The base colour under the layer tint: metal is greyed towards steel, so colours read as anodised metal.
        float tr = tint.r, tg = tint.g, tb = tint.b;
        if (style == BoardStyle.BrushedMetal)
        {
            tr = tint.r * 0.72f + 0.28f * 0.8f;
            tg = tint.g * 0.72f + 0.28f * 0.82f;
            tb = tint.b * 0.72f + 0.28f * 0.86f;
        }
        float invBevel = 1f / MathF.Max(bevelPx, 1e-3f);
        float invBlur2 = 1f / (2f * blurPx);
        float tubeDepth = 0.07f * ppu, tubeHalf = MathF.Max(1f, 0.028f * ppu);
        float stripe = 0.3f * ppu;
        const float edgePx = 1.6f;
        bool neon = style == BoardStyle.NightNeon;
        for (int y = 0; y < h; y++)
        {
            int grainRow = (((int)(y * grainScale) + gy0) % WoodGrain.Height) * WoodGrain.Width;
            float vertical = 0.96f + 0.08f * y / h;
            int sy = y - offY;
            bool shadowRow = (uint)sy < (uint)h;
            int row = y * w;
            for (int x = 0; x < w; x++)
            {
                int i = row + x;
                float s = sd[i];
                float aw = 0.5f - s;
                aw = aw < 0 ? 0 : aw > 1 ? 1 : aw;

                float shadow = 0f;
                if (aw < 1f && shadowRow)
                {
                    int sx = x - offX;
                    if ((uint)sx < (uint)w)
                    {
                        float o = sd[sy * w + sx];
                        // The halo fades out before the field's band ends (past it the field holds no distance).
                        float t = neon ? (o > 0f ? MathF.Exp(-o / (blurPx * 0.45f)) * (1f - Smooth(blurPx * 0.7f, blurPx, o)) : 0f)
                            : 0.5f - o * invBlur2;
                        t = t < 0 ? 0 : t > 1 ? 1 : t;
                        shadow = neon ? 0.6f * t : ShadowAlpha * t * t * (3 - 2 * t);
                    }
                }
                if (aw <= 0f)
                {
                    // Neon: the halo takes the plank's tint; the others cast a black shadow.
                    if (shadow > 0f) pixels[i] = neon ? new Color32(ToByte(tr), ToByte(tg), ToByte(tb), ToByte(shadow)) : new Color32(0, 0, 0, ToByte(shadow));
                    continue;
                }

                float depth = -s; // pixels inside the outline
                float lum;
                switch (style)
                {
                    case BoardStyle.PaintedWood:
                    {
                        // Enamel over timber: the grain only just shows through, long brush strokes run along the
                        // plank, the coat catches a broad sheen near its upper edge and is worn light along the rim.
                        float g = WoodGrain.LumBase + grain[grainRow + ((int)(x * grainScale) + gx0) % WoodGrain.Width] * WoodGrain.LumStep;
                        float strokes = 0.06f * (ArtMath.Noise1(y * 0.45f + (seed & 511), 13) - 0.5f);
                        lum = (0.84f + 0.18f * (g - 0.95f) + strokes) * vertical;
                        float sheen = Smooth(0.55f, 0.9f, 1f - (float)y / h) * Line(depth - 0.16f * ppu, 0.06f * ppu);
                        lum += 0.16f * sheen;
                        lum += 0.14f * Line(depth - 2.5f, 1.3f);
                        break;
                    }
                    case BoardStyle.BrushedMetal:
                    {
                        float brush = 0.09f * (ArtMath.Noise1(y * 0.9f + (seed & 255), 7) - 0.5f) + 0.05f * (ArtMath.Noise1(y * 3.3f + x * 0.01f, 9) - 0.5f);
                        lum = 0.78f + brush + 0.06f * MathF.Sin((x + y * 0.6f) / (0.9f * ppu));
                        break;
                    }
                    case BoardStyle.Candy:
                    {
                        float f = (x + y) / stripe;
                        f -= MathF.Floor(f);
                        float band = Mathf.Clamp01((MathF.Min(f, 1f - f) - 0.25f) * stripe + 0.5f);
                        lum = 0.8f + 0.2f * band;
                        break;
                    }
                    default:
                    {
                        float tube = Line(depth - tubeDepth, tubeHalf);
                        float glow = MathF.Exp(-MathF.Abs(depth - tubeDepth) / (tubeHalf * 2.2f));
                        lum = 0.13f + 0.55f * glow + 0.45f * tube;
                        break;
                    }
                }
                if (!neon && s > -bevelPx && x > 0 && y > 0 && x < w - 1 && y < h - 1)
                {
                    float gxd = sd[i + 1] - sd[i - 1], gyd = sd[i + w] - sd[i - w];
                    float gl = MathF.Sqrt(gxd * gxd + gyd * gyd);
                    float dd = depth * invBevel;
                    if (dd < 0) dd = 0;
                    float slope = 1f - dd;
                    slope *= slope;
                    if (gl > 1e-4f)
                    {
                        float facing = (gxd * Light.X + gyd * Light.Y) / gl;
                        float k = style == BoardStyle.BrushedMetal ? 0.8f : style == BoardStyle.Candy ? 0.45f : 0.5f;
                        lum *= 1f + k * facing * slope;
                        // Metal and candy catch a bright line where the light meets the bevel.
                        if (style != BoardStyle.PaintedWood && facing > 0.3f) lum += 0.35f * (facing - 0.3f) * slope * (style == BoardStyle.Candy ? 1.3f : 1f);
                    }
                }
                if (style == BoardStyle.Candy)
                {
                    // A glossy highlight band just inside the upper edge.
                    float gloss = Line(depth - 0.13f * ppu, 0.05f * ppu) * Smooth(0.45f, 0.9f, 1f - (float)y / h);
                    lum += 0.25f * gloss;
                }
                if (!neon && s > -edgePx)
                {
                    float e = (s + edgePx) / edgePx;
                    lum *= 1f - (style == BoardStyle.BrushedMetal ? 0.45f : 0.3f) * (e > 1 ? 1 : e);
                }
                float outA = aw + shadow * (1f - aw);
                float kk = lum * aw / outA;
                if (neon)
                {
                    // The halo is the tint, not black: blend it in by coverage.
                    float r = (tr * lum * aw + tr * shadow * (1f - aw)) / outA, g2 = (tg * lum * aw + tg * shadow * (1f - aw)) / outA, b2 = (tb * lum * aw + tb * shadow * (1f - aw)) / outA;
                    pixels[i] = new Color32(ToByte(r), ToByte(g2), ToByte(b2), ToByte(outA));
                    continue;
                }
                pixels[i] = new Color32(ToByte(tr * kk), ToByte(tg * kk), ToByte(tb * kk), ToByte(outA));
            }
        }
    }

    private static float Line(float d, float halfWidth) => ArtMath.Line(d, halfWidth);

    private static float Smooth(float e0, float e1, float x) => ArtMath.Smooth(e0, e1, x);

    private static byte ToByte(float v)
    {
        int i = (int)(v * 255f + 0.5f);
        return (byte)(i < 0 ? 0 : i > 255 ? 255 : i);
    }
}
