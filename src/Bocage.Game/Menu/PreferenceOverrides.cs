using System.Globalization;
using Bocage.Engine.Storage;
using Bocage.Game.Match.Texts;

namespace Bocage.Game.Menu;

/// <summary>
/// "KEY=VALUE" settings given on the command line, stored as preferences before anything starts:
/// a whole number as an integer, another number as a float, anything else as text. A match setting
/// takes only a whole number, clamped into its range as everywhere else.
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

            var (key, value) = (assignment[..equals], assignment[(equals + 1)..]);
            if (MatchSettingRanges.For(key) is not null && !IsWhole(value, out _))
            {
                return assignment;
            }

            parsed.Add((key, value));
        }

        foreach (var (key, value) in parsed)
        {
            Store(prefs, key, value);
        }

        return null;
    }

    private static void Store(PlayerPrefs prefs, string key, string value)
    {
        if (IsWhole(value, out int whole))
        {
            prefs.SetInt(key, MatchSettingRanges.For(key)?.Clamp(whole) ?? whole);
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

    private static bool IsWhole(string value, out int whole) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out whole);
}
