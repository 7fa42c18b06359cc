using System.Net.Http.Headers;
using Bocage.Engine.Storage;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Web;

/// <summary>
/// The community map service: the map list, the download count and a random map at <c>mapsLink</c>,
/// the four files of each map under the map resources address, the upload of the editor, and the
/// download of a map into the maps folder.
/// </summary>
public sealed class MapServiceClient
{
    /// <summary>The preference that holds the service's address.</summary>
    public const string MapsLinkKey = "mapsLink";

    /// <summary>The most the map list may hold; it has no pages, so this is room for some thousands of maps.</summary>
    public const int MaxListBytes = 1024 * 1024;

    private readonly WebText web;

    /// <param name="mapsLink">the address to which the map forms are posted</param>
    /// <param name="resourcesLink">the base address of the map files, ending in "/"; by default mapsLink + "/resources/"</param>
    public MapServiceClient(WebText web, string mapsLink, string? resourcesLink = null)
    {
        this.web = web;
        MapsLink = mapsLink;
        ResourcesLink = string.IsNullOrEmpty(resourcesLink) ? mapsLink.TrimEnd('/') + "/resources/" : resourcesLink;
    }

    public string MapsLink { get; }

    public string ResourcesLink { get; }

    /// <summary>The upload form's address, beside the map forms.</summary>
    public string UploadLink => MapsLink.TrimEnd('/') + "/upload";

    /// <summary>False when the map's name or id could make its folder leave the maps folder.</summary>
    public static bool CanHold(string mapsFolder, MapRow map) =>
        MapNames.IsFolderName(map.Name) && PathSafety.IsSafeName(map.Id)
        && PathSafety.TryResolveInside(mapsFolder, map.FolderName, out _);

    public async Task<(WebReply Reply, MapListReply? List)> ListAsync(CancellationToken cancel = default)
    {
        var reply = await web.PostFormAsync(MapsLink, [new("list", "ok")], cancel, MaxListBytes).ConfigureAwait(false);
        return (reply, reply.Ok ? MapListReply.Parse(reply.Text) : null);
    }

    public Task<WebReply> CountDownloadAsync(string id, CancellationToken cancel = default) =>
        web.PostFormAsync(MapsLink, [new("downloads", id)], cancel);

    /// <summary>One map identifier, as the service sends it (not trimmed).</summary>
    public Task<WebReply> RandomIdAsync(CancellationToken cancel = default) =>
        web.PostFormAsync(MapsLink, [new("randomid", "ok")], cancel);

    /// <summary>The address of one file of a map; the identifier is escaped.</summary>
    public string ResourceAddress(string id, string suffix) => ResourcesLink + Uri.EscapeDataString(id) + suffix;

    public Task<WebReply> GetResourceAsync(string id, string suffix, IProgress<float>? progress = null, CancellationToken cancel = default) =>
        web.GetBytesAsync(ResourceAddress(id, suffix), progress,
            suffix == MapFileRules.TextSuffix ? MapFileRules.MaxTextBytes : MapFileRules.MaxImageBytes, cancel);

    /// <summary>
    /// Downloads a map into <paramref name="mapsFolder"/> as map name + "_" + id. Nothing is written
    /// unless all four files arrive and pass the map checks; the folder appears whole or not at all.
    /// <paramref name="progress"/> hears (files done + the current file's fraction) / 4.
    /// </summary>
    public async Task<MapDownloadResult> DownloadAsync(MapRow map, string mapsFolder, IProgress<float>? progress = null, CancellationToken cancel = default)
    {
        if (!CanHold(mapsFolder, map) || !PathSafety.TryResolveInside(mapsFolder, map.FolderName, out var target))
        {
            return MapDownloadResult.Failed($"the map name \"{map.Name}\" or id \"{map.Id}\" cannot name a folder");
        }

        var files = new byte[MapFileRules.Suffixes.Count][];
        for (int i = 0; i < files.Length; i++)
        {
            var fileProgress = progress is null ? null : new FileProgress(progress, i, files.Length);
            var reply = await GetResourceAsync(map.Id, MapFileRules.Suffixes[i], fileProgress, cancel).ConfigureAwait(false);
            if (!reply.Ok)
            {
                return MapDownloadResult.Failed(reply.Error);
            }

            files[i] = reply.Bytes ?? Array.Empty<byte>();
        }

        var checkedFiles = MapFileCheck.Check(files[0], files[1], files[2], files[3]);
        if (!checkedFiles.Ok)
        {
            return MapDownloadResult.Failed(checkedFiles.Error!);
        }

        await CountDownloadAsync(map.Id, cancel).ConfigureAwait(false);
        try
        {
            MapFolderSave.Write(target, MapFolderFile.Whole(checkedFiles.Text + "\n", checkedFiles.HeightMap!, checkedFiles.ColorMap!, checkedFiles.Thumbnail!));
            return MapDownloadResult.Written(target);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return MapDownloadResult.Failed("the map could not be written: " + exception.Message);
        }
    }

    /// <summary>Uploads a map; without a token the service issues one, which the editor keeps for the next uploads.</summary>
    public async Task<UploadReply> UploadAsync(MapUpload upload, CancellationToken cancel = default)
    {
        using var content = new MultipartFormDataContent
        {
            { new StringContent(upload.Name), "name" },
            { new StringContent(upload.Caption), "caption" },
            { new StringContent(upload.Token ?? string.Empty), "token" },
            { File(upload.MapText, "text/plain"), "map", "map.txt" },
            { File(upload.HeightMap, "image/jpeg"), "height", "height.jpg" },
            { File(upload.ColorMap, "image/jpeg"), "color", "color.jpg" },
            { File(upload.Thumbnail, "image/jpeg"), "thumbnail", "thumbnail.jpg" },
        };
        var reply = await web.PostMultipartAsync(UploadLink, content, cancel).ConfigureAwait(false);
        return reply.Ok ? UploadReply.Parse(reply.Text) : new UploadReply(0, null, reply.Error);
    }

    private static ByteArrayContent File(byte[] bytes, string type)
    {
        var content = new ByteArrayContent(bytes);
        content.Headers.ContentType = new MediaTypeHeaderValue(type);
        return content;
    }

    /// <summary>One file's fraction as a share of the whole download, passed on at once and in order.</summary>
    private sealed class FileProgress(IProgress<float> whole, int done, int count) : IProgress<float>
    {
        public void Report(float value) => whole.Report((done + value) / count);
    }
}
