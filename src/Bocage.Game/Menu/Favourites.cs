using Bocage.Engine.Storage;
using Bocage.Protocol;

namespace Bocage.Game.Menu;

/// <summary>The browser's favourite servers: join addresses, one per line, in the preference "FavouriteServers".</summary>
public static class Favourites
{
    public const string Key = "FavouriteServers";
    public const int Most = 32;

    public static List<string> Read(PlayerPrefs prefs) =>
        prefs.GetString(Key).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(IsAddress).Distinct(StringComparer.Ordinal).Take(Most).ToList();

    /// <summary>Adds or removes an address; returns whether it is a favourite afterwards.</summary>
    public static bool Toggle(PlayerPrefs prefs, string address)
    {
        var list = Read(prefs);
        bool add = !list.Remove(address);
        if (add && IsAddress(address) && list.Count < Most)
        {
            list.Add(address);
        }

        prefs.SetString(Key, string.Join('\n', list));
        return list.Contains(address);
    }

    /// <summary>Only host ":" port texts without control characters are kept.</summary>
    public static bool IsAddress(string address) =>
        address.Length is > 2 and <= 255 && !address.Any(char.IsControl) && new ServerRow(string.Empty, address, string.Empty, string.Empty, string.Empty, false, false).Port is not null;
}
