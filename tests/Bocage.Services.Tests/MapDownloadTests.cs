/*
 * Checks the game's map download: the files it writes, the progress it reports, the download
 * count, and that a refused or failed download leaves the maps folder empty. A download starts
 * from a list row, so the tests that use the service first upload a map and take its row from
 * ListAsync. The test for unsafe names builds its rows by hand and starts no service.
 */
using Bocage.Engine.Imaging;
using Bocage.Game.Web;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Services.Tests;

/// <summary>The game's client downloads a community map into the maps folder, whole or not at all.</summary>
public sealed class MapDownloadTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the folder starts empty. The checks on
    /// its whole content rely on that.
    /// </summary>
    private readonly string mapsFolder = Directory.CreateTempSubdirectory("bocage-maps-").FullName;

    public void Dispose() => Directory.Delete(mapsFolder, recursive: true);

    [Fact]
    public async Task A_download_writes_name_underscore_id_with_its_four_files_and_counts_it()
    {
        using var service = new ServiceFactory(Storages.Sqlite);
        using var web = new WebText(service.CreateClient());
        var maps = new MapServiceClient(web, "http://localhost/maps");
        Assert.True((await maps.UploadAsync(MapFilesMaker.Upload())).Ok);
        var row = (await maps.ListAsync()).List!.Maps[0];
        var fills = new List<float>();

        var result = await maps.DownloadAsync(row, mapsFolder, new SynchronousProgress(fills.Add));

        Assert.True(result.Ok, result.Error);
        var folder = Path.Combine(mapsFolder, "Hedges_" + row.Id);
        Assert.Equal(folder, result.Folder);
        // The written file has one line feed more than the uploaded text, which already ends with
        // one.
        Assert.Equal(MapFilesMaker.MapText + "\n", File.ReadAllText(Path.Combine(folder, MapFolders.MapTextFile)));
        foreach (var (file, width, height) in new[] { (MapFolders.HeightMapFile, 250, 250), (MapFolders.ColorMapFile, 250, 250), (MapFolders.ThumbnailFile, 300, 200) })
        {
            // Decoding shows that the file is a readable image; the expected sizes are those
            // MapFilesMaker.Upload gave it.
            var image = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(folder, file)), ImageLimits.General).Image!;
            Assert.Equal((width, height), (image.Width, image.Height));
        }

        // The finished folder must be the only one, so a working folder left beside it would fail
        // here.
        Assert.Equal(["Hedges_" + row.Id], Directory.GetDirectories(mapsFolder).Select(Path.GetFileName));
        Assert.Equal(1, (await maps.ListAsync()).List!.Maps[0].Downloads);
        Assert.Equal(1f, fills[^1]);
        // Order sorts ascending, so the two sequences match only if no value is lower than the one
        // before it. Repeated values are allowed.
        Assert.True(fills.SequenceEqual(fills.Order()), "the bar only fills");
    }

    [Theory]
    [InlineData("../Hedges", "1")]
    [InlineData("Hedges", "..")]
    [InlineData("Hed\\ges", "1")]
    [InlineData("Hedges", "1/2")]
    public async Task A_row_whose_name_or_id_could_leave_the_maps_folder_is_not_downloaded(string name, string id)
    {
        using var web = new WebText();
        var maps = new MapServiceClient(web, "http://127.0.0.1:9/maps");

        var result = await maps.DownloadAsync(new MapRow(id, "caption", name, 0, 0), mapsFolder);

        Assert.False(result.Ok);
        Assert.Empty(Directory.GetFileSystemEntries(mapsFolder));
        // With the name ../Hedges and id 1, joining the parts would give a folder Hedges_1 next to
        // the maps folder, where the check for an empty maps folder would not see it.
        Assert.False(Directory.Exists(Path.Combine(Path.GetDirectoryName(mapsFolder)!, "Hedges_1")));
    }

    [Fact]
    public async Task A_failed_file_leaves_nothing_on_disk_and_a_later_download_works()
    {
        using var service = new ServiceFactory(Storages.Sqlite);
        using var web = new WebText(service.CreateClient());
        var maps = new MapServiceClient(web, "http://localhost/maps");
        Assert.True((await maps.UploadAsync(MapFilesMaker.Upload())).Ok);
        var row = (await maps.ListAsync()).List!.Maps[0];

        // Only the id is changed, to one that was not uploaded, so the name stays valid and the
        // request reaches the service, which answers 404.
        var missing = await maps.DownloadAsync(row with { Id = "77" }, mapsFolder);

        Assert.False(missing.Ok);
        Assert.Contains("HTTP 404", missing.Error);
        Assert.Empty(Directory.GetFileSystemEntries(mapsFolder));
        // The same client and folder are used again, to show that the failure does not block a
        // later download.
        Assert.True((await maps.DownloadAsync(row, mapsFolder)).Ok);
    }

    /// <summary>Hears progress on the reporting thread, so the test sees every step before the download ends.</summary>
    private sealed class SynchronousProgress(Action<float> report) : IProgress<float>
    {
        /// <summary>
        /// The framework's Progress class posts its callbacks, so late ones could arrive after the
        /// assertions or out of order. Calling straight through avoids that, and the lock keeps
        /// reports from different threads from adding to the list together.
        /// </summary>
        public void Report(float value)
        {
            lock (this)
            {
                report(value);
            }
        }
    }
}
