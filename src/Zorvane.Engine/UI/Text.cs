using System.Numerics;

namespace Zorvane.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// Lays out a string in a rectangle: parses rich text, measures with the font's advances and kerning, wraps at
/// spaces (or inside a word longer than a line), aligns lines and places glyphs and inline sprites. Reuses its
/// buffers, so laying out the same text again allocates nothing.
/// </summary>
public sealed class TextLayout
{
    internal struct Line { public int Start, End; public float Width, Size; }
    public struct SpritePlacement { public Sprite Sprite; public Rect Rect; public Color Color; }
    internal struct Run { public int Start, Count; public Color Color; public float Size; }

    private readonly List<RichText.Item> items = new(64);
    private readonly List<float> advances = new(64);
    private readonly List<Line> lines = new(8);
    private GlyphPlacement[] glyphs = new GlyphPlacement[64];
    private readonly List<Run> runs = new(4);
    private readonly List<SpritePlacement> sprites = new(2);
    private int glyphCount;
    private string? parsedText;
    private bool parsedRich;
    private Color parsedColor;
    private float parsedSize;
    private Font? parsedFont;

    public int LineCount => lines.Count;
    public int GlyphCount => glyphCount;
    public ReadOnlySpan<GlyphPlacement> Glyphs => glyphs.AsSpan(0, glyphCount);
    public IReadOnlyList<SpritePlacement> Sprites => sprites;
    internal List<Run> Runs => runs;
    /// <summary>Width of the widest line and height of the text block after the last layout.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Parses the text when it differs from the last one (same inputs: nothing is done).</summary>
    public void SetSource(string text, bool rich, Color color, float size, Font font)
    {
        if ((ReferenceEquals(text, parsedText) || text == parsedText) && rich == parsedRich && size == parsedSize && font == parsedFont)
        {
            // Only the colour changed (a fade): recolour in place, the advances stay.
            if (color != parsedColor) { RichText.Recolor(items, color); parsedColor = color; }
            return;
        }
        parsedText = text;
        parsedRich = rich;
        parsedColor = color;
        parsedSize = size;
        parsedFont = font;
        RichText.Parse(text, rich, color, size, items);
        advances.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            float adv = 0;
            if (it.Kind == RichSpanKind.Text)
            {
                adv = font.Advance(it.Codepoint, it.Size);
                if (i + 1 < items.Count && items[i + 1].Kind == RichSpanKind.Text && items[i + 1].Size == it.Size)
                    adv += font.Kerning(it.Codepoint, items[i + 1].Codepoint, it.Size);
            }
            else if (it.Kind == RichSpanKind.Sprite)
            {
                var s = SpriteLibrary.Find(it.SpriteName!);
                adv = s == null ? 0 : SpriteWidth(s, it.Size) + it.Size * 0.08f;
            }
            advances.Add(adv);
        }
    }

    private static float SpriteHeight(float size) => size * 0.92f;
    private static float SpriteWidth(Sprite s, float size) => SpriteHeight(size) * (s.Rect.height > 0 ? s.Rect.width / s.Rect.height : 1f);

    /// <summary>Breaks the parsed text into lines no wider than <paramref name="maxWidth"/> (infinity: no wrapping).</summary>
    private void BreakLines(float maxWidth, float baseSize)
    {
        lines.Clear();
        int start = 0;
        float width = 0, size = baseSize;
        int lastSpace = -1;
        bool any = false;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Kind == RichSpanKind.LineBreak)
            {
                lines.Add(new Line { Start = start, End = i, Width = TrimmedWidth(start, i), Size = any ? size : MathF.Max(size, it.Size) });
                start = i + 1; width = 0; size = baseSize; lastSpace = -1; any = false;
                continue;
            }
            float adv = advances[i];
            bool space = it.Kind == RichSpanKind.Text && (it.Codepoint == ' ' || it.Codepoint == '\u3000');
            if (!space && width + adv > maxWidth + 0.01f && i > start)
            {
                int breakAt = lastSpace >= start ? lastSpace + 1 : i;
                lines.Add(new Line { Start = start, End = breakAt, Width = TrimmedWidth(start, breakAt), Size = size });
                start = breakAt;
                width = 0; size = baseSize; lastSpace = -1;
                for (int k = start; k < i; k++) { width += advances[k]; size = MathF.Max(size, items[k].Size); }
            }
            if (space) lastSpace = i;
            width += adv;
            size = MathF.Max(size, it.Size);
            any = true;
        }
        lines.Add(new Line { Start = start, End = items.Count, Width = TrimmedWidth(start, items.Count), Size = size });
    }

    private float TrimmedWidth(int start, int end)
    {
        while (end > start && items[end - 1].Kind == RichSpanKind.Text && items[end - 1].Codepoint == ' ') end--;
        float w = 0;
        for (int i = start; i < end; i++) w += advances[i];
        return w;
    }

    /// <summary>Measures the parsed text: the widest line and the block height when wrapped at <paramref name="maxWidth"/>.</summary>
    public Vector2 Measure(Font font, float baseSize, float maxWidth, float lineSpacing)
    {
        BreakLines(maxWidth, baseSize);
        float w = 0;
        for (int i = 0; i < lines.Count; i++) w = MathF.Max(w, lines[i].Width);
        return new Vector2(w, BlockHeight(font, lineSpacing));
    }

    private float BlockHeight(Font font, float lineSpacing)
    {
        if (lines.Count == 0) return 0;
        float h = 0;
        for (int i = 1; i < lines.Count; i++) h += font.LineHeightFor(lines[i].Size) * lineSpacing;
        // From the first line's ascender to the last line's descender.
        return h + font.AscentFor(lines[0].Size) - font.DescentFor(lines[^1].Size);
    }

    /// <summary>Places glyphs and sprites inside <paramref name="rect"/> (local units).</summary>
    public void Build(Font font, float baseSize, Rect rect, TextAnchor anchor, bool wrap, bool truncate, float lineSpacing)
    {
        BreakLines(wrap ? rect.width : float.PositiveInfinity, baseSize);
        float blockH = BlockHeight(font, lineSpacing);
        int a = (int)anchor;
        float ax = (a % 3) * 0.5f, ay = (a / 3) * 0.5f;
        float top = rect.yMax - (rect.height - blockH) * ay;
        glyphCount = 0;
        runs.Clear();
        sprites.Clear();
        float baseline = top;
        float maxW = 0;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            baseline -= li == 0 ? font.AscentFor(line.Size) : font.LineHeightFor(line.Size) * lineSpacing;
            if (truncate && li > 0 && baseline + font.DescentFor(line.Size) < rect.yMin - 0.5f) break;
            maxW = MathF.Max(maxW, line.Width);
            float x = rect.xMin + (rect.width - line.Width) * ax;
            for (int i = line.Start; i < line.End; i++)
            {
                var it = items[i];
                if (it.Kind == RichSpanKind.Text)
                {
                    if (it.Codepoint != ' ' && it.Codepoint != '\t') AddGlyph(it, new Vector2(x, baseline));
                }
                else if (it.Kind == RichSpanKind.Sprite)
                {
                    var s = SpriteLibrary.Find(it.SpriteName!);
                    if (s != null)
                    {
                        float h = SpriteHeight(it.Size), w = SpriteWidth(s, it.Size);
                        float mid = baseline + (font.AscentFor(it.Size) + font.DescentFor(it.Size)) * 0.5f;
                        var c = new Color(1, 1, 1, it.Color.a);
                        sprites.Add(new SpritePlacement { Sprite = s, Rect = new Rect(x + it.Size * 0.04f, mid - h * 0.5f, w, h), Color = c });
                    }
                }
                x += advances[i];
            }
        }
        Size = new Vector2(maxW, blockH);
    }

    private void AddGlyph(in RichText.Item it, Vector2 pen)
    {
        if (glyphCount == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
        if (runs.Count == 0 || runs[^1].Color != it.Color || runs[^1].Size != it.Size)
            runs.Add(new Run { Start = glyphCount, Count = 0, Color = it.Color, Size = it.Size });
        glyphs[glyphCount++] = new GlyphPlacement(it.Codepoint, pen);
        var r = runs[^1];
        r.Count++;
        runs[^1] = r;
    }
}

/// <summary>
/// A text label: font, size, colour, alignment, wrapping, line spacing, rich text (colour, size, line breaks, inline
/// sprites from the <see cref="SpriteLibrary"/>), best-fit sizing, and preferred width and height for layout.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private string text = "";
    private Font? font;
    private float fontSize = 40f;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    private float lineSpacing = 1f;
    private bool richText = true, bestFit;
    private float minSize = 10f, maxSize = 120f;
    private readonly TextLayout layout = new();
    private readonly TextLayout measure = new();
    private bool dirty = true;
    private Rect builtRect;
    private Color builtColor;
    private float builtSize;

    /// <summary>The string shown (with markup when <see cref="SupportRichText"/> is on).</summary>
    public string Value { get => text; set { value ??= ""; if (text != value) { text = value; Changed(); } } }
    public Font Font { get => font ??= Font.Default; set { if (font != value) { font = value; Changed(); } } }
    public float FontSize { get => fontSize; set { value = MathF.Max(1f, value); if (fontSize != value) { fontSize = value; Changed(); } } }
    public TextAnchor Alignment { get => alignment; set { if (alignment != value) { alignment = value; Changed(); } } }
    public HorizontalWrapMode HorizontalOverflow { get => horizontalOverflow; set { if (horizontalOverflow != value) { horizontalOverflow = value; Changed(); } } }
    public VerticalWrapMode VerticalOverflow { get => verticalOverflow; set { if (verticalOverflow != value) { verticalOverflow = value; Changed(); } } }
    /// <summary>Multiplies the distance between baselines.</summary>
    public float LineSpacing { get => lineSpacing; set { if (lineSpacing != value) { lineSpacing = value; Changed(); } } }
    public bool SupportRichText { get => richText; set { if (richText != value) { richText = value; Changed(); } } }
    /// <summary>Shrinks the font size (between the min and max sizes) until the text fits the rectangle.</summary>
    public bool ResizeTextForBestFit { get => bestFit; set { if (bestFit != value) { bestFit = value; Changed(); } } }
    public float ResizeTextMinSize { get => minSize; set { minSize = value; Changed(); } }
    public float ResizeTextMaxSize { get => maxSize; set { maxSize = value; Changed(); } }

    private Color shadowColor = Color.Clear;
    private Vector2 shadowOffset = new(0f, -4f);

    /// <summary>A drop shadow drawn under the text (transparent: none); rich-text colours do not change it.</summary>
    public Color ShadowColor { get => shadowColor; set { if (shadowColor != value) { shadowColor = value; SetDirty(); } } }
    /// <summary>Where the shadow lies from the text, in local units (y up).</summary>
    public Vector2 ShadowOffset { get => shadowOffset; set { if (shadowOffset != value) { shadowOffset = value; SetDirty(); } } }

    /// <summary>The size used in the last layout (differs from <see cref="FontSize"/> under best fit).</summary>
    public float CachedFontSize => builtSize;
    public TextLayout Layout { get { EnsureBuilt(); return layout; } }

    private void Changed()
    {
        dirty = true;
        SetLayoutDirty();
    }

    private void EnsureBuilt()
    {
        var r = RectTransform.Rect;
        // The colour is baked into the glyph runs, so a new colour (a fade, say) rebuilds them too.
        if (!dirty && r == builtRect && Color == builtColor) return;
        var f = Font;
        float size = fontSize;
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        if (bestFit)
        {
            // The largest whole size between min and max whose block fits the rectangle.
            int lo = (int)MathF.Ceiling(minSize), hi = (int)MathF.Floor(maxSize);
            int best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                measure.SetSource(text, richText, Color, mid, f);
                var m = measure.Measure(f, mid, wrap ? r.width : float.PositiveInfinity, lineSpacing);
                if (m.X <= r.width + 0.01f && m.Y <= r.height + 0.01f) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            size = best;
        }
        layout.SetSource(text, richText, Color, size, f);
        layout.Build(f, size, r, alignment, wrap, verticalOverflow == VerticalWrapMode.Truncate, lineSpacing);
        builtRect = r;
        builtColor = Color;
        builtSize = size;
        dirty = false;
    }

    protected override void OnPopulate(UIDrawContext ctx)
    {
        if (text.Length == 0) return;
        EnsureBuilt();
        var tint = stateTint;
        var glyphs = layout.Glyphs;
        var runs = layout.Runs;
        var f = Font;
        if (shadowColor.a > 0f)
        {
            for (int i = 0; i < runs.Count; i++)
            {
                var run = runs[i];
                var shade = shadowColor;
                shade.a *= run.Color.a * tint.a;
                ctx.DrawGlyphs(f, run.Size, glyphs.Slice(run.Start, run.Count), shade, shadowOffset);
            }
        }
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            ctx.DrawGlyphs(f, run.Size, glyphs.Slice(run.Start, run.Count), run.Color * tint);
        }
        var sprites = layout.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            ctx.AddQuad(s.Sprite.Texture, s.Rect.xMin, s.Rect.yMin, s.Rect.xMax, s.Rect.yMax, s.Sprite.Uv, s.Color * tint);
        }
    }

    /// <summary>Width of the text on one line per paragraph (no wrapping).</summary>
    public float PreferredWidth
    {
        get
        {
            var f = Font;
            measure.SetSource(text, richText, Color, fontSize, f);
            return measure.Measure(f, fontSize, float.PositiveInfinity, lineSpacing).X;
        }
    }

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var f = Font;
            measure.SetSource(text, richText, Color, fontSize, f);
            float w = horizontalOverflow == HorizontalWrapMode.Wrap ? RectTransform.Rect.width : float.PositiveInfinity;
            return measure.Measure(f, fontSize, w, lineSpacing).Y;
        }
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0;
    public float MinHeight => 0;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    public override string ToString() => $"{base.ToString()} \"{text}\"";
}
