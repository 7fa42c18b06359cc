/*
 * Plays MapRotation forward over a temporary map folder and checks the sequence of maps and the
 * warnings it logs. Play feeds each result back in as the map just played, as successive matches
 * would. The rotation object lives for the whole test because it remembers its place in the list
 * and which maps it has warned about. Normandy, Hill and Coast are playable; Broken has a folder
 * but no map text.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Storage;
using Bocage.Game.Server;
using Bocage.Game.World;

namespace Bocage.Game.Tests.Server;

/// <summary>The dedicated server's map rotation: order, wrap, skipped maps and the fallback.</summary>
public sealed class MapRotationTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-rotation-").FullName;
    private readonly Log log = new();
    private readonly List<string> warnings = new();
    private readonly PlayerPrefs prefs;
    private readonly MapFolders maps;
    private readonly MapRotation rotation = new();

    public MapRotationTests()
    {
        log.Message += e => { if (e.Level == LogLevel.Warning) { warnings.Add(e.Text); } };
        prefs = new PlayerPrefs(Path.Combine(folder, PlayerPrefs.FileName), log);
        maps = new MapFolders(folder);
        foreach (var name in new[] { "Normandy", "Hill", "Coast" })
        {
            Directory.CreateDirectory(Path.Combine(maps.Root, name));
            File.WriteAllText(Path.Combine(maps.Root, name, MapFolders.MapTextFile), "0\n");
        }

        // A folder without its map text does not play.
        Directory.CreateDirectory(Path.Combine(maps.Root, "Broken"));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Returns the maps that follow the first one, which is not itself in the result. "Normandy" is
    /// passed as the fallback match map, so it can appear even when the list does not name it.
    /// </summary>
    private List<string> Play(string first, int matches)
    {
        var played = new List<string>();
        string map = first;
        for (int n = 0; n < matches; n++)
        {
            map = rotation.Next(prefs, maps, map, "Normandy", log);
            played.Add(map);
        }

        return played;
    }

    [Fact]
    public void After_each_match_the_next_map_of_the_list_is_played_wrapping_round()
    {
        // The space before Hill is deliberate: names are trimmed, otherwise Hill would be skipped
        // with a warning.
        prefs.SetString(MapRotation.Key, "Normandy, Hill,Coast");

        Assert.Equal(["Hill", "Coast", "Normandy", "Hill", "Coast"], Play("Normandy", 5));
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_map_played_outside_the_list_is_followed_by_the_first_and_a_name_twice_keeps_its_turns()
    {
        // Hill stands at places 0 and 2, so its name alone cannot tell what follows. The expected
        // run Hill, Normandy, Hill, Coast holds only if the place is remembered: a search by name
        // would return to Normandy after the second Hill.
        prefs.SetString(MapRotation.Key, "Hill,Normandy,Hill,Coast");

        Assert.Equal(["Hill", "Normandy", "Hill", "Coast", "Hill"], Play("Elsewhere", 5));
    }

    [Fact]
    public void A_missing_unsafe_or_unreadable_map_is_skipped_with_one_warning_naming_it()
    {
        prefs.SetString(MapRotation.Key, "Normandy,Nowhere,Broken,../etc,Hill");

        // The first step passes all three bad names to reach Hill, the second wraps to Normandy,
        // and the third passes them again. Three warnings in total show that repeats are silent.
        Assert.Equal(["Hill", "Normandy", "Hill", "Normandy"], Play("Normandy", 4));
        Assert.Equal(3, warnings.Count);
        Assert.Single(warnings, w => w.Contains("\"Nowhere\"", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("\"Broken\"", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("\"../etc\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_list_with_no_playable_map_falls_back_to_the_match_map()
    {
        prefs.SetString(MapRotation.Key, "Nowhere,Broken");

        Assert.Equal(["Normandy", "Normandy", "Normandy"], Play("Normandy", 3));
        // One warning each for Nowhere and Broken plus one for the fallback, although the list is
        // tried three times.
        Assert.Equal(3, warnings.Count);
        Assert.Single(warnings, w => w.Contains("no map of the rotation plays; staying on \"Normandy\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(" , ")]
    public void Without_a_rotation_the_match_map_is_always_played(string? setting)
    {
        // Null leaves the key unset, which must behave like an empty list or one of only
        // separators.
        if (setting is not null)
        {
            prefs.SetString(MapRotation.Key, setting);
        }

        // Starting from Hill shows that the result comes from the fallback argument and not from
        // the map just played.
        Assert.Equal(["Normandy", "Normandy"], Play("Hill", 2));
        Assert.Empty(warnings);
    }
}
