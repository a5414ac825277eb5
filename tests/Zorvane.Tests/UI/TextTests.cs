/*
 * Checks rich text parsing and the measuring, wrapping, fitting and colouring of text labels. The
 * parsing tests need no UI: they turn a string into spans, or strip its tags, and compare the
 * result. The layout tests start a bare harness, put a label on a canvas and read its preferred
 * size or its Layout, working out the expected numbers from the advances and heights of the same
 * font. Several change a property after a first reading, so they also check that the next reading
 * is up to date.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.UI;

public class TextTests
{
    private static readonly Color Base = Color.White;
    private static readonly Color Orange = Color.FromHex("#FF8A00");

    /// <summary>
    /// Parses with a white base colour and a base size of 40, the values a span carries where no
    /// tag overrides them.
    /// </summary>
    private static List<RichSpan> Parse(string s)
    {
        var spans = new List<RichSpan>();
        RichText.Parse(s, Base, 40, spans);
        return spans;
    }

    [Fact]
    public void Colour_tags_make_runs_and_nest()
    {
        var spans = Parse("Get <color=#FF8A00>gold <color=#00FF0080>now</color>!</color> ok");
        Assert.Equal(["Get ", "gold ", "now", "!", " ok"], spans.ConvertAll(s => s.Text));
        Assert.Equal(Base, spans[0].Color);
        Assert.Equal(Orange, spans[1].Color);
        // An eight-digit colour carries its alpha last: hex 80 is 128, so the alpha is 128 / 255.
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), spans[2].Color);
        // Closing the inner tag goes back to the enclosing orange, not to the base colour, so open
        // colours have to be kept as a stack.
        Assert.Equal(Orange, spans[3].Color);
        Assert.Equal(Base, spans[4].Color);
    }

    [Fact]
    public void Breaks_sprites_and_sizes_are_read()
    {
        var spans = Parse("A<br>B <sprite name=Coins> <sprite name=\"Big Star\"><size=20>s</size>\nC");
        // Both the br tag and a newline give a LineBreak span with empty text. A sprite span holds
        // the sprite's name, with the quotes removed.
        Assert.Equal(
            [(RichSpanKind.Text, "A"), (RichSpanKind.LineBreak, ""), (RichSpanKind.Text, "B "), (RichSpanKind.Sprite, "Coins"),
             (RichSpanKind.Text, " "), (RichSpanKind.Sprite, "Big Star"), (RichSpanKind.Text, "s"), (RichSpanKind.LineBreak, ""), (RichSpanKind.Text, "C")],
            spans.ConvertAll(s => (s.Kind, s.Text)));
        Assert.Equal(20, spans[6].Size);
        // Span 8 is the text after the closed size tag and the line break, so the size is back at
        // the base of 40.
        Assert.Equal(40, spans[8].Size);
    }

    /// <summary>
    /// Only tags that parse are removed. In the last row the named colour and its closing tag
    /// vanish while the unknown i tag stays.
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b>", "<b>bold</b>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("</color>x", "</color>x")]
    [InlineData("<color=#12>x</color>", "<color=#12>x</color>")] // a bad colour stays; its closing tag then has nothing to close
    [InlineData("<sprite=3> and <sprite>", "<sprite=3> and <sprite>")]
    [InlineData("1 < 2", "1 < 2")]
    [InlineData("<color=red>r</color><i>", "r<i>")]
    public void Unknown_or_broken_tags_stay_in_the_text(string input, string visible)
    {
        Assert.Equal(visible, RichText.Strip(input));
    }

    [Fact]
    public void Markup_is_plain_text_when_rich_text_is_off()
    {
        using var host = GameHarness.Bare();
        var canvas = UIFactory.CreateCanvas("Canvas");
        var rt = UIFactory.Create("Label", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(2000, 200));
        var t = UIFactory.AddText(rt, "<color=#FF0000>x</color>", 40, Color.White);
        // Read before rich text is switched off, when only the single x counts. Afterwards all 24
        // characters do, so a factor of 5 leaves ample room for narrow glyphs.
        float rich = t.PreferredWidth;
        t.SupportRichText = false;
        Assert.True(t.PreferredWidth > rich * 5, "the tags should be measured as characters");
    }

    [Fact]
    public void Measured_width_is_the_sum_of_the_font_advances()
    {
        using var host = GameHarness.Bare();
        var font = Font.Default;
        var canvas = UIFactory.CreateCanvas("Canvas");
        var rt = UIFactory.Create("Label", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(2000, 200));
        var t = UIFactory.AddText(rt, "Screws!", 50, Color.White);
        float expected = 0;
        foreach (var ch in "Screws!") expected += font.Advance(ch, 50);
        // The width is a plain sum of advances, so adding kerning or letter spacing to the layout
        // would break this equality.
        Assert.Equal(expected, t.PreferredWidth, 3);
        // A size is the ascender-to-descender height: Quicksand spans 1250 units, so 50 px is 40 px per em.
        Assert.Equal(1250, font.Ascender - font.Descender);
        Assert.Equal(font.AdvanceUnits('S') * 50f / 1250f, font.Advance('S', 50), 4);
        Assert.True(font.HasCharacter('é') && !font.HasCharacter(0x4E2D));
        // An inline sprite adds its width; a colour tag adds nothing.
        UiDemo.EnsureCoinSprite();
        t.Value = "<color=#FF0000>Screws!</color>";
        Assert.Equal(expected, t.PreferredWidth, 3);
        t.Value = "Screws!<sprite name=Coins>";
        // The sprite's exact width is not computed here; the test only asks for more than 40 on
        // top of the text.
        Assert.True(t.PreferredWidth > expected + 40);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_aligns_lines_and_grows_the_preferred_height()
    {
        using var host = GameHarness.Bare();
        var font = Font.Default;
        var canvas = UIFactory.CreateCanvas("Canvas");
        float wordW = 0;
        foreach (var ch in "plank") wordW += font.Advance(ch, 40);
        float spaceW = font.Advance(' ', 40);
        // Room for two words per line, not three.
        var rt = UIFactory.Create("Label", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(wordW * 2 + spaceW + 2, 400));
        var t = UIFactory.AddText(rt, "plank plank plank", 40, Color.White, TextAnchor.UpperCenter);
        var layout = t.Layout;
        Assert.Equal(2, layout.LineCount);
        float lineHeight = font.LineHeightFor(40);
        // Two lines take one ascent-to-descent height plus one line step. The descent is negative,
        // so subtracting it adds to the height.
        Assert.Equal(font.AscentFor(40) - font.DescentFor(40) + lineHeight, t.PreferredHeight, 3);
        var g = layout.Glyphs;
        // Three words of five letters: the spaces produce no glyphs, so index 10 is the first
        // letter of the third word.
        Assert.Equal(15, g.Length);
        // The second line holds one word, centred: its first glyph starts (width − word) ÷ 2 from the left edge.
        Assert.Equal(rt.Rect.xMin + (rt.Rect.width - wordW) / 2, g[10].Pen.X, 3);
        Assert.Equal(g[0].Pen.Y - lineHeight, g[10].Pen.Y, 3);
        // Y points up and a glyph's pen sits on the baseline, so the first line's pen is one
        // ascent below the top of the box.
        Assert.Equal(rt.Rect.yMax - font.AscentFor(40), g[0].Pen.Y, 3);

        t.LineSpacing = 1.5f;
        // The layout is fetched again from the label, because the glyphs read above belong to the
        // old spacing.
        Assert.Equal(t.Layout.Glyphs[0].Pen.Y - lineHeight * 1.5f, t.Layout.Glyphs[10].Pen.Y, 3);

        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(1, t.Layout.LineCount);
        t.Value = "plankplankplankplank"; // one word longer than a line is broken inside
        t.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Twenty letters without a space in a box about ten letters wide: the break has to fall
        // inside the word, giving two lines.
        Assert.Equal(2, t.Layout.LineCount);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        using var host = GameHarness.Bare();
        var canvas = UIFactory.CreateCanvas("Canvas");
        var rt = UIFactory.Create("Label", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(300, 100));
        var t = UIFactory.AddText(rt, "Coins", 200, Color.White);
        // Without wrapping the text stays on one line, so the width limits the size as well as the
        // height.
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 10;
        t.ResizeTextMaxSize = 200;
        // Reading Layout makes the label choose its size, so this has to come before
        // CachedFontSize is read.
        _ = t.Layout;
        float size = t.CachedFontSize;
        // A font size equals the line's ascent-to-descent height, so a box 100 high caps it at 100
        // although the maximum allows 200.
        Assert.InRange(size, 10, 100);
        var f = t.Font;
        float Width(float s) { float w = 0; foreach (var ch in "Coins") w += f.Advance(ch, s); return w; }
        Assert.True(Width(size) <= 300 && size <= 100, $"size {size} does not fit");
        // One size larger has to break the width or the height limit, which proves that the chosen
        // size is the largest and not merely one that fits.
        Assert.True(Width(size + 1) > 300 || size + 1 > 100, $"size {size + 1} would fit too");
    }

    [Fact]
    public void A_colour_set_after_layout_reaches_the_glyph_runs()
    {
        using var host = GameHarness.Bare();
        var canvas = UIFactory.CreateCanvas("Canvas");
        var rt = UIFactory.Create("Label", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(2000, 200));
        var t = UIFactory.AddText(rt, "abc <color=#FF0000>x</color>", 40, Color.White);
        // Builds the runs with the white colour first, so the change below has to reach runs that
        // already exist.
        _ = t.Layout;
        t.Color = new Color(0, 0, 1, 0.5f); // as a fade does, frame by frame
        Assert.Equal(new Color(0, 0, 1, 0.5f), t.Layout.Runs[0].Color);
        Assert.Equal(new Color(1, 0, 0, 0.5f), t.Layout.Runs[1].Color); // a tagged run keeps its hue, takes the alpha
    }
}
