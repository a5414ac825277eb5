using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Date-times as the saves keep them: <see cref="DateTime.ToBinary"/> values (ticks in the low 62 bits, the kind in the
/// top two). A stored number that is no date (a damaged save) reads as the zero date, with a warning, rather than
/// stopping the part of the game that reads it.
/// </summary>
public static class StoredDateTime
{
    /// <summary>The date <paramref name="value"/> holds, or the zero date when it holds none; <paramref name="what"/>
    /// names it in the warning.</summary>
    public static DateTime FromBinary(long value, string what)
    {
        try { return DateTime.FromBinary(value); }
        catch (ArgumentException)
        {
            Log.Warning($"[Save]: the stored date {what} ({value}) is no date; the zero date is used.");
            return DateTime.MinValue;
        }
    }
}
