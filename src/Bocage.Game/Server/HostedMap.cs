using Bocage.Engine.Storage;
using Bocage.Game.World;

namespace Bocage.Game.Server;

/// <summary>The map a host plays when the player never chose one: the one the dedicated server's template names.</summary>
public static class HostedMap
{
    public const string Key = "MatchMap";

    /// <summary>The template's map folder name.</summary>
    public static string Default => ServerConfig.Keys.First(k => k.Preference == Key).Default;

    /// <summary>Stores <see cref="Default"/> as the match map when none is stored and its folder exists.</summary>
    public static void ChooseDefault(PlayerPrefs prefs, MapFolders maps)
    {
        if (!prefs.HasKey(Key) && maps.Exists(Default))
        {
            prefs.SetString(Key, Default);
        }
    }
}
