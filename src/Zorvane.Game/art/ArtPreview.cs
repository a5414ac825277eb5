/*
 * Paints sprites into a texture in software. RenderBoardSheet lays out the board, planks, holes
 * and screws in world units, and Blit maps each sprite to pixels and blends it over what is
 * already there, so the order of calls decides what lies on top. WritePreview saves that sheet and
 * the single sprite textures as PNG files. No state is kept between calls.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Composes the board art into still pictures without a window: every plank type on a board with its holes, some
/// screwed, and a stack of layers whose holes line up over a board hole. Used by the art preview and the art tests.
/// </summary>
public static class ArtPreview
{
    /// <summary>Draws <paramref name="sprite"/> into <paramref name="target"/> (alpha over), its pivot at <paramref name="world"/>.</summary>
    public static void Blit(Texture2D target, Vector2 targetOrigin, float targetPpu, Sprite sprite, Vector2 world,
        float rotationDegrees = 0f, Color? tint = null, float scale = 1f)
    {
        var t = tint ?? Color.White;
        var src = sprite.Texture;
        // With 100 pixels per unit in the sprite and 50 in the target, k is 2 at scale 1; scale 2
        // halves it to 1, so the sprite covers twice the width.
        float k = sprite.PixelsPerUnit / targetPpu / scale; // source texels per target pixel
        float rad = rotationDegrees * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        var pivotPx = new Vector2(sprite.Rect.x + sprite.Pivot.X * sprite.Rect.width, sprite.Rect.y + sprite.Pivot.Y * sprite.Rect.height);
        var centre = (world - targetOrigin) * targetPpu;
        // The rect's full diagonal bounds the sprite at any angle, for any pivot inside the rect.
        // A 64 by 48 rect with k = 2 reaches 80 / 2 = 40 pixels.
        float reach = new Vector2(sprite.Rect.width, sprite.Rect.height).Length() / k;
        // Clamping to the target keeps the pixel index below in range, and a sprite wholly off the
        // target draws nothing.
        int x0 = Math.Max(0, (int)(centre.X - reach)), x1 = Math.Min(target.Width - 1, (int)(centre.X + reach));
        int y0 = Math.Max(0, (int)(centre.Y - reach)), y1 = Math.Min(target.Height - 1, (int)(centre.Y + reach));
        var dst = target.Pixels;
        var sp = src.Pixels;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                // Samples are taken at pixel centres, hence the half.
                float dx = x + 0.5f - centre.X, dy = y + 0.5f - centre.Y;
                // Undo the rotation, then target pixels → source texels.
                float lx = (dx * cos + dy * sin) * k + pivotPx.X, ly = (-dx * sin + dy * cos) * k + pivotPx.Y;
                // Floor, not a plain cast, because a cast would turn -0.3 into 0 and smear the
                // first texel outside the edge. The nearest texel is used, without filtering.
                int sx = (int)MathF.Floor(lx), sy = (int)MathF.Floor(ly);
                // The test is against the sprite's rect, not the whole texture, so neighbouring
                // pictures in a shared texture stay out.
                if (sx < sprite.Rect.x || sy < sprite.Rect.y || sx >= sprite.Rect.xMax || sy >= sprite.Rect.yMax) continue;
                var s = sp[sy * src.Width + sx];
                float a = s.a / 255f * t.a;
                // Skipping empty texels also keeps oa above zero for the division in Mix.
                if (a <= 0) continue;
                ref var d = ref dst[y * target.Width + x];
                float da = d.a / 255f;
                float oa = a + da * (1 - a);
                // Straight-alpha blend of one channel: white at a = 0.5 over opaque black gives oa
                // = 1 and 0.5. The old target byte comes in as an argument because a local
                // function cannot capture the ref local d.
                float Mix(byte sc, float tc, byte dc) => (sc / 255f * tc * a + dc / 255f * da * (1 - a)) / oa;
                d = new Color(Mix(s.r, t.r, d.r), Mix(s.g, t.g, d.g), Mix(s.b, t.b, d.b), oa).ToColor32();
            }
    }

    /// <summary>A board holding one plank of every type (holes at every spot, a screw in the first), plus a stack of layers.</summary>
    public static Texture2D RenderBoardSheet(float ppu = BoardArt.PixelsPerUnit, BoardStyle style = BoardStyle.Classic, IReadOnlyList<Color>? palette = null)
    {
        var look = BoardArt.Look(style);
        var boardSize = new Vector2(13f, 16f);
        var sheet = new Texture2D((int)(boardSize.X * ppu), (int)(boardSize.Y * ppu), "art_sheet");
        sheet.Fill(new Color32(40, 44, 52, 255));
        // World zero falls in the middle of the sheet: (0 + 6.5) * ppu is half of its 13-unit
        // width.
        var origin = -boardSize / 2f;
        Blit(sheet, origin, ppu, look.BoardSprite(boardSize), Vector2.Zero);

        // Layout: rows of planks, left to right.
        var place = new (PlankType Type, Vector2 Pos, float Rot)[]
        {
            (PlankType.Normal_size_1, new(-5.2f, 6.6f), 0), (PlankType.Normal_size_2, new(-2.6f, 6.6f), 0),
            (PlankType.Normal_size_3, new(1.2f, 6.6f), 0), (PlankType.Normal_size_4, new(-3.6f, 5.4f), 0),
            (PlankType.Normal_size_5, new(2.6f, 5.4f), 0), (PlankType.Normal_size_6, new(-2.2f, 4.2f), 0),
            (PlankType.Custom_size_C, new(4.6f, 3.6f), 0), (PlankType.Custom_size_Circle, new(-4.6f, 2.2f), 0),
            (PlankType.Custom_size_Donut, new(-1.9f, 2.2f), 0), (PlankType.Custom_shape_Dot, new(0.2f, 2.6f), 0),
            (PlankType.Custom_shape_Plus, new(1.9f, 1.6f), 0), (PlankType.Custom_shape_L, new(-4.9f, -0.9f), 0),
            (PlankType.Custom_shape_Rect, new(-2.2f, -0.6f), 0), (PlankType.Custom_shape_Rhombus, new(1.4f, -1.3f), 0),
            (PlankType.Custom_shape_U, new(4.6f, -0.6f), 0), (PlankType.Custom_shape_Square_big, new(-4.4f, -4.2f), 0),
            (PlankType.Custom_shape_Square_small, new(-1.4f, -3.6f), 0), (PlankType.Custom_shape_Triangle, new(1.2f, -4.0f), 0),
            (PlankType.Custom_shape_E, new(4.6f, -4.0f), 0), (PlankType.Custom_shape_Star, new(-1.2f, -6.5f), 20),
        };
        for (int i = 0; i < place.Length; i++)
        {
            var (type, pos, rot) = place[i];
            var spots = PlankShapes.HoleSpots(type);
            // Board holes go down first, then the plank, then the screw. Spots are in the plank's
            // own space, so each is turned by the plank's angle before pos is added.
            foreach (var s in spots) Blit(sheet, origin, ppu, look.BoardHoleSprite, pos + Rotate(s, rot));
            var sprite = look.PlankSprite(type, BoardArt.LayerColor(i, palette), spots);
            Blit(sheet, origin, ppu, sprite, pos, rot);
            // Needs at least one spot for every type in the layout.
            Blit(sheet, origin, ppu, look.ScrewSprite, pos + Rotate(spots[0], rot));
        }

        // A stack: three layers crossing at shared holes over board holes; one hole is empty so every layer shows through it.
        var stackAt = new Vector2(3.2f, -6.6f);
        var bar = PlankShapes.HoleSpots(PlankType.Normal_size_3);
        var holeSet = new[] { stackAt + new Vector2(-1.5f, 0), stackAt + new Vector2(-0.5f, 0), stackAt + new Vector2(1.5f, 0) };
        foreach (var h in holeSet) Blit(sheet, origin, ppu, look.BoardHoleSprite, h);
        Blit(sheet, origin, ppu, look.PlankSprite(PlankType.Normal_size_3, BoardArt.LayerColor(0, palette), bar), stackAt);
        Span<Vector2> l1 = [new(-1f, 0), new(0, 0), new(1f, 0)];
        // Turned by 90 degrees, the spot (1, 0) becomes (0, 1) and lands at (-0.5, 1) from
        // stackAt; the middle spot lands on the board hole at (-0.5, 0).
        Blit(sheet, origin, ppu, look.PlankSprite(PlankType.Normal_size_2, BoardArt.LayerColor(1, palette), l1), stackAt + new Vector2(-0.5f, 0), 90);
        Span<Vector2> l2 = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f), Vector2.Zero];
        // Centred at (-1, 0.5), its lower spots land on the board holes at (-1.5, 0) and (-0.5,
        // 0), and its spot (0.5, 0.5) meets the turned bar's at (-0.5, 1). Moving one layer means
        // moving its spots or the others too.
        Blit(sheet, origin, ppu, look.PlankSprite(PlankType.Custom_shape_Square_small, BoardArt.LayerColor(2, palette), l2), stackAt + new Vector2(-1f, 0.5f));
        Blit(sheet, origin, ppu, look.ScrewSprite, stackAt + new Vector2(1.5f, 0));
        var shadow = look.ScrewShadowSprite;
        // The tint multiplies the channels, so only green remains. Drawn at 1.4 times the size and
        // before the screw at the same place, it shows around that screw.
        Blit(sheet, origin, ppu, shadow, stackAt + new Vector2(1.5f, 0) + new Vector2(1.3f, 1.2f), 0, new Color(0, 1, 0, 1), 1.4f);
        Blit(sheet, origin, ppu, look.ScrewSprite, stackAt + new Vector2(1.5f, 0) + new Vector2(1.3f, 1.2f));
        return sheet;
    }

    /// <summary>
    /// Positive angles turn x towards y, the same sense as Blit's rotation, so spots stay on their
    /// turned plank.
    /// </summary>
    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>Writes the board sheet and each single sprite as PNG files into <paramref name="directory"/>; returns the paths.</summary>
    public static List<string> WritePreview(string directory)
    {
        Directory.CreateDirectory(directory);
        var written = new List<string>();
        void Save(Texture2D t, string name)
        {
            // The path is listed only after SavePng returns, so a save that throws ends the run
            // without a list.
            var path = Path.Combine(directory, name + ".png");
            t.SavePng(path);
            written.Add(path);
        }
        Save(RenderBoardSheet(), "board_sheet");
        for (int i = 0; i < PlankShapes.AllTypes.Length; i++)
        {
            var type = PlankShapes.AllTypes[i];
            // Saves the sprite's whole texture, not just its rect. The type's name makes the file
            // name, such as plank_Normal_size_1.png, and the index picks the colour.
            Save(BoardArt.PlankSprite(type, BoardArt.LayerColor(i), PlankShapes.HoleSpots(type)).Texture, "plank_" + type);
        }
        Save(BoardArt.ScrewSprite.Texture, "screw");
        Save(BoardArt.ScrewShadowSprite.Texture, "screw_shadow");
        Save(BoardArt.BoardHoleSprite.Texture, "board_hole");
        Save(BoardArt.PlankHoleSprite.Texture, "plank_hole");
        return written;
    }
}
