using System.Buffers.Binary;

namespace Zorvane.Engine;

/// <summary>
/// A TrueType font read for layout: character map, advances, glyph boxes, vertical metrics and pair kerning (the
/// 'kern' table when present). A font size is the pixel height from descender to ascender, the convention of the
/// desktop text renderer, so measured and drawn text agree.
/// </summary>
public sealed class Font
{
    public const string DefaultFontFile = "fonts/Quicksand-Bold.ttf";

    private readonly ushort[] cmap = new ushort[0x10000];
    private readonly ushort[] advances;
    private readonly short[] boxes; // xMin, yMin, xMax, yMax per glyph
    private readonly Dictionary<uint, short>? kerning;

    public string Name { get; }
    /// <summary>The file the font was read from (the desktop renderer loads the same file).</summary>
    public string? FilePath { get; }
    public byte[] Data { get; }
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }
    public int GlyphCount { get; }
    /// <summary>Owned by the drawing backend (its loaded copy of this font).</summary>
    public object? NativeHandle { get; set; }

    public Font(byte[] data, string name, string? filePath = null)
    {
        Data = data;
        Name = name;
        FilePath = filePath;
        var tables = ReadTables(data);
        var head = Table(tables, "head");
        UnitsPerEm = U16(data, head + 18);
        int indexToLoc = S16(data, head + 50);
        var hhea = Table(tables, "hhea");
        Ascender = S16(data, hhea + 4);
        Descender = S16(data, hhea + 6);
        LineGap = S16(data, hhea + 8);
        int numHMetrics = U16(data, hhea + 34);
        GlyphCount = U16(data, Table(tables, "maxp") + 4);
        advances = new ushort[GlyphCount];
        var hmtx = Table(tables, "hmtx");
        ushort last = 0;
        for (int g = 0; g < GlyphCount; g++)
        {
            if (g < numHMetrics) last = (ushort)U16(data, hmtx + g * 4);
            advances[g] = last;
        }
        boxes = new short[GlyphCount * 4];
        if (tables.TryGetValue("loca", out var loca) && tables.TryGetValue("glyf", out var glyf))
        {
            for (int g = 0; g < GlyphCount; g++)
            {
                int o0 = indexToLoc == 0 ? U16(data, loca.off + g * 2) * 2 : (int)U32(data, loca.off + g * 4);
                int o1 = indexToLoc == 0 ? U16(data, loca.off + g * 2 + 2) * 2 : (int)U32(data, loca.off + g * 4 + 4);
                if (o1 <= o0) continue;
                int p = glyf.off + o0;
                for (int k = 0; k < 4; k++) boxes[g * 4 + k] = (short)S16(data, p + 2 + k * 2);
            }
        }
        ReadCmap(data, Table(tables, "cmap"));
        if (tables.TryGetValue("kern", out var kern)) kerning = ReadKern(data, kern.off);
    }

    public static Font Load(string path) => new(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path), Path.GetFullPath(path));

    private static Font? defaultFont;

    /// <summary>The bundled font (content/fonts), found in the running content folder, next to the program or in the source tree.</summary>
    public static Font Default
    {
        get
        {
            if (defaultFont != null) return defaultFont;
            var path = FindContentFile(DefaultFontFile)
                ?? throw new InvalidOperationException($"The bundled font '{DefaultFontFile}' was not found in any content folder.");
            // The window's text may be prepared on a worker while the game starts on another: both get one font.
            return Interlocked.CompareExchange(ref defaultFont, Load(path), null) ?? defaultFont;
        }
    }

    internal static string? FindContentFile(string relative)
    {
        var rt = EngineRuntime.Current;
        if (rt != null)
        {
            var p = Path.Combine(rt.Platform.ContentDirectory, relative);
            if (File.Exists(p)) return p;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "content", relative);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Font units to pixels for a font size.</summary>
    public float Scale(float fontSize) => fontSize / (Ascender - Descender);
    public float AscentFor(float fontSize) => Ascender * Scale(fontSize);
    public float DescentFor(float fontSize) => Descender * Scale(fontSize);
    /// <summary>Baseline-to-baseline distance at a font size (line spacing 1).</summary>
    public float LineHeightFor(float fontSize) => (Ascender - Descender + LineGap) * Scale(fontSize);

    public int GlyphIndex(int codepoint) => codepoint is >= 0 and < 0x10000 ? cmap[codepoint] : 0;
    public bool HasCharacter(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>The advance of a character in font units (the missing glyph's when absent).</summary>
    public int AdvanceUnits(int codepoint) => advances[Math.Min(GlyphIndex(codepoint), GlyphCount - 1)];
    public float Advance(int codepoint, float fontSize) => AdvanceUnits(codepoint) * Scale(fontSize);

    /// <summary>The glyph's box in font units (xMin, yMin, xMax, yMax); empty for blank glyphs.</summary>
    public (int xMin, int yMin, int xMax, int yMax) GlyphBox(int codepoint)
    {
        int g = Math.Min(GlyphIndex(codepoint), GlyphCount - 1) * 4;
        return (boxes[g], boxes[g + 1], boxes[g + 2], boxes[g + 3]);
    }

    public float Kerning(int left, int right, float fontSize)
    {
        if (kerning == null) return 0;
        uint key = ((uint)GlyphIndex(left) << 16) | (uint)GlyphIndex(right);
        return kerning.TryGetValue(key, out var v) ? v * Scale(fontSize) : 0;
    }

    /// <summary>The mapped characters in a range (the desktop renderer rasterises these).</summary>
    public void GetCharacters(int from, int to, List<int> result)
    {
        for (int c = Math.Max(0, from); c <= Math.Min(0xFFFF, to); c++) if (cmap[c] != 0) result.Add(c);
    }

    private static Dictionary<string, (int off, int len)> ReadTables(byte[] d)
    {
        if (d.Length < 12) throw new InvalidDataException("Not a TrueType font.");
        int n = U16(d, 4);
        var t = new Dictionary<string, (int, int)>(n);
        for (int i = 0; i < n; i++)
        {
            int r = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(d, r, 4);
            t[tag] = ((int)U32(d, r + 8), (int)U32(d, r + 12));
        }
        return t;
    }

    private static int Table(Dictionary<string, (int off, int len)> t, string tag) =>
        t.TryGetValue(tag, out var v) ? v.off : throw new InvalidDataException($"The font has no '{tag}' table.");

    private void ReadCmap(byte[] d, int cmapOff)
    {
        int n = U16(d, cmapOff + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < n; i++)
        {
            int platform = U16(d, cmapOff + 4 + i * 8), encoding = U16(d, cmapOff + 6 + i * 8);
            int sub = cmapOff + (int)U32(d, cmapOff + 8 + i * 8);
            int format = U16(d, sub);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12 || (format == 4 && bestFormat != 12)) { best = sub; bestFormat = format; }
        }
        if (best < 0) throw new InvalidDataException("The font has no Unicode character map.");
        if (bestFormat == 4)
        {
            int segX2 = U16(d, best + 6);
            int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            for (int s = 0; s < segX2 / 2; s++)
            {
                int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
                int delta = S16(d, deltas + s * 2), rangeOff = U16(d, ranges + s * 2);
                for (int c = start; c <= end && c < 0xFFFF; c++)
                {
                    int g;
                    if (rangeOff == 0) g = (c + delta) & 0xFFFF;
                    else
                    {
                        int p = ranges + s * 2 + rangeOff + (c - start) * 2;
                        g = U16(d, p);
                        if (g != 0) g = (g + delta) & 0xFFFF;
                    }
                    if (g < GlyphCount) cmap[c] = (ushort)g;
                }
            }
        }
        else
        {
            uint groups = U32(d, best + 12);
            for (uint i = 0; i < groups; i++)
            {
                int p = best + 16 + (int)i * 12;
                uint start = U32(d, p), end = U32(d, p + 4), g = U32(d, p + 8);
                for (uint c = start; c <= end && c < 0x10000; c++, g++) if (g < GlyphCount) cmap[c] = (ushort)g;
            }
        }
    }

    private static Dictionary<uint, short>? ReadKern(byte[] d, int off)
    {
        int n = U16(d, off + 2);
        var pairs = new Dictionary<uint, short>();
        int p = off + 4;
        for (int t = 0; t < n; t++)
        {
            int len = U16(d, p + 2), coverage = U16(d, p + 4);
            if ((coverage >> 8) == 0 && (coverage & 1) == 1)
            {
                int count = U16(d, p + 6);
                for (int i = 0; i < count; i++)
                {
                    int q = p + 14 + i * 6;
                    pairs[((uint)U16(d, q) << 16) | (uint)U16(d, q + 2)] = (short)S16(d, q + 4);
                }
            }
            p += len;
        }
        return pairs.Count > 0 ? pairs : null;
    }

    private static int U16(byte[] d, int o) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(o, 2));
    private static int S16(byte[] d, int o) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(o, 2));
    private static uint U32(byte[] d, int o) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(o, 4));

    public override string ToString() => Name;
}

/// <summary>A glyph to draw: the character and its pen position on the baseline, in the text's local units.</summary>
public struct GlyphPlacement
{
    public int Codepoint;
    public System.Numerics.Vector2 Pen;
    public GlyphPlacement(int codepoint, System.Numerics.Vector2 pen) { Codepoint = codepoint; Pen = pen; }
}

/// <summary>Draws glyphs of a font: implemented by the desktop window (the engine only lays text out).</summary>
public interface IGlyphRenderer
{
    /// <summary>
    /// Draws glyphs of one font, size and colour. Pen positions are in local units; <paramref name="localToScreen"/>
    /// maps them to screen pixels (origin bottom-left, y up); <paramref name="fontSize"/> is in local units.
    /// </summary>
    void DrawGlyphs(IRenderBackend backend, Font font, float fontSize, ReadOnlySpan<GlyphPlacement> glyphs, System.Numerics.Matrix3x2 localToScreen, Color color);
}
