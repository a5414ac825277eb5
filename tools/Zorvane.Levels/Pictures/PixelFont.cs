/*
 * Draws short texts and filled rectangles straight into a texture's pixel array. Draw looks each
 * character up in a table of seven strings of five characters and hands every '#' to FillTop as a
 * square of size by size pixels. FillTop turns rows counted from the top into rows of the pixel
 * array and drops whatever lies outside the texture, so Draw does no bounds checks of its own.
 * Measure uses the same advance per character as Draw, less the gap after the last one, so a
 * caller can align a text before drawing it.
 */
using Zorvane.Engine;

namespace Zorvane.Levels;

/// <summary>A 5 × 7 pixel font for the numbers and captions of the level pictures (drawn without a window).</summary>
public static class PixelFont
{
    /// <summary>
    /// Draw indexes glyph rows up to these bounds, so a table entry with fewer or shorter strings
    /// would throw while drawing. Measure and Draw both add one font pixel of gap to the width: at
    /// size 2 a character advances 12 pixels, and three characters measure (3 * 6 - 1) * 2 = 34.
    /// </summary>
    public const int GlyphWidth = 5, GlyphHeight = 7;

    // Each glyph: seven rows of five bits, top row first ('#' set).
    private static readonly Dictionary<char, string[]> glyphs = new()
    {
        ['0'] = [" ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### "],
        ['1'] = ["  #  ", " ##  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### "],
        ['2'] = [" ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####"],
        ['3'] = ["#####", "   # ", "  #  ", "   # ", "    #", "#   #", " ### "],
        ['4'] = ["   # ", "  ## ", " # # ", "#  # ", "#####", "   # ", "   # "],
        ['5'] = ["#####", "#    ", "#### ", "    #", "    #", "#   #", " ### "],
        ['6'] = ["  ## ", " #   ", "#    ", "#### ", "#   #", "#   #", " ### "],
        ['7'] = ["#####", "    #", "   # ", "  #  ", " #   ", " #   ", " #   "],
        ['8'] = [" ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### "],
        ['9'] = [" ### ", "#   #", "#   #", " ####", "    #", "   # ", " ##  "],
        ['A'] = [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['B'] = ["#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### "],
        ['C'] = [" ### ", "#   #", "#    ", "#    ", "#    ", "#   #", " ### "],
        ['D'] = ["#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### "],
        ['E'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####"],
        ['F'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    "],
        ['G'] = [" ### ", "#   #", "#    ", "# ###", "#   #", "#   #", " ####"],
        ['H'] = ["#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['I'] = [" ### ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### "],
        ['J'] = ["  ###", "   # ", "   # ", "   # ", "   # ", "#  # ", " ##  "],
        ['K'] = ["#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #"],
        ['L'] = ["#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####"],
        ['M'] = ["#   #", "## ##", "# # #", "# # #", "#   #", "#   #", "#   #"],
        ['N'] = ["#   #", "#   #", "##  #", "# # #", "#  ##", "#   #", "#   #"],
        ['O'] = [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['P'] = ["#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    "],
        ['Q'] = [" ### ", "#   #", "#   #", "#   #", "# # #", "#  # ", " ## #"],
        ['R'] = ["#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #"],
        ['S'] = [" ####", "#    ", "#    ", " ### ", "    #", "    #", "#### "],
        ['T'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['U'] = ["#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['V'] = ["#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  "],
        ['W'] = ["#   #", "#   #", "#   #", "# # #", "# # #", "# # #", " # # "],
        ['X'] = ["#   #", "#   #", " # # ", "  #  ", " # # ", "#   #", "#   #"],
        ['Y'] = ["#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['Z'] = ["#####", "    #", "   # ", "  #  ", " #   ", "#    ", "#####"],
        ['.'] = ["     ", "     ", "     ", "     ", "     ", " ##  ", " ##  "],
        [','] = ["     ", "     ", "     ", "     ", " ##  ", "  #  ", " #   "],
        [':'] = ["     ", " ##  ", " ##  ", "     ", " ##  ", " ##  ", "     "],
        ['-'] = ["     ", "     ", "     ", "#####", "     ", "     ", "     "],
        ['+'] = ["     ", "  #  ", "  #  ", "#####", "  #  ", "  #  ", "     "],
        ['/'] = ["    #", "    #", "   # ", "  #  ", " #   ", "#    ", "#    "],
        ['('] = ["  #  ", " #   ", "#    ", "#    ", "#    ", " #   ", "  #  "],
        [')'] = ["  #  ", "   # ", "    #", "    #", "    #", "   # ", "  #  "],
        ['%'] = ["##  #", "##  #", "   # ", "  #  ", " #   ", "#  ##", "#  ##"],
        [' '] = ["     ", "     ", "     ", "     ", "     ", "     ", "     "],
    };

    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="size"/> pixels per font pixel.</summary>
    public static int Measure(string text, int size) => text.Length == 0 ? 0 : (text.Length * (GlyphWidth + 1) - 1) * size;

    /// <summary>
    /// Draws <paramref name="text"/> (upper case; other characters as blanks) with its top-left corner at
    /// (<paramref name="x"/>, <paramref name="top"/>) in image coordinates (rows counted from the top).
    /// </summary>
    public static void Draw(Texture2D target, string text, int x, int top, int size, Color32 color)
    {
        // Left edge of the current character's cell, in image pixels.
        int pen = x;
        foreach (var ch0 in text)
        {
            // The table holds capitals only. The invariant mapping keeps 'i' becoming 'I' under a
            // Turkish culture too, where the culture's own capital has a dot and would not be
            // found.
            char ch = char.ToUpperInvariant(ch0);
            // With pen 10, top 20 and size 3, a '#' at row 6, column 2 fills the 3 by 3 square
            // whose corner is (16, 38).
            if (glyphs.TryGetValue(ch, out var rows))
                for (int r = 0; r < GlyphHeight; r++)
                    for (int c = 0; c < GlyphWidth; c++)
                        if (rows[r][c] == '#') FillTop(target, pen + c * size, top + r * size, size, size, color);
            // Advances for characters without a glyph as well, which is what makes them blanks and
            // keeps the drawn width equal to Measure.
            pen += (GlyphWidth + 1) * size;
        }
    }

    /// <summary>Fills a rectangle given in image coordinates (rows from the top), clipped to the texture.</summary>
    public static void FillTop(Texture2D target, int x, int top, int w, int h, Color32 color)
    {
        // A width or height of zero or less draws nothing, since the loops never start.
        for (int yy = 0; yy < h; yy++)
        {
            // The pixel array starts with the bottom row, so the row is mirrored: in a texture 100
            // high, image row 0 is array row 99.
            int row = target.Height - 1 - (top + yy);
            // Skips the row instead of stopping, because a rectangle that begins above the image
            // can still reach into it further down.
            if (row < 0 || row >= target.Height) continue;
            for (int xx = 0; xx < w; xx++)
            {
                int col = x + xx;
                // Needed even where the array index would be valid: a column equal to the width
                // would otherwise land at the start of the next array row.
                if (col < 0 || col >= target.Width) continue;
                // Replaces the pixel outright; the colour's alpha is stored, not blended.
                target.Pixels[row * target.Width + col] = color;
            }
        }
    }
}
