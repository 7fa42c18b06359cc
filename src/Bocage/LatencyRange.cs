/*
 * Turns a delay text into lowest and highest whole milliseconds, each from 0 to Longest.
 */
using System.Globalization;

namespace Bocage;

/// <summary>The text of "--simulate-latency": "150" or "100-200", whole milliseconds.</summary>
public static class LatencyRange
{
    public const int Longest = 10000;

    public static bool TryParse(string text, out int min, out int max)
    {
        min = max = 0;
        int dash = text.IndexOf('-');
        // "150" gives 150 twice and "100-200" gives both ends; "200-100" fails on the order.
        return dash < 0
            ? TryMilliseconds(text, out min) && TryMilliseconds(text, out max)
            : TryMilliseconds(text[..dash], out min) && TryMilliseconds(text[(dash + 1)..], out max) && min <= max;
    }

    /// <summary>
    /// NumberStyles.None takes digits alone, so signs, blanks and empty text fail.
    /// </summary>
    private static bool TryMilliseconds(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value <= Longest;
}
