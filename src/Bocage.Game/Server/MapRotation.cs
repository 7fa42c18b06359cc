using Bocage.Engine.Core;
using Bocage.Engine.Storage;
using Bocage.Game.World;

namespace Bocage.Game.Server;

/// <summary>
/// The dedicated server's maps played in turn: the preference "MapRotation" holds map folder names
/// separated by ",", and after each match the next playable one is played, wrapping round. A name
/// whose folder is missing or unsafe, or whose map text will not read, is skipped with one warning
/// for the server's run; with no playable name the fallback (the match map it started with) is kept.
/// </summary>
public sealed class MapRotation
{
    public const string Key = "MapRotation";

    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    // Reading a map to see whether it plays must not log what the match's own read logs again.
    private readonly Log quiet = new();
    private int position = -1;
    private bool warnedNonePlays;

    /// <summary>The names of the stored rotation, empty when none is set.</summary>
    public static string[] Names(PlayerPrefs prefs) =>
        prefs.HasKey(Key) ? prefs.GetString(Key).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) : [];

    /// <summary>
    /// The map to play after <paramref name="played"/>: the next playable name of the rotation after the
    /// last one chosen (at first, after the played map, or from the start when it is not in the list);
    /// <paramref name="fallback"/> when no rotation is set or no name in it plays.
    /// </summary>
    public string Next(PlayerPrefs prefs, MapFolders maps, string played, string fallback, Log log)
    {
        var names = Names(prefs);
        if (names.Length == 0)
        {
            return fallback;
        }

        if (position < 0 || position >= names.Length)
        {
            position = Array.IndexOf(names, played);
        }

        for (int step = 1; step <= names.Length; step++)
        {
            int candidate = (position + step) % names.Length;
            if (Plays(names[candidate], maps, log))
            {
                position = candidate;
                return names[candidate];
            }
        }

        if (!warnedNonePlays)
        {
            warnedNonePlays = true;
            log.Warning($"{ServerConfig.Tag}no map of the rotation plays; staying on \"{fallback}\"");
        }

        return fallback;
    }

    /// <summary>
    /// A map chosen over the rotation's next (by a vote) was played: when the rotation names it, it goes
    /// on after that name, else it stays where it was.
    /// </summary>
    public void Played(PlayerPrefs prefs, string name)
    {
        var names = Names(prefs);
        for (int step = 0; step < names.Length; step++)
        {
            int candidate = (Math.Max(position, 0) + step) % names.Length;
            if (names[candidate] == name)
            {
                position = candidate;
                return;
            }
        }
    }

    /// <summary>Whether the rotation's map <paramref name="name"/> plays; one that does not is warned about once for the server's run.</summary>
    public bool Plays(string name, MapFolders maps, Log log)
    {
        if (maps.TryRead(name, quiet, out _))
        {
            return true;
        }

        if (warned.Add(name))
        {
            log.Warning($"{ServerConfig.Tag}skipped the map \"{name}\" of the rotation: no readable map folder of that name in {maps.Root}");
        }

        return false;
    }
}
