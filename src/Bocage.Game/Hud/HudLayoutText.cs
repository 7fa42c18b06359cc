using System.Globalization;
using System.Numerics;
using System.Text;

namespace Bocage.Game.Hud;

/// <summary>
/// The stored HUD layout: one line per movable element, "Name:x, y, z" with one decimal and "." as
/// the separator, lines joined by line feeds with none after the last. A text without a line feed is
/// never read back, so a layout of one element cannot be loaded.
/// </summary>
public static class HudLayoutText
{
    /// <summary>The preference that holds the layout.</summary>
    public const string PrefsKey = "CustomHUDData";

    public static string Write(IEnumerable<HudLayoutLine> lines)
    {
        var text = new StringBuilder();
        foreach (var line in lines)
        {
            if (text.Length > 0)
            {
                text.Append('\n');
            }

            text.Append(line.Name).Append(':')
                .Append(Number(line.Position.X)).Append(", ")
                .Append(Number(line.Position.Y)).Append(", ")
                .Append(Number(line.Position.Z));
        }

        return text.ToString();
    }

    /// <summary>True when the text is a layout that may be loaded: it holds a line feed.</summary>
    public static bool IsLoadable(string? text) => text is not null && text.Contains('\n');

    /// <summary>The well-formed lines of a loadable text, in order; other lines are skipped, and a text of one line gives none.</summary>
    public static List<HudLayoutLine> Read(string? text)
    {
        var lines = new List<HudLayoutLine>();
        if (!IsLoadable(text))
        {
            return lines;
        }

        foreach (var raw in text!.Split('\n'))
        {
            int colon = raw.IndexOf(':');
            if (colon <= 0)
            {
                continue;
            }

            var numbers = raw[(colon + 1)..].Split(',');
            if (numbers.Length == 3 && TryNumber(numbers[0], out float x) && TryNumber(numbers[1], out float y) && TryNumber(numbers[2], out float z))
            {
                lines.Add(new HudLayoutLine(raw[..colon], new Vector3(x, y, z)));
            }
        }

        return lines;
    }

    private static string Number(float value) => value.ToString("0.0", CultureInfo.InvariantCulture);

    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
