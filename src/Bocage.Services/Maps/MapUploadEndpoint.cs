/*
 * Takes a map upload through a fixed sequence: size and rate limits, form reading, name and file
 * checks, author lookup, then storage. Each failed step returns its own status at once, so the
 * costlier steps run only for requests that passed the earlier ones. Files go to MapFileStore
 * under content names, and MapStore holds the entry that refers to them. Files of a replaced map
 * are deleted last, once no entry uses them.
 */
using System.Globalization;
using System.Security.Cryptography;
using Bocage.Protocol;
using Bocage.Services.Storage;
using Microsoft.AspNetCore.Http;

namespace Bocage.Services.Maps;

/// <summary>
/// POST /maps/upload, a multipart form: "name", "caption", "token" and the files "map", "height",
/// "color" and "thumbnail". The first upload without a token makes a new author and answers
/// "ok:" + id + ":" + token; later uploads send that token and get "ok:" + id. An author's upload
/// under one of its map names replaces that map. Every file is checked before anything is stored.
/// </summary>
public sealed class MapUploadEndpoint
{
    /// <summary>The four files at their caps, plus room for the form around them.</summary>
    public const long MaxUploadBytes = MapFileRules.MaxTextBytes + (3L * MapFileRules.MaxImageBytes) + (64 * 1024);

    private const int MaxNameLength = 48;
    private const int MaxCaptionLength = 160;
    private const int TokenBytes = 32;

    private readonly MapStore store;
    private readonly MapFileStore files;
    private readonly RateLimits limits;
    private readonly TimeProvider clock;
    private readonly ILogger<MapUploadEndpoint> log;

    public MapUploadEndpoint(MapStore store, MapFileStore files, RateLimits limits, TimeProvider clock, ILogger<MapUploadEndpoint> log)
    {
        this.store = store;
        this.files = files;
        this.limits = limits;
        this.clock = clock;
        this.log = log;
    }

    public async Task<IResult> HandleAsync(HttpContext context)
    {
        var request = context.Request;
        // Without a Content-Length this comparison with null is false; such a request goes on, and
        // limits met while reading the form are handled by the catches below.
        if (request.ContentLength > MaxUploadBytes)
        {
            return TooLarge();
        }

        if (!request.HasFormContentType)
        {
            return PlainText.Error(StatusCodes.Status400BadRequest, "send a multipart form with name, caption, token, map, height, color and thumbnail");
        }

        // Requests without a known address share the one budget of "unknown".
        var source = PlainText.SourceOf(context) ?? "unknown";
        // Runs before the body is read, and the attempt is counted even if a later check refuses
        // it. With a limit of 3, the fourth request in a window gives a count of 4 and is turned
        // away.
        if (!await limits.AllowUploadAsync(source).ConfigureAwait(false))
        {
            return PlainText.Error(StatusCodes.Status429TooManyRequests, "too many uploads from this address; try again later");
        }

        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
        }
        catch (InvalidDataException)
        {
            return TooLarge();
        }
        catch (BadHttpRequestException exception) when (exception.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // Only a 413 is translated here; other bad requests pass through as exceptions.
            return TooLarge();
        }

        // The cleaned and shortened name is what gets checked and stored, since it later stands in
        // a list row. A missing field becomes an empty string.
        var name = RowText.Clean(form["name"], MaxNameLength);
        if (!MapNames.IsFolderName(name))
        {
            return PlainText.Error(StatusCodes.Status400BadRequest, "the map needs a name without / \\ : or invisible characters and not starting with a dot");
        }

        // This order holds for the rest of the method: index 0 is the map text, 1 to 3 are the
        // images. The size checks, MapFileCheck and the Put calls rely on it.
        var parts = new[] { "map", "height", "color", "thumbnail" }.Select(form.Files.GetFile).ToArray();
        if (parts.Any(p => p is null))
        {
            return PlainText.Error(StatusCodes.Status400BadRequest, "the upload needs the four files map, height, color and thumbnail");
        }

        // Compares the lengths before any part is copied into memory.
        if (parts[0]!.Length > MapFileRules.MaxTextBytes || parts.Skip(1).Any(p => p!.Length > MapFileRules.MaxImageBytes))
        {
            var bytes = parts[0]!.Length > MapFileRules.MaxTextBytes ? $"the map text is over {MapFileRules.MaxTextBytes} bytes" : $"an image is over {MapFileRules.MaxImageBytes} bytes";
            return PlainText.Error(StatusCodes.Status413PayloadTooLarge, bytes);
        }

        var contents = new byte[parts.Length][];
        for (int i = 0; i < parts.Length; i++)
        {
            using var buffer = new MemoryStream();
            await parts[i]!.CopyToAsync(buffer, context.RequestAborted).ConfigureAwait(false);
            contents[i] = buffer.ToArray();
        }

        var check = MapFileCheck.Check(contents[0], contents[1], contents[2], contents[3]);
        if (!check.Ok)
        {
            return PlainText.Error(StatusCodes.Status400BadRequest, check.Error!);
        }

        // One reading of the clock, so a new author and its map carry the same time.
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var token = form["token"].ToString();
        string? issued = null;
        long author;
        // Comes after the file checks, so a refused upload creates no author.
        if (token.Length == 0)
        {
            // 32 random bytes become 64 hex digits. The store receives only the hash, so this
            // reply is the one place where the token itself is given out.
            issued = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(TokenBytes));
            author = await store.AddAuthorAsync(HashToken(issued), now).ConfigureAwait(false);
        }
        else if (await store.AuthorAsync(HashToken(token)).ConfigureAwait(false) is { } known)
        {
            author = known;
        }
        else
        {
            return PlainText.Error(StatusCodes.Status403Forbidden, "unknown author token");
        }

        // The files are put on disk while the entry is built, before SaveAsync, so a saved entry
        // does not name a file still to be written.
        var map = new MapEntry
        {
            AuthorId = author,
            Name = name,
            Caption = RowText.Clean(form["caption"], MaxCaptionLength),
            TextFile = files.Put(contents[0], ".txt"),
            HeightFile = files.Put(contents[1], ".jpg"),
            ColorFile = files.Put(contents[2], ".jpg"),
            ThumbnailFile = files.Put(contents[3], ".jpg"),
            Size = contents.Sum(c => (long)c.Length),
            CreatedAt = now,
        };
        var (id, replaced) = await store.SaveAsync(map).ConfigureAwait(false);
        foreach (var file in replaced)
        {
            // Equal content shares one file, so another map, or the new entry itself, may still
            // need it. Asking only after SaveAsync lets the answer reflect the replacement.
            if (!await store.IsFileUsedAsync(file).ConfigureAwait(false))
            {
                files.Delete(file);
            }
        }

        log.LogInformation("Stored map #{Id} \"{Name}\" of author #{Author}", id, name, author);
        // UploadReply.Parse splits this at ":", as in "ok:42" or "ok:42:" plus token; a hex token
        // holds no colon and stays in one piece.
        var reply = "ok:" + id.ToString(CultureInfo.InvariantCulture);
        return PlainText.Ok(issued is null ? reply : reply + ":" + issued);
    }

    /// <summary>
    /// Used both to add and to look up an author, so a change to the encoding, hash or letter case
    /// would make tokens already issued unknown.
    /// </summary>
    private static string HashToken(string token) => Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)));

    private static IResult TooLarge() =>
        PlainText.Error(StatusCodes.Status413PayloadTooLarge, $"the upload is too large: at most {MapFileRules.MaxTextBytes} bytes of map text and {MapFileRules.MaxImageBytes} bytes per image");
}
