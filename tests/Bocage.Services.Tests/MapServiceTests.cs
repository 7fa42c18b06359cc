/*
 * Tests the map service through the game's own client, from upload to removal, and then what it
 * refuses: bad files, odd resource names and too many uploads. Each test creates its own
 * ServiceFactory and expects to start with no maps. The refusal tests look at the reply, the list
 * and the maps folder, because a refused upload must leave no trace in any of them.
 */
using System.Net;
using Bocage.Game.Web;
using Bocage.Protocol;
using Bocage.Services.Admin;

namespace Bocage.Services.Tests;

/// <summary>Upload, list, files, count and random map through the service, on each storage.</summary>
public sealed class MapServiceTests
{
    /// <summary>
    /// The WebText goes back to the caller, who has to keep it alive as long as the map client is
    /// used and dispose it afterwards.
    /// </summary>
    private static MapServiceClient Client(ServiceFactory service, out WebText web)
    {
        web = new WebText(service.CreateClient());
        return new MapServiceClient(web, "http://localhost/maps");
    }

    [SkippableTheory]
    [MemberData(nameof(Storages.Both), MemberType = typeof(Storages))]
    public async Task An_upload_is_listed_served_counted_and_removable(string storage)
    {
        Storages.Require(storage);
        using var service = new ServiceFactory(storage);
        var maps = Client(service, out var web);
        using var _ = web;

        var (_, empty) = await maps.ListAsync();
        // An empty list is a normal reply that carries a message, while asking for a random map
        // fails because there is none to pick.
        Assert.Equal("no maps yet", empty!.Message);
        Assert.False((await maps.RandomIdAsync()).Ok);

        var upload = MapFilesMaker.Upload();
        var first = await maps.UploadAsync(upload);
        Assert.True(first.Ok, first.Error);
        Assert.NotNull(first.Token);

        var (_, list) = await maps.ListAsync();
        var row = Assert.Single(list!.Maps);
        // The listed size is the sum of the four uploaded files in bytes.
        long size = upload.MapText.Length + upload.HeightMap.Length + upload.ColorMap.Length + upload.Thumbnail.Length;
        Assert.Equal((first.MapId.ToString(), "Two farms", "Hedges", 0, (int)size), (row.Id, row.Caption, row.Name, row.Downloads, row.Size));

        var random = await maps.RandomIdAsync();
        // With one map stored, the random choice can only be this one.
        Assert.Equal(row.Id, random.Text);
        var thumbnail = await maps.GetResourceAsync(row.Id, MapFileRules.ThumbnailSuffix);
        Assert.Equal(upload.Thumbnail, thumbnail.Bytes);
        Assert.True((await maps.CountDownloadAsync(row.Id)).Ok);
        Assert.False((await maps.CountDownloadAsync("999")).Ok);

        // The token's second upload under the same name replaces the map; an unknown token is refused.
        var again = await maps.UploadAsync(MapFilesMaker.Upload(caption: "Three farms", token: first.Token));
        // The same id shows that the map was replaced and not added. The token is null this time,
        // since the author already holds it.
        Assert.Equal((first.MapId, (string?)null), (again.MapId, again.Token));
        // The count of 1 comes from the one accepted download above; the try with id 999 added
        // nothing, and replacing the map does not reset it.
        Assert.Equal(("Three farms", 1), ((await maps.ListAsync()).List!.Maps[0].Caption, (await maps.ListAsync()).List!.Maps[0].Downloads));
        Assert.Contains("unknown author token", (await maps.UploadAsync(MapFilesMaker.Upload(token: "forged"))).Error);

        // The admin command gets the service's own storage arguments, so it works on the same data
        // while the service runs. Zero is its success code.
        Assert.Equal(0, await AdminCommands.RunAsync(["remove-map", row.Id, .. service.StorageArguments], TextWriter.Null, TextWriter.Null));
        Assert.Equal("no maps yet", (await maps.ListAsync()).List!.Message);
        Assert.False((await maps.GetResourceAsync(row.Id, MapFileRules.TextSuffix)).Ok);
        // Removal has to delete the files as well as the list entry.
        Assert.Empty(Directory.GetFiles(Path.Combine(service.DataDirectory, "maps")));
    }

    /// <summary>
    /// Each case takes a valid upload and spoils one part, so the expected reason can only come
    /// from that part. The last value is a piece of the error text, not the whole. The oversized
    /// files are one byte over the limit and filled with zeros, which is no image either; the
    /// expected text shows that size is reported before content.
    /// </summary>
    public static TheoryData<string, MapUpload, string> BadUploads => new()
    {
        { "height map 249 wide", MapFilesMaker.Upload() with { HeightMap = MapFilesMaker.Jpeg(249, 250) }, "the height map is 249×250; it must be 250×250" },
        { "colour map too tall", MapFilesMaker.Upload() with { ColorMap = MapFilesMaker.Jpeg(250, 251) }, "the colour map is 250×251" },
        { "thumbnail too wide", MapFilesMaker.Upload() with { Thumbnail = MapFilesMaker.Jpeg(301, 100) }, "the thumbnail is 301×100; at most 300×200" },
        { "thumbnail not an image", MapFilesMaker.Upload() with { Thumbnail = "not a picture"u8.ToArray() }, "the thumbnail does not decode" },
        { "map text unreadable", MapFilesMaker.Upload() with { MapText = MapFilesMaker.Text("terrain size: lots\n") }, "the map text does not read: line 1" },
        { "map text not UTF-8", MapFilesMaker.Upload() with { MapText = [0xff, 0xfe, 0x00] }, "not UTF-8" },
        { "map text over 1 MB", MapFilesMaker.Upload() with { MapText = new byte[MapFileRules.MaxTextBytes + 1] }, "the map text is over 1048576 bytes" },
        { "image over 4 MB", MapFilesMaker.Upload() with { ColorMap = new byte[MapFileRules.MaxImageBytes + 1] }, "an image is over 4194304 bytes" },
        { "name with a slash", MapFilesMaker.Upload(name: "../evil"), "the map needs a name without" },
        { "name of two dots", MapFilesMaker.Upload(name: ".."), "the map needs a name without" },
    };

    [Theory]
    [MemberData(nameof(BadUploads))]
    public async Task A_bad_upload_is_refused_with_its_reason_and_stores_nothing(string why, MapUpload upload, string reason)
    {
        using var service = new ServiceFactory(Storages.Sqlite);
        var maps = Client(service, out var web);
        using var _ = web;

        var reply = await maps.UploadAsync(upload);

        Assert.False(reply.Ok, why);
        Assert.Contains(reason, reply.Error);
        Assert.Equal("no maps yet", (await maps.ListAsync()).List!.Message);
        // The other files of the upload may be fine, yet none of them may be kept.
        Assert.Empty(Directory.GetFiles(Path.Combine(service.DataDirectory, "maps")));
    }

    /// <summary>
    /// The slashes are written as %2F so that the client does not resolve the dots before sending.
    /// In 01_m.txt the number equals 1, but the name must match exactly, not just by value.
    /// </summary>
    [Theory]
    [InlineData("..%2F..%2Fservices.db")]
    [InlineData("..%2F1_m.txt")]
    [InlineData("1_m.txt.bak")]
    [InlineData("01_m.txt")]
    [InlineData("1_x.jpg")]
    [InlineData("1")]
    [InlineData("%2Fetc%2Fpasswd")]
    public async Task Path_like_or_unknown_resource_names_are_not_found(string file)
    {
        using var service = new ServiceFactory(Storages.Sqlite);
        var maps = Client(service, out var web);
        using var _ = web;
        // A stored map rules out that the names are not found merely because there is nothing to
        // serve.
        Assert.True((await maps.UploadAsync(MapFilesMaker.Upload())).Ok);

        // A plain HTTP client sends the name as given, whereas the map client takes an id and a
        // suffix.
        using var client = service.CreateClient();
        using var response = await client.GetAsync("/maps/resources/" + file);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task Uploads_are_rate_limited_per_address()
    {
        using var service = new ServiceFactory(Storages.Sqlite);
        var maps = Client(service, out var web);
        using var _ = web;
        var replies = new List<UploadReply>();
        for (int i = 0; i < 6; i++)
        {
            // The names differ, so that repeating a name plays no part in the result.
            replies.Add(await maps.UploadAsync(MapFilesMaker.Upload(name: "Map" + i)));
        }

        Assert.Equal(5, replies.Count(r => r.Ok));
        // Five accepted and the last one refused means that uploads 0 to 4 passed and the sixth
        // went over the limit.
        Assert.Contains("HTTP 429", replies[^1].Error);
    }
}
