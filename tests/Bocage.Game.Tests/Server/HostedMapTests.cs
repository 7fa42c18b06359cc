/*
 * Checks how a host gets its starting map when the MatchMap preference is empty or already set.
 * Map folders are created under a temporary data folder, HostedMap.ChooseDefault runs against it,
 * and the assertions read the preference back.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Storage;
using Bocage.Game.Server;
using Bocage.Game.World;

namespace Bocage.Game.Tests.Server;

public sealed class HostedMapTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-hostedmap-").FullName;
    private readonly PlayerPrefs prefs;
    private readonly MapFolders maps;

    public HostedMapTests()
    {
        prefs = new PlayerPrefs(Path.Combine(folder, PlayerPrefs.FileName), new Log());
        maps = new MapFolders(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_host_with_no_chosen_map_plays_the_map_the_server_template_names()
    {
        // Coast sorts before Normandy, so picking the first folder by name would fail here.
        Directory.CreateDirectory(Path.Combine(maps.Root, "Coast"));
        Directory.CreateDirectory(Path.Combine(maps.Root, "Normandy"));

        HostedMap.ChooseDefault(prefs, maps);

        Assert.Equal("Normandy", prefs.GetString("MatchMap"));
        Assert.Contains("match map=Normandy", ServerConfig.Template());
    }

    [Fact]
    public void A_chosen_map_stays_and_a_missing_default_folder_stores_nothing()
    {
        // With no map folder on disk the key stays absent, so a later call can still choose once
        // Normandy exists.
        HostedMap.ChooseDefault(prefs, maps);
        Assert.False(prefs.HasKey("MatchMap"));

        Directory.CreateDirectory(Path.Combine(maps.Root, "Normandy"));
        // Coast has no folder here, yet it is kept: a stored choice wins without a check against
        // the disk.
        prefs.SetString("MatchMap", "Coast");
        HostedMap.ChooseDefault(prefs, maps);
        Assert.Equal("Coast", prefs.GetString("MatchMap"));
    }
}
