using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The level map's pictures, painted in code: each chunk is a stretch of meadow with a boardwalk of little screwed
/// planks winding through its level spots, and bushes, flowers, rocks, trees or a pond beside it. A chunk is painted
/// once per UI scale into one picture (one quad to draw however much is on it); shapes are stamped inside their own
/// bounds, so painting costs what the picture holds, not its size times its parts.
/// </summary>
public static class MapArt
{
    /// <summary>Half the width of the boardwalk, in reference units.</summary>
    public const float PATH_HALF_WIDTH = 34f;
    /// <summary>Decorations keep this far from the path's middle and from level spots.</summary>
    public const float CLEARANCE = 120f;
    /// <summary>Chunk pictures are painted at this share of the UI scale (they are soft; the level buttons over them are sharp).</summary>
    public const float PICTURE_SCALE = 0.75f;

    public static readonly Color Wood = Color.FromHex("#E2A35B");
    public static readonly Color WoodDark = Color.FromHex("#A8652C");
    public static readonly Color ScrewHead = Color.FromHex("#D9E0E8");
    /// <summary>
    /// The grass every chunk has along its top and bottom edges, and the ground under the first chunk along its top:
    /// any chunk joins any other, and the ground, without a seam.
    /// </summary>
    public static readonly Color JoinGrass = Color.FromHex("#7CC45A");
    /// <summary>The share of a chunk's height at each end over which its own colours blend into <see cref="JoinGrass"/>.</summary>
    private const float JOIN_BLEND = 0.12f;
    /// <summary>Decorations keep their middles this far from a picture's top and bottom edges, so none is cut at a join.</summary>
    private const float EDGE_CLEARANCE = 120f;

    private static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);
    private static float cacheScale;

    /// <summary>
    /// The picture of a chunk laid out as <paramref name="layout"/>, for the current UI scale, with <paramref name="side"/>
    /// reference units of meadow beyond its width on each side (where a wide window shows more than the chunk's width).
    /// </summary>
    public static Sprite Chunk(MapChunkLayout layout, float side = 0f)
    {
        float scale = KitArt.BakeScale * PICTURE_SCALE;
        if (scale != cacheScale)
        {
            cache.Clear();
            cacheScale = scale;
        }
        string key = side > 0f ? layout.Name + "/" + side : layout.Name;
        if (cache.TryGetValue(key, out var s)) return s;
        s = PaintChunk(layout, side, scale);
        cache[key] = s;
        return s;
    }

    /// <summary>The ground under the first chunk: meadow fading into darker grass, reaching down past the screen's bottom.</summary>
    public static Sprite Ground(MapChunkLayout layout, Vector2 size)
    {
        string key = "ground/" + layout.Name + "/" + size.X;
        float scale = KitArt.BakeScale * PICTURE_SCALE;
        if (scale != cacheScale)
        {
            cache.Clear();
            cacheScale = scale;
        }
        if (cache.TryGetValue(key, out var s)) return s;
        var c = new Canvas(size, scale);
        c.Gradient(JoinGrass, KitPainter.Darken(JoinGrass, 0.25f));
        c.Mottle(layout.Seed + 7, 0.05f, fadeTop: true, fadeBottom: false);
        var rng = new Random(layout.Seed + 11);
        // As many decorations per width as the chunk's own width holds.
        int count = (int)MathF.Round(26 * size.X / layout.Size.X);
        for (int i = 0; i < count; i++)
        {
            var p = new Vector2((float)(rng.NextDouble() - 0.5) * size.X, (float)(rng.NextDouble() - 0.5) * size.Y * 0.9f);
            if (Math.Abs(p.X) < 130 && p.Y > size.Y / 2f - 260) continue; // the path's start stays clear
            if (p.Y > size.Y / 2f - EDGE_CLEARANCE) continue;
            c.Decoration(rng.Next(3) == 0 ? Decor.Rock : rng.Next(2) == 0 ? Decor.Bush : Decor.Flowers, p, 0.8f + (float)rng.NextDouble() * 0.5f, rng, layout);
        }
        // The boardwalk starts here and runs up into the first chunk.
        var path = new List<Vector2> { new(0, -size.Y * 0.1f), new(0, size.Y / 2f + 40f) };
        c.Boardwalk(path);
        s = c.ToSprite("map-ground-" + layout.Name + "-" + size.X);
        cache[key] = s;
        return s;
    }

    /// <summary>The points of the boardwalk through a chunk: in at the bottom centre, through every level spot, out at the top centre.</summary>
    public static List<Vector2> PathPoints(MapChunkLayout layout, float step = 6f)
    {
        var keys = new List<Vector2>(layout.Levels.Length + 4) { new(0, -layout.Size.Y / 2f - 60f), new(0, -layout.Size.Y / 2f) };
        keys.AddRange(layout.Levels);
        keys.Add(new Vector2(0, layout.Size.Y / 2f));
        keys.Add(new Vector2(0, layout.Size.Y / 2f + 60f));
        var points = new List<Vector2>();
        for (int i = 1; i + 2 < keys.Count; i++)
        {
            var p0 = keys[i - 1];
            var p1 = keys[i];
            var p2 = keys[i + 1];
            var p3 = keys[i + 2];
            float length = Vector2.Distance(p1, p2);
            int n = Math.Max(2, (int)(length / step));
            for (int k = 0; k < n; k++) points.Add(CatmullRom(p0, p1, p2, p3, k / (float)n));
        }
        points.Add(keys[^2]);
        return points;
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private static Sprite PaintChunk(MapChunkLayout layout, float side, float scale)
    {
        var size = new Vector2(layout.Size.X + 2f * side, layout.Size.Y);
        var c = new Canvas(size, scale);
        c.JoinedGradient(layout.GrassTop, layout.GrassBottom, JoinGrass, JOIN_BLEND);
        c.Mottle(layout.Seed, 0.06f, fadeTop: true, fadeBottom: true, columns: (int)MathF.Round(9 * size.X / layout.Size.X));
        var path = PathPoints(layout);
        var rng = new Random(layout.Seed);
        if (layout.Pond is { } pond) c.Pond(pond.center, pond.radii);
        // Decorations on a jittered grid, away from the path, the level spots and the pond.
        float cell = 150f;
        // The grid is the chunk's own, reaching outwards into the sides cell by cell.
        int sideCells = (int)MathF.Ceiling(side / cell);
        for (float y = -layout.Size.Y / 2f + cell / 2f; y < layout.Size.Y / 2f; y += cell)
            for (float x = -layout.Size.X / 2f + cell / 2f - sideCells * cell; x < layout.Size.X / 2f + sideCells * cell; x += cell)
            {
                var p = new Vector2(x + (float)(rng.NextDouble() - 0.5) * cell * 0.8f, y + (float)(rng.NextDouble() - 0.5) * cell * 0.8f);
                if (rng.NextDouble() < 0.32) continue;
                if (MathF.Abs(p.Y) > layout.Size.Y / 2f - EDGE_CLEARANCE) continue;
                if (DistanceToPath(p, path) < CLEARANCE) continue;
                bool nearSpot = false;
                foreach (var l in layout.Levels) nearSpot |= Vector2.Distance(l, p) < CLEARANCE + 30f;
                if (nearSpot) continue;
                if (layout.Pond is { } pd && InEllipse(p, pd.center, pd.radii + new Vector2(70, 70))) continue;
                var kind = layout.Decorations[rng.Next(layout.Decorations.Length)];
                c.Decoration(kind, p, 0.75f + (float)rng.NextDouble() * 0.55f, rng, layout);
            }
        c.Boardwalk(path);
        return c.ToSprite(side > 0f ? "map-chunk-" + layout.Name + "-" + side : "map-chunk-" + layout.Name);
    }

    private static bool InEllipse(Vector2 p, Vector2 c, Vector2 r)
    {
        var q = (p - c) / r;
        return q.LengthSquared() <= 1f;
    }

    public static float DistanceToPath(Vector2 p, List<Vector2> path)
    {
        float d = float.MaxValue;
        for (int i = 0; i + 1 < path.Count; i++) d = MathF.Min(d, Shapes.SegmentDistance(p, path[i], path[i + 1]));
        return d;
    }

    public enum Decor { Bush, Flowers, Rock, Tree, Tuft }

    /// <summary>A picture being painted, in reference units with the origin at its centre and y up.</summary>
    private sealed class Canvas
    {
        private readonly Vector2 size;
        private readonly float k;
        private readonly int w, h;
        private readonly Color32[] px;

        public Canvas(Vector2 size, float scale)
        {
            this.size = size;
            k = scale;
            w = Math.Max(1, (int)MathF.Ceiling(size.X * scale));
            h = Math.Max(1, (int)MathF.Ceiling(size.Y * scale));
            px = new Color32[w * h];
        }

        private Vector2 ToPixel(Vector2 local) => new((local.X + size.X / 2f) * k, (local.Y + size.Y / 2f) * k);

        /// <summary>Bottom to top from <paramref name="bottom"/> to <paramref name="top"/>, blending into <paramref name="edge"/> over <paramref name="blend"/> of the height at both ends.</summary>
        public void JoinedGradient(Color top, Color bottom, Color edge, float blend)
        {
            for (int y = 0; y < h; y++)
            {
                float t = h <= 1 ? 0f : y / (float)(h - 1);
                var c = Color.Lerp(bottom, top, t);
                float mix = 1f - Smooth(MathF.Min(t, 1f - t) / blend);
                Array.Fill(px, Color.Lerp(c, edge, mix).ToColor32(), y * w, w);
            }
        }

        /// <summary>0 at 0, 1 from 1 on, smooth between.</summary>
        private static float Smooth(float x)
        {
            x = Math.Clamp(x, 0f, 1f);
            return x * x * (3f - 2f * x);
        }

        public void Gradient(Color top, Color bottom)
        {
            for (int y = 0; y < h; y++)
            {
                var c = Color.Lerp(bottom, top, h <= 1 ? 0f : y / (float)(h - 1)).ToColor32();
                Array.Fill(px, c, y * w, w);
            }
        }

        /// <summary>Soft patches of lighter and darker grass (bilinear value noise on a coarse grid).</summary>
        /// <remarks>With <paramref name="fadeTop"/> or <paramref name="fadeBottom"/> the patches fade out towards that edge, so it
        /// meets the next picture in its plain colour.</remarks>
        public void Mottle(int seed, float amount, bool fadeTop = false, bool fadeBottom = false, int columns = 9)
        {
            var rng = new Random(seed * 31 + 5);
            const int gy = 15;
            int gx = Math.Max(2, columns);
            var grid = new float[gx * gy];
            for (int i = 0; i < grid.Length; i++) grid[i] = (float)rng.NextDouble() * 2f - 1f;
            for (int y = 0; y < h; y++)
            {
                float t = h <= 1 ? 0f : y / (float)(h - 1);
                float fade = (fadeBottom ? Smooth(t / JOIN_BLEND) : 1f) * (fadeTop ? Smooth((1f - t) / JOIN_BLEND) : 1f);
                float fy = y / (float)h * (gy - 1);
                int y0 = Math.Min((int)fy, gy - 2);
                float ty = fy - y0;
                ty = ty * ty * (3 - 2 * ty);
                for (int x = 0; x < w; x++)
                {
                    float fx = x / (float)w * (gx - 1);
                    int x0 = Math.Min((int)fx, gx - 2);
                    float tx = fx - x0;
                    tx = tx * tx * (3 - 2 * tx);
                    float a = grid[y0 * gx + x0] + (grid[y0 * gx + x0 + 1] - grid[y0 * gx + x0]) * tx;
                    float b = grid[(y0 + 1) * gx + x0] + (grid[(y0 + 1) * gx + x0 + 1] - grid[(y0 + 1) * gx + x0]) * tx;
                    float n = (a + (b - a) * ty) * amount * fade;
                    ref var p = ref px[y * w + x];
                    p.r = Clamp(p.r * (1f + n));
                    p.g = Clamp(p.g * (1f + n));
                    p.b = Clamp(p.b * (1f + n));
                }
            }
        }

        private static byte Clamp(float v) => (byte)Math.Clamp((int)v, 0, 255);

        /// <summary>Blends <paramref name="color"/> over the picture where the shape covers it, inside <paramref name="bounds"/> (reference units).</summary>
        public void Stamp(Sdf shapeUnits, Vector2 min, Vector2 max, Color color, float opacity = 1f)
        {
            var lo = ToPixel(min);
            var hi = ToPixel(max);
            int x0 = Math.Max(0, (int)lo.X - 1), y0 = Math.Max(0, (int)lo.Y - 1);
            int x1 = Math.Min(w - 1, (int)hi.X + 1), y1 = Math.Min(h - 1, (int)hi.Y + 1);
            float a0 = color.a * opacity;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    var p = new Vector2((x + 0.5f) / k - size.X / 2f, (y + 0.5f) / k - size.Y / 2f);
                    float d = shapeUnits(p) * k; // in pixels
                    float cover = Math.Clamp(0.5f - d, 0f, 1f) * a0;
                    if (cover <= 0f) continue;
                    Blend(ref px[y * w + x], color, cover);
                }
        }

        private static void Blend(ref Color32 dst, Color c, float a)
        {
            dst.r = (byte)(dst.r + (c.r * 255f - dst.r) * a);
            dst.g = (byte)(dst.g + (c.g * 255f - dst.g) * a);
            dst.b = (byte)(dst.b + (c.b * 255f - dst.b) * a);
            dst.a = 255;
        }

        public void Circle(Vector2 c, float r, Color color, float opacity = 1f) =>
            Stamp(Shapes.Circle(c, r), c - new Vector2(r + 2), c + new Vector2(r + 2), color, opacity);

        public void Ellipse(Vector2 c, Vector2 r, Color color, float opacity = 1f)
        {
            float m = MathF.Min(r.X, r.Y);
            Stamp(p => ((p - c) / r).Length() * m - m, c - r - new Vector2(2), c + r + new Vector2(2), color, opacity);
        }

        public void Pond(Vector2 c, Vector2 r)
        {
            Ellipse(c + new Vector2(0, -10), r + new Vector2(26, 22), Color.FromHex("#5E9E45"));
            Ellipse(c, r + new Vector2(14, 12), Color.FromHex("#D8C48E"));
            Ellipse(c, r, Color.FromHex("#4DA3E0"));
            Ellipse(c + new Vector2(0, r.Y * 0.18f), r * new Vector2(0.82f, 0.7f), Color.FromHex("#6FC3F2"));
            Ellipse(c + new Vector2(-r.X * 0.35f, r.Y * 0.35f), new Vector2(r.X * 0.22f, r.Y * 0.1f), Color.White, 0.55f);
            Ellipse(c + new Vector2(r.X * 0.25f, -r.Y * 0.3f), new Vector2(r.X * 0.15f, r.Y * 0.06f), Color.White, 0.4f);
            // Two lily pads.
            Circle(c + new Vector2(r.X * 0.45f, r.Y * 0.1f), 22f, Color.FromHex("#4FAE4A"));
            Circle(c + new Vector2(-r.X * 0.15f, -r.Y * 0.4f), 17f, Color.FromHex("#4FAE4A"));
            Circle(c + new Vector2(-r.X * 0.15f + 6, -r.Y * 0.4f + 6), 6f, Color.FromHex("#FF8FB8"));
        }

        public void Decoration(Decor kind, Vector2 p, float size, Random rng, MapChunkLayout layout)
        {
            var shade = Color.FromHex("#2E5A22");
            switch (kind)
            {
                case Decor.Bush:
                {
                    var dark = layout.BushDark;
                    var light = KitPainter.Lighten(dark, 0.28f);
                    Ellipse(p + new Vector2(6, -24 * size), new Vector2(62, 22) * size, shade, 0.28f);
                    Circle(p + new Vector2(-30, -4) * size, 30 * size, dark);
                    Circle(p + new Vector2(28, -6) * size, 27 * size, dark);
                    Circle(p + new Vector2(0, 14) * size, 36 * size, dark);
                    Circle(p + new Vector2(-8, 22) * size, 22 * size, light);
                    Circle(p + new Vector2(-14, 28) * size, 9 * size, Color.White, 0.35f);
                    if (rng.Next(2) == 0)
                        for (int i = 0; i < 3; i++)
                            Circle(p + new Vector2(-22 + i * 20, 0 + (i % 2) * 14) * size, 6 * size, Color.FromHex("#FF5A6E"));
                    break;
                }
                case Decor.Flowers:
                {
                    for (int i = 0; i < 4; i++)
                    {
                        var q = p + new Vector2((float)(rng.NextDouble() - 0.5) * 90, (float)(rng.NextDouble() - 0.5) * 60) * size;
                        var petal = layout.FlowerColors[rng.Next(layout.FlowerColors.Length)];
                        float r = 8f * size;
                        for (int j = 0; j < 5; j++)
                        {
                            float a = j * MathF.Tau / 5f;
                            Circle(q + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, r * 0.8f, petal);
                        }
                        Circle(q, r * 0.7f, Color.FromHex("#FFD54A"));
                    }
                    break;
                }
                case Decor.Rock:
                {
                    var rock = Color.FromHex("#A9A6B8");
                    Ellipse(p + new Vector2(4, -18 * size), new Vector2(48, 14) * size, shade, 0.3f);
                    Ellipse(p, new Vector2(44, 30) * size, KitPainter.Darken(rock, 0.15f));
                    Ellipse(p + new Vector2(-4, 6) * size, new Vector2(38, 24) * size, rock);
                    Ellipse(p + new Vector2(-14, 14) * size, new Vector2(14, 7) * size, Color.White, 0.5f);
                    if (rng.Next(2) == 0) Ellipse(p + new Vector2(40, -8) * size, new Vector2(20, 14) * size, KitPainter.Darken(rock, 0.1f));
                    break;
                }
                case Decor.Tree:
                {
                    var leaf = layout.BushDark;
                    Ellipse(p + new Vector2(10, -54 * size), new Vector2(58, 18) * size, shade, 0.3f);
                    Stamp(Shapes.Box(p + new Vector2(0, -34) * size, new Vector2(11, 26) * size, 5 * size),
                        p - new Vector2(14, 62) * size, p + new Vector2(14, -6) * size, Color.FromHex("#8A5A32"));
                    Circle(p + new Vector2(-24, 4) * size, 34 * size, KitPainter.Darken(leaf, 0.12f));
                    Circle(p + new Vector2(26, 6) * size, 32 * size, KitPainter.Darken(leaf, 0.12f));
                    Circle(p + new Vector2(0, 30) * size, 42 * size, leaf);
                    Circle(p + new Vector2(-12, 44) * size, 20 * size, KitPainter.Lighten(leaf, 0.3f));
                    break;
                }
                default:
                {
                    var blade = KitPainter.Darken(layout.GrassBottom, 0.28f);
                    for (int i = -1; i <= 1; i++)
                    {
                        var a = p + new Vector2(i * 10, -12) * size;
                        var b = p + new Vector2(i * 16, 16 + (i == 0 ? 10 : 0)) * size;
                        Stamp(Shapes.Capsule(a, b, 3.5f * size), Vector2.Min(a, b) - new Vector2(6), Vector2.Max(a, b) + new Vector2(6), blade);
                    }
                    break;
                }
            }
        }

        /// <summary>The boardwalk along <paramref name="path"/>: a soft shadow, then little planks across it, each held by two screws.</summary>
        public void Boardwalk(List<Vector2> path)
        {
            const float hw = PATH_HALF_WIDTH;
            // Shadow and rails from one distance field of the path.
            var dist = new float[w * h];
            Array.Fill(dist, float.MaxValue);
            float reach = (hw + 14f) * k;
            for (int i = 0; i + 1 < path.Count; i++)
            {
                var a = ToPixel(path[i]);
                var b = ToPixel(path[i + 1]);
                int x0 = Math.Max(0, (int)(MathF.Min(a.X, b.X) - reach)), x1 = Math.Min(w - 1, (int)(MathF.Max(a.X, b.X) + reach));
                int y0 = Math.Max(0, (int)(MathF.Min(a.Y, b.Y) - reach)), y1 = Math.Min(h - 1, (int)(MathF.Max(a.Y, b.Y) + reach));
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                    {
                        float d = Shapes.SegmentDistance(new Vector2(x + 0.5f, y + 0.5f), a, b);
                        ref float cur = ref dist[y * w + x];
                        if (d < cur) cur = d;
                    }
            }
            var shadow = Color.FromHex("#2E5A22");
            for (int i = 0; i < dist.Length; i++)
            {
                float d = dist[i];
                if (d == float.MaxValue) continue;
                // A soft shadow under the boards, a little wider than them.
                float s = Math.Clamp(((hw + 12f) * k - d) / (10f * k), 0f, 1f) * 0.35f;
                if (s > 0) Blend(ref px[i], shadow, s);
            }
            // The planks: one every few units along the path, across it.
            float along = 0f;
            const float pitch = 30f;
            float next = pitch / 2f;
            var rng = new Random(91);
            for (int i = 0; i + 1 < path.Count; i++)
            {
                var a = path[i];
                var b = path[i + 1];
                float seg = Vector2.Distance(a, b);
                if (seg <= 1e-4f) continue;
                while (next <= along + seg)
                {
                    float t = (next - along) / seg;
                    var c = Vector2.Lerp(a, b, t);
                    var dir = (b - a) / seg;
                    Plank(c, dir, 1f + (float)(rng.NextDouble() - 0.5) * 0.12f);
                    next += pitch;
                }
                along += seg;
            }
        }

        private void Plank(Vector2 c, Vector2 along, float tint)
        {
            const float hw = PATH_HALF_WIDTH;
            var across = new Vector2(-along.Y, along.X);
            float angle = MathF.Atan2(across.Y, across.X) * 180f / MathF.PI;
            var half = new Vector2(hw, 11.5f);
            Sdf box = Shapes.Box(c, half, 5f).Rotate(angle, c);
            var ext = new Vector2(hw + 4, hw + 4);
            var wood = new Color(Wood.r * tint, Wood.g * tint, Wood.b * tint, 1f);
            Stamp(box.Offset(2.5f), c - ext, c + ext, WoodDark);
            Stamp(box, c - ext, c + ext, wood);
            // The lit top edge of the board.
            Sdf top = Shapes.Box(c + along * 5f, new Vector2(hw - 6f, 3f), 3f).Rotate(angle, c + along * 5f);
            Stamp(top, c - ext, c + ext, Color.White, 0.22f);
            // A screw at each end.
            for (int s = -1; s <= 1; s += 2)
            {
                var sc = c + across * s * (hw - 9f);
                Circle(sc, 4.2f, WoodDark);
                Circle(sc + new Vector2(-0.6f, 0.6f), 3.2f, ScrewHead);
            }
        }

        public Sprite ToSprite(string name)
        {
            // The map's largest pictures, and only ever drawn: a window keeps them in video memory alone.
            var tex = new Texture2D(w, h, name) { Readable = false };
            px.AsSpan().CopyTo(tex.Pixels);
            tex.Apply();
            return Sprite.Create(tex, 100f * k, name);
        }
    }
}
