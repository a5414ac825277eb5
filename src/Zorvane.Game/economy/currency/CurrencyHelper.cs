/*
 * Shortens amounts by dividing by 1000 until the value is below 1000, then picks decimals by size
 * and adds the suffix for the number of divisions.
 */
using System.Globalization;

namespace Zorvane;

/// <summary>Short display forms of amounts: 1500 → "1.5K", 12345 → "12.3K", 1000000 → "1M".</summary>
public static class CurrencyHelper
{
    public static readonly string[] DIGITS = ["", "K", "M", "B", "T", "Qa"];

    public static string GetDigits(int index) => index < 0 || index >= DIGITS.Length ? "" : DIGITS[index];

    public static string Format(int value)
    {
        var culture = CultureInfo.CurrentCulture;
        if (value < 1000) return value.ToString(culture);

        float a = value;
        int k = 0;
        do
        {
            a /= 1000f;
            k++;
        } while (a >= 1000f);
        var suffix = GetDigits(k);

        Span<char> buf = stackalloc char[32];
        int n;
        // Rounding down keeps 999999 at "999K"; rounding to nearest would show "1000K".
        if (a >= 100f)
        {
            ((int)MathF.Floor(a)).TryFormat(buf, out n, default, culture);
        }
        else if (a >= 10f)
        {
            a.TryFormat(buf, out n, "F1", culture);
            // Dropping two characters removes the zero and the decimal separator: 12000 gives
            // "12.0", then "12K".
            if (buf[n - 1] == '0') n -= 2;
        }
        else
        {
            a.TryFormat(buf, out n, "F2", culture);
            // Trailing zeros go one at a time: 1500 turns "1.50" into "1.5", and 1000000 turns
            // "1.00" into "1".
            if (buf[n - 1] == '0')
            {
                n--;
                if (buf[n - 1] == '0') n -= 2;
            }
        }
        suffix.AsSpan().CopyTo(buf[n..]);
        return new string(buf[..(n + suffix.Length)]);
    }
}
