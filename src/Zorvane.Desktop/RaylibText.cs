using System.Numerics;
using Raylib_cs;
using Zorvane.Engine;
using Color = Zorvane.Engine.Color;
using Font = Zorvane.Engine.Font;
using RlFont = Raylib_cs.Font;

namespace Zorvane.Desktop;

/// <summary>
/// Text for the UI: each font is rasterised once at a few sizes (premultiplied atlases with mipmaps), and every glyph
/// is drawn with the atlas closest above its size on screen, so text stays sharp from small labels to titles and in
/// fullscreen. Glyph positions come from the engine's layout; only the pictures come from here.
/// </summary>
internal sealed unsafe partial class RaylibRenderBackend : IGlyphRenderer
{
    private static readonly int[] AtlasSizes = [20, 40, 80, 128];

    private sealed class FontAtlases
    {
        public RlFont[] Fonts = [];
        public int[] AscentPx = [];
        /// <summary>Code point → glyph slot in every atlas (-1: not rasterised).</summary>
        public int[] Slot = [];
    }

    private readonly List<(Font font, FontAtlases atlases)> loadedFonts = new(2);

    private FontAtlases Load(Font font)
    {
        if (font.NativeHandle is FontAtlases ready) return ready;
        var cps = new List<int>(256);
        font.GetCharacters(32, 126, cps);
        font.GetCharacters(160, 383, cps);
        font.GetCharacters(0x2010, 0x2044, cps);
        font.GetCharacters(0x20AC, 0x20AC, cps);
        font.GetCharacters(0x2190, 0x2199, cps);
        font.GetCharacters(0x2713, 0x2716, cps);
        var codepoints = cps.ToArray();
        var atlases = new FontAtlases
        {
            Fonts = new RlFont[AtlasSizes.Length],
            AscentPx = new int[AtlasSizes.Length],
            Slot = new int[0x10000],
        };
        Array.Fill(atlases.Slot, -1);
        for (int i = 0; i < codepoints.Length; i++) atlases.Slot[codepoints[i]] = i;
        for (int a = 0; a < AtlasSizes.Length; a++)
        {
            int size = AtlasSizes[a];
            var rl = Raylib.LoadFontFromMemory(".ttf", font.Data, size, codepoints, codepoints.Length);
            // The atlas comes as white with coverage in alpha; the window blends premultiplied, so convert it once.
            var image = Raylib.LoadImageFromTexture(rl.Texture);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageAlphaPremultiply(ref image);
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            Raylib.UnloadTexture(rl.Texture);
            rl.Texture = tex;
            atlases.Fonts[a] = rl;
            // The atlas places glyphs below a whole-pixel ascent line, as its rasteriser rounds it.
            atlases.AscentPx[a] = (int)(font.Ascender * (size / (float)(font.Ascender - font.Descender)));
        }
        font.NativeHandle = atlases;
        loadedFonts.Add((font, atlases));
        return atlases;
    }

    public void DrawGlyphs(IRenderBackend backend, Font font, float fontSize, ReadOnlySpan<GlyphPlacement> glyphs, Matrix3x2 localToScreen, Color color)
    {
        if (glyphs.Length == 0) return;
        if (shaderActive) EndMasks();
        var atlases = Load(font);
        float screenScale = MathF.Sqrt(localToScreen.M21 * localToScreen.M21 + localToScreen.M22 * localToScreen.M22);
        float screenSize = fontSize * screenScale;
        int pick = AtlasSizes.Length - 1;
        for (int a = 0; a < AtlasSizes.Length; a++) if (AtlasSizes[a] >= screenSize * 0.9f) { pick = a; break; }
        var rl = atlases.Fonts[pick];
        int baseSize = AtlasSizes[pick];
        float k = fontSize / baseSize;
        float asc = atlases.AscentPx[pick];
        float pad = rl.GlyphPadding;
        float tw = rl.Texture.Width, th = rl.Texture.Height;
        float h = CurrentHeight;

        float a01 = Math.Clamp(color.a, 0f, 1f);
        byte r = (byte)(Math.Clamp(color.r, 0f, 1f) * a01 * 255f + 0.5f);
        byte g = (byte)(Math.Clamp(color.g, 0f, 1f) * a01 * 255f + 0.5f);
        byte b = (byte)(Math.Clamp(color.b, 0f, 1f) * a01 * 255f + 0.5f);
        byte al = (byte)(a01 * 255f + 0.5f);

        Rlgl.SetTexture(rl.Texture.Id);
        for (int i = 0; i < glyphs.Length; i++)
        {
            int cp = glyphs[i].Codepoint;
            int slot = cp is >= 0 and < 0x10000 ? atlases.Slot[cp] : -1;
            if (slot < 0) slot = atlases.Slot['?'];
            if (slot < 0) continue;
            var rec = rl.Recs[slot];
            var info = rl.Glyphs[slot];
            var pen = glyphs[i].Pen;
            float x0 = pen.X + (info.OffsetX - pad) * k;
            float x1 = x0 + (rec.Width + 2 * pad) * k;
            float y1 = pen.Y + (asc - (info.OffsetY - pad)) * k;
            float y0 = y1 - (rec.Height + 2 * pad) * k;
            float s0 = (rec.X - pad) / tw, s1 = (rec.X + rec.Width + pad) / tw;
            float t0 = (rec.Y - pad) / th, t1 = (rec.Y + rec.Height + pad) / th;
            var tl = Vector2.Transform(new Vector2(x0, y1), localToScreen);
            var bl = Vector2.Transform(new Vector2(x0, y0), localToScreen);
            var br = Vector2.Transform(new Vector2(x1, y0), localToScreen);
            var tr = Vector2.Transform(new Vector2(x1, y1), localToScreen);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(7); // quads
            Rlgl.Color4ub(r, g, b, al);
            Rlgl.Normal3f(0, 0, 1);
            Rlgl.TexCoord2f(s0, t0); Rlgl.Vertex2f(tl.X, h - tl.Y);
            Rlgl.TexCoord2f(s0, t1); Rlgl.Vertex2f(bl.X, h - bl.Y);
            Rlgl.TexCoord2f(s1, t1); Rlgl.Vertex2f(br.X, h - br.Y);
            Rlgl.TexCoord2f(s1, t0); Rlgl.Vertex2f(tr.X, h - tr.Y);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private void DisposeFonts()
    {
        foreach (var (font, atlases) in loadedFonts)
        {
            foreach (var rl in atlases.Fonts) Raylib.UnloadFont(rl);
            if (font.NativeHandle == atlases) font.NativeHandle = null;
        }
        loadedFonts.Clear();
    }
}
