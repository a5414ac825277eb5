using Zorvane.Engine;

namespace Zorvane;

/// <summary>The tutorials' messages: rich text whose "{0}" is the highlight colour.</summary>
public static class TutorialText
{
    /// <summary>The font size of every tutorial message.</summary>
    public const float FONT_SIZE = 52f;

    /// <summary>"#RRGGBB" of <paramref name="color"/>: each channel clamped to [0, 1], times 255, truncated; no alpha.</summary>
    public static string ColorTag(Color color) =>
        string.Format("#{0:X2}{1:X2}{2:X2}", Channel(color.r), Channel(color.g), Channel(color.b));

    public static string Format(string message, Color highlight) => string.Format(message, ColorTag(highlight));

    private static int Channel(float v) => (int)(Mathf.Clamp01(v) * 255f);
}
