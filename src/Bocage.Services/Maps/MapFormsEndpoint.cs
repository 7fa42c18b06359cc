/*
 * Answers form posts by the first known key it finds, so a form with several keys gets one action
 * only. MapStore supplies the data and does the counting; ListAsync turns its maps into the rows
 * that WireRows frames. Replies are plain text, and refusals carry a 400 or 404 status.
 */
using System.Globalization;
using System.Text;
using Bocage.Protocol;
using Bocage.Services.Storage;
using Microsoft.AspNetCore.Http;

namespace Bocage.Services.Maps;

/// <summary>The form posts of the map service: "list", "downloads" = id and "randomid".</summary>
public sealed class MapFormsEndpoint
{
    /// <summary>
    /// Has no row break, so WireRows.HasRows tells a list reader that this is a message and not a
    /// row.
    /// </summary>
    public const string NoMaps = "no maps yet";

    private readonly MapStore store;

    public MapFormsEndpoint(MapStore store) => this.store = store;

    public async Task<IResult> HandleAsync(HttpContext context)
    {
        // Checked first because ReadFormAsync throws when the content type is not a form.
        if (!context.Request.HasFormContentType)
        {
            return PlainText.Error(StatusCodes.Status400BadRequest, "send a form: list, downloads or randomid");
        }

        var form = await context.Request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
        if (form.ContainsKey("list"))
        {
            return PlainText.Ok(await ListAsync().ConfigureAwait(false));
        }

        if (form.TryGetValue("downloads", out var downloads))
        {
            // NumberStyles.None takes digits only: "12" passes, while "-1", " 12" and an empty
            // value fail. The && keeps the store from being called for those, and they get the
            // same 404 as an id it does not count.
            return long.TryParse(downloads, NumberStyles.None, CultureInfo.InvariantCulture, out long id) && await store.CountDownloadAsync(id).ConfigureAwait(false)
                ? PlainText.Ok("ok")
                : PlainText.Error(StatusCodes.Status404NotFound, "unknown map");
        }

        if (form.ContainsKey("randomid"))
        {
            // The bare id: the promo puts it into the thumbnail's address as it stands.
            return await store.RandomIdAsync().ConfigureAwait(false) is { } random
                ? PlainText.Ok(random.ToString(CultureInfo.InvariantCulture))
                : PlainText.Error(StatusCodes.Status404NotFound, NoMaps);
        }

        return PlainText.Error(StatusCodes.Status400BadRequest, "unknown request; send list, downloads or randomid");
    }

    /// <summary>One row per map: id, caption, name, downloads, size in bytes; a message when there is none.</summary>
    private async Task<string> ListAsync()
    {
        var maps = await store.ListAsync().ConfigureAwait(false);
        // An empty list is still a 200 reply, unlike "randomid", which answers 404 with the same
        // text.
        if (maps.Count == 0)
        {
            return NoMaps;
        }

        var text = new StringBuilder();
        foreach (var map in maps)
        {
            text.Append(WireRows.Row(
                map.Id.ToString(CultureInfo.InvariantCulture),
                map.Caption,
                map.Name,
                map.Downloads.ToString(CultureInfo.InvariantCulture),
                map.Size.ToString(CultureInfo.InvariantCulture)));
        }

        return text.ToString();
    }
}
