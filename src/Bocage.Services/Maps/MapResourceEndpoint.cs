/*
 * Serves one stored file of a map by its public name. The regex splits the name into id and
 * suffix, MapStore finds the map, the suffix picks one of its four content names, and MapFileStore
 * turns that into a path. The requested name itself is never used as a path.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Bocage.Protocol;
using Bocage.Services.Storage;
using Microsoft.AspNetCore.Http;

namespace Bocage.Services.Maps;

/// <summary>
/// GET /maps/resources/&lt;id&gt;_m.txt, _h.jpg, _c.jpg and _t.jpg. Only a decimal id with one of the
/// four suffixes is looked up; anything else, a path among them, is not found.
/// </summary>
public sealed partial class MapResourceEndpoint
{
    private readonly MapStore store;
    private readonly MapFileStore files;

    public MapResourceEndpoint(MapStore store, MapFileStore files)
    {
        this.store = store;
        this.files = files;
    }

    public async Task<IResult> HandleAsync(string file)
    {
        var match = ResourceName().Match(file);
        if (!match.Success || !long.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out long id))
        {
            return PlainText.Error(StatusCodes.Status404NotFound, "no such map file");
        }

        var map = await store.FindAsync(id).ConfigureAwait(false);
        var suffix = match.Groups[2].Value;
        var stored = map is null ? null : suffix switch
        {
            MapFileRules.TextSuffix => map.TextFile,
            MapFileRules.HeightSuffix => map.HeightFile,
            MapFileRules.ColorSuffix => map.ColorFile,
            _ => map.ThumbnailFile,
        };
        // An unknown id, a stored name that PathOf rejects and a file gone from disk all end in
        // the same 404.
        if (stored is null || files.PathOf(stored) is not { } path || !File.Exists(path))
        {
            return PlainText.Error(StatusCodes.Status404NotFound, "no such map file");
        }

        return Results.File(path, suffix == MapFileRules.TextSuffix ? PlainText.ContentType : "image/jpeg");
    }

    /// <summary>
    /// The id has 1 to 18 digits and no leading zero, so "7_m.txt" matches and "07_m.txt" does not.
    /// Its largest value, 18 nines, still fits a long.
    /// </summary>
    [GeneratedRegex("^([1-9][0-9]{0,17})(_m\\.txt|_h\\.jpg|_c\\.jpg|_t\\.jpg)$")]
    private static partial Regex ResourceName();
}
