using System.Globalization;
using System.Numerics;

namespace Bocage.Protocol;

/// <summary>Vectors and numbers as map texts write them: "12.50, 3.07, -40.00", decimal point ".".</summary>
public static class MapVector
{
    public static string Format(Vector3 v) => $"{Format2(v.X)}, {Format2(v.Y)}, {Format2(v.Z)}";

    /// <summary>Two decimals; a value that rounds to zero is written "0.00", never "-0.00".</summary>
    public static string Format2(float value)
    {
        var text = value.ToString("0.00", CultureInfo.InvariantCulture);
        return text == "-0.00" ? "0.00" : text;
    }

    public static string Format1(float value)
    {
        var text = value.ToString("0.0", CultureInfo.InvariantCulture);
        return text == "-0.0" ? "0.0" : text;
    }

    /// <summary>Reads a number with blanks allowed around it.</summary>
    public static bool TryParseNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>Reads "x, y, z"; fails unless there are at least three readable numbers.</summary>
    public static bool TryParse(string text, out Vector3 value)
    {
        value = default;
        var parts = text.Split(',');
        if (parts.Length < 3
            || !TryParseNumber(parts[0], out float x)
            || !TryParseNumber(parts[1], out float y)
            || !TryParseNumber(parts[2], out float z))
        {
            return false;
        }

        value = new Vector3(x, y, z);
        return true;
    }
}
