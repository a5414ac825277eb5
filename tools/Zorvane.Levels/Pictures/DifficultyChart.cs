/*
 * Paints a fixed-size bar chart from a list of level points, back to front: grid and labels, bars
 * with breather marks, target line, then title and legend. Render first derives the vertical scale
 * from the highest difficulty or target, and its local functions X and Y turn a point's index and
 * a value into image coordinates with rows counted from the top. What is drawn later covers what
 * is already there, so the order of the passes matters. An empty list gives just the background.
 */
using Zorvane.Engine;

namespace Zorvane.Levels;

/// <summary>
/// The difficulty of every level against the target curve: a bar per level (authored levels grey, generated ones
/// blue, levels that teach a power-up green), the target as a line, breathers marked under the axis.
/// </summary>
public static class DifficultyChart
{
    private const int W = 1800, H = 640, LEFT = 70, RIGHT = 20, TOP = 50, BOTTOM = 60, FONT = 2;
    private static readonly Color32 Background = new(22, 25, 34, 255);
    private static readonly Color32 Grid = new(50, 56, 72, 255);
    private static readonly Color32 Ink = new(225, 230, 240, 255);
    private static readonly Color32 Generated = new(72, 182, 240, 255);
    private static readonly Color32 Authored = new(150, 156, 170, 255);
    private static readonly Color32 Lesson = new(143, 209, 79, 255);
    private static readonly Color32 TargetLine = new(245, 154, 60, 255);
    private static readonly Color32 BreatherMark = new(247, 208, 70, 255);

    public static Texture2D Render(IReadOnlyList<ChartPoint> points)
    {
        var tex = new Texture2D(W, H, "difficulty chart");
        tex.Fill(Background);
        if (points.Count == 0) return tex;
        double max = 10;
        foreach (var p in points) max = Math.Max(max, Math.Max(p.Difficulty, p.Target));
        // Leaves 8% of headroom and rounds up to a whole ten, so the top grid line falls on the
        // plot's upper edge: a highest value of 100 becomes 108, then 110.
        max = Math.Ceiling(max * 1.08 / 10) * 10;
        int plotW = W - LEFT - RIGHT, plotH = H - TOP - BOTTOM;
        // Kept fractional so that rounding does not add up across the chart: 200 levels over 1710
        // pixels give 8.55 each, and X cuts to whole pixels after multiplying.
        double step = plotW / (double)points.Count;
        int X(int i) => LEFT + (int)(i * step);
        // Larger values get smaller rows: 0 lands on row 580, the axis, and max on row 50.
        int Y(double v) => TOP + plotH - (int)Math.Round(v / max * plotH);

        for (int v = 0; v <= max; v += 10)
        {
            PixelFont.FillTop(tex, LEFT, Y(v), plotW, 1, Grid);
            var label = v.ToString();
            PixelFont.Draw(tex, label, LEFT - 8 - PixelFont.Measure(label, FONT), Y(v) - 7, FONT, Ink);
        }
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            // Leaves a pixel free on either side of the bar, but keeps it at least one pixel wide
            // when there are many levels.
            int x0 = X(i) + 1, x1 = Math.Max(x0 + 1, X(i + 1) - 1);
            int y = Y(p.Difficulty);
            // A lesson's colour wins over authored, so an authored level that teaches shows green.
            var colour = p.Lesson ? Lesson : p.Authored ? Authored : Generated;
            PixelFont.FillTop(tex, x0, y, x1 - x0, TOP + plotH - y, colour);
            if (p.Breather) PixelFont.FillTop(tex, x0, TOP + plotH + 3, x1 - x0, 5, BreatherMark);
            if (p.Level % 20 == 0 || p.Level == 1)
            {
                var label = p.Level.ToString();
                PixelFont.Draw(tex, label, (x0 + x1) / 2 - PixelFont.Measure(label, FONT) / 2, TOP + plotH + 14, FONT, Ink);
            }
        }
        // The target: a line through the middle of each level's bar.
        for (int i = 0; i + 1 < points.Count; i++)
            Line(tex, (X(i) + X(i + 1)) / 2, Y(points[i].Target), (X(i + 1) + X(i + 2)) / 2, Y(points[i + 1].Target), TargetLine);

        PixelFont.Draw(tex, "DIFFICULTY PER LEVEL AGAINST THE TARGET", LEFT, 14, FONT, Ink);
        // The names must match the Legend calls below, or the row no longer ends at the right
        // margin.
        int lx = W - RIGHT - LegendWidth("GENERATED", "AUTHORED", "TEACHES A POWER-UP", "TARGET", "BREATHER");
        Legend(tex, ref lx, Generated, "GENERATED");
        Legend(tex, ref lx, Authored, "AUTHORED");
        Legend(tex, ref lx, Lesson, "TEACHES A POWER-UP");
        Legend(tex, ref lx, TargetLine, "TARGET");
        Legend(tex, ref lx, BreatherMark, "BREATHER");
        PixelFont.Draw(tex, "LEVEL", LEFT + plotW / 2 - PixelFont.Measure("LEVEL", FONT) / 2, H - 20, FONT, Ink);
        return tex;
    }

    /// <summary>
    /// Each entry takes a 20 pixel swatch column, its text and a 24 pixel gap; the last gap is
    /// taken off.
    /// </summary>
    private static int LegendWidth(params string[] texts) => texts.Sum(t => 20 + PixelFont.Measure(t, FONT) + 24) - 24;

    private static void Legend(Texture2D tex, ref int x, Color32 colour, string text)
    {
        PixelFont.FillTop(tex, x, 14, 14, 14, colour);
        PixelFont.Draw(tex, text, x + 20, 14, FONT, Ink);
        x += 20 + PixelFont.Measure(text, FONT) + 24;
    }

    /// <summary>A line three pixels thick between two points in image coordinates (rows from the top).</summary>
    private static void Line(Texture2D tex, int x0, int y0, int x1, int y1, Color32 colour)
    {
        // Integer line stepping, with err deciding whether x, y or both move next. From (0,0) to
        // (3,1) it visits (0,0), (1,0), (2,1) and (3,1).
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0);
        int sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1, err = dx + dy;
        while (true)
        {
            PixelFont.FillTop(tex, x0 - 1, y0 - 1, 3, 3, colour);
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }
}
