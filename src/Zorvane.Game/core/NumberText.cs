using System.Globalization;

namespace Zorvane;

/// <summary>Small whole numbers as text, made once each, so counters that tick often make no new strings.</summary>
public static class NumberText
{
    private const int CACHED = 1000;
    private static readonly string?[] cache = new string?[CACHED];

    public static string Of(int value)
    {
        if ((uint)value >= CACHED) return value.ToString(CultureInfo.InvariantCulture);
        return cache[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
