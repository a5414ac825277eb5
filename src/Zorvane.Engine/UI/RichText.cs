/*
 * Turns marked-up UI text into characters, line breaks and sprites that each carry their colour
 * and size. The internal Parse does the scanning and fills a list of items; the public Parse calls
 * it and joins neighbouring characters into spans; Strip calls the public one and keeps only the
 * text and breaks. Recolor works on items parsed earlier, using the raw tag colour stored in each.
 * No state is kept between calls, but the internal Parse empties the list it is given, while the
 * public one appends to its list.
 */
namespace Zorvane.Engine;

public enum RichSpanKind { Text, LineBreak, Sprite }

/// <summary>A piece of parsed rich text: a run of characters in one colour and size, a line break, or an inline sprite.</summary>
public readonly record struct RichSpan(RichSpanKind Kind, string Text, Color Color, float Size);

/// <summary>
/// Reads the rich-text markup of UI texts: <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c> (also #RRGGBBAA and a few colour
/// names), <c>&lt;size=N&gt;…&lt;/size&gt;</c>, <c>&lt;br&gt;</c> and <c>&lt;sprite name=X&gt;</c>. Anything else in angle
/// brackets, and a closing tag without its opening tag, stays in the text as written.
/// </summary>
public static class RichText
{
    /// <summary>One character (or sprite, or break) of parsed text.</summary>
    internal struct Item
    {
        public RichSpanKind Kind;
        /// <summary>
        /// Set for Text items only; a character outside the 16-bit range is one item, not two.
        /// </summary>
        public int Codepoint;
        public Color Color;
        public float Size;
        public string? SpriteName;
        /// <summary>Inside a colour tag: <see cref="Color"/> is <see cref="TagColor"/> with the base alpha applied.</summary>
        public bool Tagged;
        /// <summary>
        /// The colour as the tag gave it, before the base alpha. Recolor starts from this value, so
        /// repeated recolouring does not multiply alpha upon alpha. Outside a tag it is the base
        /// colour used for parsing, and Recolor ignores it.
        /// </summary>
        public Color TagColor;
    }

    /// <summary>A tag's colour as drawn on text of <paramref name="baseColor"/>: its own hue, its alpha times the base alpha.</summary>
    internal static Color Tint(Color tag, Color baseColor) => new(tag.r, tag.g, tag.b, tag.a * baseColor.a);

    /// <summary>Gives parsed items a new base colour without parsing again.</summary>
    internal static void Recolor(List<Item> items, Color baseColor)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            // A tag alpha of 0.5 on a base alpha of 0.5 draws at 0.25.
            it.Color = it.Tagged ? Tint(it.TagColor, baseColor) : baseColor;
            // Item is a struct, so the indexer returned a copy; without this write the change
            // would be lost.
            items[i] = it;
        }
    }

    /// <summary>Parses into spans (consecutive characters of the same colour and size merge into one span).</summary>
    public static void Parse(string text, Color baseColor, float baseSize, List<RichSpan> spans)
    {
        var items = new List<Item>();
        Parse(text, true, baseColor, baseSize, items);
        var sb = new System.Text.StringBuilder();
        Color runColor = default;
        float runSize = 0;
        void Flush()
        {
            // Two breaks or sprites in a row leave nothing buffered, and this keeps empty text
            // spans out of the result.
            if (sb.Length == 0) return;
            spans.Add(new RichSpan(RichSpanKind.Text, sb.ToString(), runColor, runSize));
            sb.Clear();
        }
        foreach (var it in items)
        {
            if (it.Kind == RichSpanKind.Text)
            {
                // The flush must come before runColor and runSize are overwritten, because the
                // buffered characters belong to the old style.
                if (sb.Length > 0 && (it.Color != runColor || it.Size != runSize)) Flush();
                runColor = it.Color;
                runSize = it.Size;
                sb.Append(char.ConvertFromUtf32(it.Codepoint));
                continue;
            }
            Flush();
            spans.Add(new RichSpan(it.Kind, it.SpriteName ?? "", it.Color, it.Size));
        }
        Flush();
    }

    /// <summary>Removes the markup this parser understands, keeping the visible characters.</summary>
    public static string Strip(string text)
    {
        var spans = new List<RichSpan>();
        // The colour and size passed here do not matter, as only Kind and Text are read below.
        // Sprites vanish, and "a<br>b" becomes a, a newline and b.
        Parse(text, Color.White, 1f, spans);
        var sb = new System.Text.StringBuilder();
        foreach (var s in spans) if (s.Kind == RichSpanKind.Text) sb.Append(s.Text); else if (s.Kind == RichSpanKind.LineBreak) sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// With rich false, '&lt;' is an ordinary character, but newlines still become breaks and
    /// carriage returns are still dropped.
    /// </summary>
    internal static void Parse(string text, bool rich, Color baseColor, float baseSize, List<Item> items)
    {
        items.Clear();
        // Saved outer values of open tags, up to 16 deep for colour and for size separately. An
        // opening tag beyond that is not handled and stays in the text.
        Span<Color> colors = stackalloc Color[16];
        Span<float> sizes = stackalloc float[16];
        int colorDepth = 0, sizeDepth = 0;
        Color color = baseColor, tagColor = baseColor;
        float size = baseSize;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (rich && ch == '<')
            {
                // The tag ends at the first '>' after the '<'. Without one the result is -1 and
                // the '<' is kept as text, as in "a < b".
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1).Trim();
                    bool handled = true;
                    if (tag.Equals("br", StringComparison.OrdinalIgnoreCase) || tag.Equals("br/", StringComparison.OrdinalIgnoreCase) || tag.Equals("br /", StringComparison.OrdinalIgnoreCase))
                        items.Add(new Item { Kind = RichSpanKind.LineBreak, Color = color, Tagged = colorDepth > 0, TagColor = tagColor, Size = size });
                    else if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColor(Unquote(tag[6..]), out var c) && colorDepth < colors.Length)
                    {
                        // The raw outer colour is saved, not the tinted one, so closing the tag
                        // can apply the base alpha once.
                        colors[colorDepth++] = tagColor;
                        tagColor = c;
                        color = Tint(c, baseColor);
                    }
                    else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && colorDepth > 0)
                    {
                        tagColor = colors[--colorDepth];
                        // For red around blue, the first close pops red and tints it, and the
                        // second pops the base colour at depth 0. That one is used as it is, since
                        // tinting it would multiply its alpha by itself, turning 0.5 into 0.25.
                        color = colorDepth > 0 ? Tint(tagColor, baseColor) : baseColor;
                    }
                    else if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase) && TrySize(Unquote(tag[5..]), size, out var s) && sizeDepth < sizes.Length)
                    {
                        // A percentage refers to the enclosing size, so nested tags multiply: from
                        // 20, two nested size=50% tags give 10 and then 5.
                        sizes[sizeDepth++] = size;
                        size = s;
                    }
                    else if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase) && sizeDepth > 0)
                        size = sizes[--sizeDepth];
                    else if (tag.StartsWith("sprite", StringComparison.OrdinalIgnoreCase) && TrySpriteName(tag, out var name))
                        items.Add(new Item { Kind = RichSpanKind.Sprite, Color = color, Tagged = colorDepth > 0, TagColor = tagColor, Size = size, SpriteName = name });
                    else handled = false;
                    // An unknown tag falls through and only its '<' is emitted; scanning resumes
                    // at the next character. In "<b<br>" the "<b" therefore stays as text and the
                    // break is still found.
                    if (handled) { i = close + 1; continue; }
                }
            }
            if (ch == '\n')
            {
                items.Add(new Item { Kind = RichSpanKind.LineBreak, Color = color, Tagged = colorDepth > 0, TagColor = tagColor, Size = size });
                i++;
                continue;
            }
            // Dropped so that a Windows line ending gives one break, from its '\n'.
            if (ch == '\r') { i++; continue; }
            int cp = ch;
            // A surrogate pair becomes one code point; the extra step skips its second half.
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(ch, text[i + 1]); i++; }
            items.Add(new Item { Kind = RichSpanKind.Text, Codepoint = cp, Color = color, Tagged = colorDepth > 0, TagColor = tagColor, Size = size });
            i++;
        }
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        // The length check keeps a lone quote from being cut as if it were a pair. Only one
        // matching pair is removed, and spaces inside it stay.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }

    private static bool TryColor(ReadOnlySpan<char> v, out Color c)
    {
        if (v.Length > 0 && v[0] == '#') return Color.TryParseHtml(v.ToString(), out c);
        c = v.ToString().ToLowerInvariant() switch
        {
            "white" => Color.White, "black" => Color.Black, "red" => Color.Red, "green" => new Color(0, 0.5f, 0),
            "blue" => Color.Blue, "yellow" => new Color(1, 1, 0), "orange" => new Color(1, 0.647f, 0),
            "grey" or "gray" => new Color(0.5f, 0.5f, 0.5f), "lime" => Color.Green, "cyan" => new Color(0, 1, 1),
            "magenta" => new Color(1, 0, 1), "purple" => new Color(0.5f, 0, 0.5f),
            _ => new Color(-1, 0, 0, 0),
        };
        // The negative red of the fallback arm marks an unknown name, so c is only usable when
        // this returns true.
        return c.r >= 0;
    }

    private static bool TrySize(ReadOnlySpan<char> v, float current, out float size)
    {
        // Percentages are taken of the current size: 150% at size 20 gives 30. Zero, negative or
        // unreadable numbers return false, and the tag then stays as text. The invariant culture
        // makes "1.5" read alike on every machine.
        size = current;
        bool percent = v.EndsWith("%");
        if (percent) v = v[..^1];
        if (!float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var n) || n <= 0) return false;
        size = percent ? current * n / 100f : n;
        return true;
    }

    private static bool TrySpriteName(ReadOnlySpan<char> tag, out string name)
    {
        name = "";
        // The caller has checked that the tag starts with "sprite", so cutting six characters
        // cannot fail. Whatever follows "name=" is the name, minus outer spaces and quotes; an
        // empty name is refused.
        var rest = tag[6..].TrimStart();
        if (!rest.StartsWith("name=", StringComparison.OrdinalIgnoreCase)) return false;
        var v = Unquote(rest[5..]);
        if (v.Length == 0) return false;
        name = v.ToString();
        return true;
    }
}
