using System.Globalization;
using System.Numerics;

namespace Bocage.Game.Match.Texts;

/// <summary>
/// Three numbers separated by commas, as positions travel in texts ("12.3, 4.0, -7.5" or "12.3,4.0,-7.5").
/// Reading allows blanks around the numbers and stops at the first one that does not read.
/// </summary>
public static class VectorText
{
    /// <summary>One decimal each, joined by <paramref name="separator"/>.</summary>
    public static string Format(Vector3 v, string separator = ", ") =>
        string.Join(separator, OneDecimal(v.X), OneDecimal(v.Y), OneDecimal(v.Z));

    /// <summary>False at the first missing or unreadable number; <paramref name="result"/> keeps the ones read. Allocates nothing.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, Vector3 current, out Vector3 result)
    {
        result = current;
        var rest = text;
        Span<float> values = stackalloc float[3] { current.X, current.Y, current.Z };
        for (int i = 0; i < 3; i++)
        {
            if (!float.TryParse(TextFields.Next(ref rest, ',').Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
            {
                result = new Vector3(values[0], values[1], values[2]);
                return false;
            }

            values[i] = value;
        }

        result = new Vector3(values[0], values[1], values[2]);
        return true;
    }

    private static string OneDecimal(float value) => value.ToString("0.0", CultureInfo.InvariantCulture);
}
