/*
 * Checks the pictures BoardArt paints by reading single texels from finished sprites, mostly their
 * alpha. The At helper turns a plank-local point into a texel, so tests can speak in world units
 * from the sprite's pivot. Many sample points sit up and to the left, because the drop shadow
 * falls down and to the right and would tint a spot meant to be empty. The last test stands apart:
 * it decodes an encoded PNG by hand to check its row order.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.Art;

public class BoardArtTests
{
    /// <summary>The texel under a plank-local point.</summary>
    private static Color32 At(Sprite s, Vector2 local)
    {
        // Pivot is a fraction of the rect, so multiplying by the rect's size gives the pivot's
        // texel, and the local offset is scaled to texels and added. The rect's own origin is left
        // out, so this suits sprites whose rect starts at texel (0, 0).
        var px = s.Pivot * new Vector2(s.Rect.width, s.Rect.height) + local * s.PixelsPerUnit;
        return s.Texture.GetPixel((int)px.X, (int)px.Y);
    }

    [Theory]
    [MemberData(nameof(PlankShapeTests.AllTypes), MemberType = typeof(PlankShapeTests))]
    public void Baked_plank_is_see_through_at_its_holes_and_solid_on_the_wood(PlankType type)
    {
        var shape = PlankShapes.Get(type);
        var hole = shape.HoleSpots[0];
        // Only the first spot is passed as a hole, which leaves a second one as the control
        // checked below.
        var sprite = BoardArt.BakePlank(type, BoardArt.LayerColor(2), [hole]);

        Assert.Equal(0, At(sprite, hole).a);
        // Wood just beyond the hole's rim, on the side away from the shadow, is fully opaque and tinted.
        var wood = hole + new Vector2(-1, 1) * ((BoardArt.HoleRadius + 0.05f) / MathF.Sqrt(2));
        Assert.True(shape.Contains(wood));
        Assert.Equal(255, At(sprite, wood).a);
        // A spot with no hole keeps its wood when it is not baked as a hole.
        if (shape.HoleSpots.Length > 1) Assert.Equal(255, At(sprite, shape.HoleSpots[1]).a);
        // Outside the outline, up and to the left (away from the drop shadow), nothing is drawn.
        Assert.Equal(0, sprite.Texture.GetPixel(0, sprite.Texture.Height - 1).a);
    }

    [Fact]
    public void Donut_middle_stays_open_and_drop_shadow_falls_down_right()
    {
        var sprite = BoardArt.BakePlank(PlankType.Custom_size_Donut, Color.White, []);
        Assert.Equal(0, At(sprite, new Vector2(-0.2f, 0.2f)).a);
        // Just past the outer edge at the lower right there is shadow; at the upper left there is none.
        Assert.InRange(At(sprite, new Vector2(0.73f, -0.73f)).a, (byte)40, (byte)254);
        Assert.Equal(0, At(sprite, new Vector2(-0.74f, 0.74f)).a);
    }

    [Fact]
    public void Plank_sprites_are_cached_per_type_tint_and_holes()
    {
        Vector2[] holes = [new(-1, 0), new(1, 0)];
        var a = BoardArt.PlankSprite(PlankType.Normal_size_2, BoardArt.LayerColor(0), holes);
        // A new array with equal values must hit the same entry, so the cache has to compare holes
        // by content, not by array reference.
        Assert.Same(a, BoardArt.PlankSprite(PlankType.Normal_size_2, BoardArt.LayerColor(0), [new(-1, 0), new(1, 0)]));
        Assert.NotSame(a, BoardArt.PlankSprite(PlankType.Normal_size_2, BoardArt.LayerColor(1), holes));
        Assert.NotSame(a, BoardArt.PlankSprite(PlankType.Normal_size_2, BoardArt.LayerColor(0), [new(-1, 0)]));
        Assert.Equal(PixelsPerUnitSize(PlankShapes.Get(PlankType.Normal_size_2).Size.X), a.Rect.width, 40f);
    }

    private static float PixelsPerUnitSize(float units) => units * BoardArt.PixelsPerUnit;

    /// <summary>
    /// Layers 0 and 8 share a colour, so with eight entries 11 lands on entry 3 and -1 on entry 7.
    /// C#'s % alone would leave -1 negative, so the lookup must handle that case.
    /// </summary>
    [Theory]
    [InlineData(0, "#F59A3C")]
    [InlineData(8, "#F59A3C")]
    [InlineData(11, "#F46A86")]
    [InlineData(-1, "#F08CD2")]
    public void Layer_colours_wrap_round_the_palette(int layer, string hex) =>
        Assert.Equal(Color.FromHex(hex), BoardArt.LayerColor(layer));

    [Fact]
    public void Screw_and_holes_are_round_sprites_with_an_open_or_dark_middle()
    {
        var screw = BoardArt.ScrewSprite;
        Assert.Equal(255, At(screw, new Vector2(0.1f, 0.1f)).a);
        // This diagonal point is about 0.42 from the centre; a square head reaching past 0.3 each
        // way would cover it and fail.
        Assert.Equal(0, At(screw, new Vector2(-0.3f, 0.3f)).a);
        var rim = BoardArt.PlankHoleSprite;
        Assert.Equal(0, At(rim, Vector2.Zero).a);
        Assert.True(At(rim, new Vector2(BoardArt.HoleRadius + 0.015f, 0)).a > 100);
        var hole = BoardArt.BoardHoleSprite;
        var mid = At(hole, Vector2.Zero);
        Assert.Equal(255, mid.a);
        Assert.True(mid.r < 40 && mid.g < 40 && mid.b < 50);
    }

    [Fact]
    public void Board_sprite_has_the_requested_world_size()
    {
        var board = BoardArt.BoardSprite(new Vector2(6, 9));
        Assert.Equal(6f, board.WorldSize.X, 0.02f);
        Assert.Equal(9f, board.WorldSize.Y, 0.02f);
        Assert.Same(board, BoardArt.BoardSprite(new Vector2(6, 9)));
    }

    [Fact]
    public void Png_holds_the_pixels_top_row_first()
    {
        var tex = new Texture2D(3, 2);
        tex.SetPixel(0, 0, new Color32(255, 0, 0, 255)); // bottom-left
        tex.SetPixel(2, 1, new Color32(0, 0, 255, 128)); // top-right
        var png = tex.EncodeToPng();
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));

        // Inflate the image data and undo the per-row "Up" filter.
        int pos = 33;
        // 33 is the 8-byte signature plus the 25-byte IHDR chunk (4 length, 4 type, 13 data, 4
        // checksum), so IDAT must follow IHDR directly.
        int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
        Assert.Equal("IDAT", System.Text.Encoding.ASCII.GetString(png, pos + 4, 4));
        using var z = new ZLibStream(new MemoryStream(png, pos + 8, len), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        Assert.Equal(2 * (1 + 3 * 4), bytes.Length);
        var rows = new byte[2][];
        var prev = new byte[12];
        for (int r = 0; r < 2; r++)
        {
            Assert.Equal(2, bytes[r * 13]);
            rows[r] = new byte[12];
            // The cast wraps modulo 256 as the filter requires: a stored 1 below a 255 gives 0.
            // For the top row prev is all zeros, as PNG prescribes.
            for (int i = 0; i < 12; i++) rows[r][i] = (byte)(bytes[r * 13 + 1 + i] + prev[i]);
            prev = rows[r];
        }
        Assert.Equal(new byte[] { 0, 0, 255, 128 }, rows[0][8..12]); // top row, right pixel
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, rows[1][0..4]);  // bottom row, left pixel
    }
}
