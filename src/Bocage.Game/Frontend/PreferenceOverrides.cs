using System.Globalization;
using Bocage.Engine.Storage;

namespace Bocage.Game.Frontend;

/// <summary>
/// "KEY=VALUE" settings given on the command line, stored as preferences before anything starts:
/// a whole number as an integer, another number as a float, anything else as text.
/// </summary>
public static class PreferenceOverrides
{
    /// <summary>Stores every assignment; returns the first malformed one, or null when all were stored.</summary>
    public static string? Apply(PlayerPrefs prefs, IEnumerable<string> assignments)
    {
        var parsed = new List<(string Key, string Value)>();
        foreach (var assignment in assignments)
        {
            int equals = assignment.IndexOf('=');
            if (equals <= 0)
            {
                return assignment;
            }

            parsed.Add((assignment[..equals], assignment[(equals + 1)..]));
        }

        foreach (var (key, value) in parsed)
        {
            Store(prefs, key, value);
        }

        return null;
    }

    public static void Store(PlayerPrefs prefs, string key, string value)
    {
        if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int whole))
        {
            prefs.SetInt(key, whole);
        }
        else if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float number) && float.IsFinite(number))
        {
            prefs.SetFloat(key, number);
        }
        else
        {
            prefs.SetString(key, value);
        }
    }
}
