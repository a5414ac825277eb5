using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Levels;

/// <summary>
/// Draws a stage as it looks when it opens, without a window: the board, its holes, the planks in layer order with
/// their holes cut (what lies beneath shows through), and the screws on top, from the game's own board art.
/// </summary>
public static class BoardPicture
{
    /// <summary>The board's size in world units, with a little of the dark surround.</summary>
    public static readonly Vector2 Area = BoardTemplates.BoardSize + new Vector2(0.4f, 0.4f);

    /// <summary>The stage drawn at <paramref name="ppu"/> pixels per world unit (drawn at twice that, then halved, for smooth edges).</summary>
    public static Texture2D Render(StageData stage, float ppu)
    {
        var big = RenderRaw(stage, ppu * 2f);
        return Halve(big);
    }

    private static Texture2D RenderRaw(StageData stage, float ppu)
    {
        int w = (int)MathF.Ceiling(Area.X * ppu), h = (int)MathF.Ceiling(Area.Y * ppu);
        var tex = new Texture2D(w, h, "board picture");
        tex.Fill(new Color32(28, 33, 48, 255));
        var origin = -Area / 2f;
        ArtPreview.Blit(tex, origin, ppu, BoardArt.BoardSprite(BoardTemplates.BoardSize), Vector2.Zero);
        foreach (var hole in stage.holePositions)
            ArtPreview.Blit(tex, origin, ppu, BoardArt.BoardHoleSprite, new Vector2(hole.position.X, hole.position.Y));

        // Layer order, as the loader sorts them (stable within a layer).
        var planks = stage.planksData.Select((p, i) => (p, i)).OrderBy(t => t.p.plankLayer).ThenBy(t => t.i).Select(t => t.p).ToList();
        foreach (var plank in planks)
        {
            if (!PlankShapes.TryGet(plank.plankType, out _)) continue;
            float scale = plank.scale.X == 0 ? 1f : plank.scale.X;
            var holes = new Vector2[plank.screwsPositions.Count];
            for (int i = 0; i < holes.Length; i++) holes[i] = new Vector2(plank.screwsPositions[i].X, plank.screwsPositions[i].Y) / scale;
            var sprite = BoardArt.BakePlank(plank.plankType, BoardArt.LayerColor(plank.plankLayer), holes, ppu * scale);
            ArtPreview.Blit(tex, origin, ppu, sprite, new Vector2(plank.position.X, plank.position.Y), plank.rotation.Z, null, scale);
        }
        foreach (var hole in stage.holePositions)
            if (hole.hasScrew) ArtPreview.Blit(tex, origin, ppu, BoardArt.ScrewSprite, new Vector2(hole.position.X, hole.position.Y));
        return tex;
    }

    /// <summary>Half the size, each pixel the mean of four.</summary>
    public static Texture2D Halve(Texture2D src)
    {
        int w = src.Width / 2, h = src.Height / 2;
        var dst = new Texture2D(w, h, src.Name);
        var s = src.Pixels;
        var d = dst.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = 2 * y * src.Width + 2 * x;
                var a = s[i];
                var b = s[i + 1];
                var c = s[i + src.Width];
                var e = s[i + src.Width + 1];
                d[y * w + x] = new Color32((byte)((a.r + b.r + c.r + e.r + 2) / 4), (byte)((a.g + b.g + c.g + e.g + 2) / 4),
                    (byte)((a.b + b.b + c.b + e.b + 2) / 4), (byte)((a.a + b.a + c.a + e.a + 2) / 4));
            }
        return dst;
    }

    /// <summary>Copies <paramref name="src"/> into <paramref name="dst"/> with its top-left corner at (x, top), rows counted from the top.</summary>
    public static void Paste(Texture2D dst, Texture2D src, int x, int top)
    {
        for (int y = 0; y < src.Height; y++)
        {
            int row = dst.Height - 1 - (top + (src.Height - 1 - y));
            if (row < 0 || row >= dst.Height) continue;
            for (int xx = 0; xx < src.Width; xx++)
            {
                int col = x + xx;
                if (col < 0 || col >= dst.Width) continue;
                dst.Pixels[row * dst.Width + col] = src.Pixels[y * src.Width + xx];
            }
        }
    }
}
