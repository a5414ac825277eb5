using System.Globalization;

namespace Zorvane;

/// <summary>Durations as text.</summary>
public static class TimeUtils
{
    /// <summary>
    /// <paramref name="format"/> with "{hh}", "{mm}", "{ss}" replaced by the whole total hours, minutes and seconds of
    /// <paramref name="minutes"/> minutes, and "{h}", "{m}", "{s}" by its hours, minutes and seconds components.
    /// </summary>
    public static string GetFormatedTime(float minutes, string format)
    {
        var span = TimeSpan.FromMinutes(minutes);
        var c = CultureInfo.InvariantCulture;
        return format
            .Replace("{ss}", ((long)span.TotalSeconds).ToString(c), StringComparison.Ordinal)
            .Replace("{mm}", ((long)span.TotalMinutes).ToString(c), StringComparison.Ordinal)
            .Replace("{hh}", ((long)span.TotalHours).ToString(c), StringComparison.Ordinal)
            .Replace("{s}", span.Seconds.ToString(c), StringComparison.Ordinal)
            .Replace("{m}", span.Minutes.ToString(c), StringComparison.Ordinal)
            .Replace("{h}", span.Hours.ToString(c), StringComparison.Ordinal);
    }
}
