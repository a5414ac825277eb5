using Zorvane.Engine;

namespace Zorvane.Levels;

/// <summary>
/// One picture of a whole set of levels: a thumbnail of every level's first stage in play order, numbered, with a
/// caption line (its difficulty, its stages), so a designer can look the set over at a glance.
/// </summary>
public static class ContactSheet
{
    public const float THUMB_PPU = 14f;
    private const int PAD = 8, CAPTION = 22, FONT = 2;
    private static readonly Color32 Background = new(18, 21, 30, 255);
    private static readonly Color32 Ink = new(235, 238, 245, 255);
    private static readonly Color32 Faint = new(150, 160, 180, 255);

    /// <summary>The sheet for <paramref name="levels"/>; <paramref name="caption"/> gives the small text under each number (may be empty).</summary>
    public static Texture2D Render(IReadOnlyList<LevelData> levels, Func<int, string>? caption = null, int columns = 16, int firstNumber = 1)
    {
        var probe = BoardPicture.Render(new StageData(), THUMB_PPU);
        int tw = probe.Width, th = probe.Height;
        int rows = Math.Max(1, (levels.Count + columns - 1) / columns);
        int cellW = tw + PAD, cellH = th + CAPTION + PAD;
        var sheet = new Texture2D(columns * cellW + PAD, rows * cellH + PAD, "contact sheet");
        sheet.Fill(Background);
        for (int i = 0; i < levels.Count; i++)
        {
            int col = i % columns, row = i / columns;
            int x = PAD + col * cellW, top = PAD + row * cellH;
            var level = levels[i];
            if (level.stages.Count > 0)
                BoardPicture.Paste(sheet, BoardPicture.Render(level.stages[0], THUMB_PPU), x, top + CAPTION);
            PixelFont.Draw(sheet, (firstNumber + i).ToString(), x, top + 4, FONT, Ink);
            string small = caption?.Invoke(i) ?? "";
            if (small.Length > 0)
                PixelFont.Draw(sheet, small, x + tw - PixelFont.Measure(small, FONT), top + 4, FONT, Faint);
        }
        return sheet;
    }
}
