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
        public bool[] Loaded = [];
        /// <summary>Whether the atlas holds every code point, or only the printable ASCII ones.</summary>
        public bool[] Full = [];
        public int[] AscentPx = [];
        public int[] Codepoints = [];
        public int[] AsciiCodepoints = [];
        /// <summary>Code point → glyph slot, per atlas (-1: not rasterised).</summary>
        public int[][] Slots = [];
        /// <summary>Code point → whether the font is asked to have it at all.</summary>
        public bool[] Wanted = [];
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
        var ascii = AsciiCharacters(font);
        var atlases = new FontAtlases
        {
            Fonts = new RlFont[AtlasSizes.Length],
            Loaded = new bool[AtlasSizes.Length],
            Full = new bool[AtlasSizes.Length],
            AscentPx = new int[AtlasSizes.Length],
            Codepoints = cps.ToArray(),
            AsciiCodepoints = ascii,
            Slots = new int[AtlasSizes.Length][],
            Wanted = new bool[0x10000],
        };
        foreach (var cp in atlases.Codepoints) atlases.Wanted[cp] = true;
        font.NativeHandle = atlases;
        loadedFonts.Add((font, atlases));
        return atlases;
    }

    /// <summary>
    /// The atlas of size index <paramref name="a"/>, rasterised the first time text is drawn at that size and with only
    /// the printable ASCII characters until text needs another one: the first frame (the loading screen) pays only for
    /// the sizes and characters it shows.
    /// </summary>
    private RlFont Atlas(Font font, FontAtlases atlases, int a, ReadOnlySpan<GlyphPlacement> glyphs)
    {
        bool full = atlases.Full[a];
        if (atlases.Loaded[a] && !full)
        {
            var slots = atlases.Slots[a];
            for (int i = 0; i < glyphs.Length && !full; i++)
            {
                int cp = glyphs[i].Codepoint;
                if (cp is >= 0 and < 0x10000 && slots[cp] < 0 && atlases.Wanted[cp]) full = true;
            }
            if (!full) return atlases.Fonts[a];
            Touch(atlases.Fonts[a].Texture.Id);
            Raylib.UnloadFont(atlases.Fonts[a]);
            atlases.Loaded[a] = false;
        }
        if (atlases.Loaded[a]) return atlases.Fonts[a];
        if (!full)
        {
            for (int i = 0; i < glyphs.Length && !full; i++)
                if (glyphs[i].Codepoint is > 126 and < 0x10000 && atlases.Wanted[glyphs[i].Codepoint]) full = true;
        }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        int size = AtlasSizes[a];
        var codepoints = full ? atlases.Codepoints : atlases.AsciiCodepoints;
        RlFont rl;
        Raylib_cs.Image image;
        var ready = full ? null : TakePrepared(font, size);
        if (ready != null)
        {
            rl = ready.Font;
            image = ready.Image;
        }
        else
        {
            rl = Rasterise(font.Data, size, codepoints, out var atlas);
            // The atlas comes as white with coverage in alpha; the window blends premultiplied, so it is converted once,
            // together with its smaller levels: asking the GL driver to make those costs a software renderer several
            // times more the first time (it is the first frame's text).
            image = PremultipliedWithMipmaps(atlas);
            Raylib.UnloadImage(atlas);
        }
        var tex = Raylib.LoadTextureFromImage(image);
        Touch(tex.Id);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        rl.Texture = tex;
        atlases.Fonts[a] = rl;
        atlases.Loaded[a] = true;
        atlases.Full[a] = full;
        var slot = atlases.Slots[a] ??= new int[0x10000];
        Array.Fill(slot, -1);
        for (int i = 0; i < codepoints.Length; i++) slot[codepoints[i]] = i;
        // The atlas places glyphs below a whole-pixel ascent line, as its rasteriser rounds it.
        atlases.AscentPx[a] = (int)(font.Ascender * (size / (float)(font.Ascender - font.Descender)));
        Log.Info(FormattableString.Invariant(
            $"[Window]: text at {size} px ({codepoints.Length} characters) {(ready != null ? "prepared ahead, uploaded" : "rasterised")} in {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms."));
        return rl;
    }

    private static int[] AsciiCharacters(Font font)
    {
        var ascii = new List<int>(96);
        font.GetCharacters(32, 126, ascii);
        return ascii.ToArray();
    }

    /// <summary>An atlas of a font's printable ASCII characters rasterised ahead, still in main memory.</summary>
    private sealed class PreparedAtlas(RlFont font, Raylib_cs.Image image)
    {
        public RlFont Font = font;
        public Raylib_cs.Image Image = image;
    }

    private static readonly Lock preparedLock = new();
    private static readonly List<(Font Font, int Size, Task<PreparedAtlas> Atlas)> prepared = new(4);

    /// <summary>
    /// Starts rasterising <paramref name="font"/>'s printable ASCII atlases at every size, each on a worker: none needs
    /// the window, so they are made while it opens, and the first frame's text (the loading screen's) only uploads them.
    /// What the first frame did not use is given back by <see cref="DropPreparedText"/>.
    /// </summary>
    public static void PrepareText(Font font)
    {
        var ascii = AsciiCharacters(font);
        lock (preparedLock)
        {
            foreach (int size in AtlasSizes)
            {
                prepared.Add((font, size, Task.Run(() =>
                {
                    var rl = Rasterise(font.Data, size, ascii, out var atlas);
                    var image = PremultipliedWithMipmaps(atlas);
                    Raylib.UnloadImage(atlas);
                    return new PreparedAtlas(rl, image);
                })));
            }
        }
    }

    /// <summary>The prepared ASCII atlas of <paramref name="font"/> at <paramref name="size"/> (waiting for it if it is still
    /// being made), taken out of the prepared ones; none when it was never asked for or failed.</summary>
    private static PreparedAtlas? TakePrepared(Font font, int size)
    {
        Task<PreparedAtlas>? task = null;
        lock (preparedLock)
        {
            int at = prepared.FindIndex(p => p.Font == font && p.Size == size);
            if (at < 0) return null;
            task = prepared[at].Atlas;
            prepared.RemoveAt(at);
        }
        try { return task.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"[Window]: text at {size} px could not be prepared ahead ({e.Message}); it is made now.");
            return null;
        }
    }

    /// <summary>Frees the prepared atlases no text has taken (after the first frame: later sizes are made when needed).</summary>
    public static void DropPreparedText()
    {
        List<Task<PreparedAtlas>> left;
        lock (preparedLock)
        {
            left = prepared.ConvertAll(p => p.Atlas);
            prepared.Clear();
        }
        foreach (var task in left)
        {
            try
            {
                var atlas = task.GetAwaiter().GetResult();
                Raylib.UnloadImage(atlas.Image);
                Raylib.UnloadFontData(atlas.Font.Glyphs, atlas.Font.GlyphCount);
                Raylib.MemFree(atlas.Font.Recs);
            }
            catch (Exception e) when (e is not OutOfMemoryException) { Log.Warning($"[Window]: a text atlas prepared ahead failed: {e.Message}"); }
        }
    }

    /// <summary>
    /// The glyphs of <paramref name="ttf"/> at <paramref name="size"/> px packed into one atlas image in main memory,
    /// as the window library packs them (4 px of padding), and the font that describes them, still without a texture.
    /// Made here rather than by loading the font as a whole: that uploads the atlas, which then has to be read back
    /// from the GPU to be premultiplied, and keeps a picture of every glyph in main memory that text never draws.
    /// </summary>
    private static RlFont Rasterise(byte[] ttf, int size, int[] codepoints, out Raylib_cs.Image atlas)
    {
        const int padding = 4;
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, ttf.Length, size, cps, codepoints.Length, FontType.Default);
        Rectangle* recs = null;
        atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 0);
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new RlFont { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = padding, Glyphs = glyphs, Recs = recs };
    }

    /// <summary>
    /// A white-with-coverage (gray + alpha) atlas as premultiplied RGBA8 with its whole mipmap chain, each level the
    /// 2×2 average of the one above (as the GL makes them). One pass over the pixels, where converting through the
    /// window library's general image functions goes through floating-point colours for every pixel.
    /// </summary>
    private static Raylib_cs.Image PremultipliedWithMipmaps(Raylib_cs.Image grayAlpha)
    {
        int w = grayAlpha.Width, h = grayAlpha.Height;
        long total = 0;
        int levels = 0;
        for (int lw = w, lh = h; ; lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
        {
            total += (long)lw * lh * 4;
            levels++;
            if (lw == 1 && lh == 1) break;
        }
        byte* data = (byte*)Raylib.MemAlloc((uint)total);
        byte* ga = (byte*)grayAlpha.Data;
        long pixels = (long)w * h;
        for (long i = 0; i < pixels; i++)
        {
            int gray = ga[2 * i], alpha = ga[2 * i + 1];
            byte c = (byte)((gray * alpha + 127) / 255);
            byte* o = data + 4 * i;
            o[0] = c; o[1] = c; o[2] = c; o[3] = (byte)alpha;
        }
        byte* src = data;
        int sw = w, sh = h;
        for (int l = 1; l < levels; l++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            byte* dst = src + (long)sw * sh * 4;
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    byte* a = src + ((long)y0 * sw + x0) * 4, b = src + ((long)y0 * sw + x1) * 4;
                    byte* c = src + ((long)y1 * sw + x0) * 4, d = src + ((long)y1 * sw + x1) * 4;
                    byte* o = dst + ((long)y * dw + x) * 4;
                    for (int k = 0; k < 4; k++) o[k] = (byte)((a[k] + b[k] + c[k] + d[k] + 2) >> 2);
                }
            }
            src = dst;
            sw = dw;
            sh = dh;
        }
        return new Raylib_cs.Image { Data = data, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public void DrawGlyphs(IRenderBackend backend, Font font, float fontSize, ReadOnlySpan<GlyphPlacement> glyphs, Matrix3x2 localToScreen, Color color)
    {
        if (glyphs.Length == 0) return;
        var atlases = Load(font);
        float screenScale = MathF.Sqrt(localToScreen.M21 * localToScreen.M21 + localToScreen.M22 * localToScreen.M22);
        float screenSize = fontSize * screenScale;
        int pick = AtlasSizes.Length - 1;
        for (int a = 0; a < AtlasSizes.Length; a++) if (AtlasSizes[a] >= screenSize * 0.9f) { pick = a; break; }
        var rl = Atlas(font, atlases, pick, glyphs);
        var slots = atlases.Slots[pick];
        int baseSize = AtlasSizes[pick];
        float k = fontSize / baseSize;
        float asc = atlases.AscentPx[pick];
        float pad = rl.GlyphPadding;
        float tw = rl.Texture.Width, th = rl.Texture.Height;
        uint rgba = Premultiplied(color);
        uint texId = rl.Texture.Id;
        for (int i = 0; i < glyphs.Length; i++)
        {
            int cp = glyphs[i].Codepoint;
            int slot = cp is >= 0 and < 0x10000 ? slots[cp] : -1;
            if (slot < 0) slot = slots['?'];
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
            // Corners as a sprite's quad lays them: P0 bottom-left (s0, t1) round to P3 top-left (s0, t0).
            var quad = new Quad
            {
                P0 = Vector2.Transform(new Vector2(x0, y0), localToScreen),
                P1 = Vector2.Transform(new Vector2(x1, y0), localToScreen),
                P2 = Vector2.Transform(new Vector2(x1, y1), localToScreen),
                P3 = Vector2.Transform(new Vector2(x0, y1), localToScreen),
                Uv = new Vector4(s0, t1, s1, t0),
            };
            SubmitQuad(texId, quad, rgba);
        }
    }

    private void DisposeFonts()
    {
        foreach (var (font, atlases) in loadedFonts)
        {
            for (int a = 0; a < atlases.Fonts.Length; a++)
                if (atlases.Loaded[a]) Raylib.UnloadFont(atlases.Fonts[a]);
            if (font.NativeHandle == atlases) font.NativeHandle = null;
        }
        loadedFonts.Clear();
    }
}
