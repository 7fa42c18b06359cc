/*
 * Answers the form posts with which game servers list themselves and players read the list.
 * HandleAsync picks the action from the form's keys: a list request is served from the
 * ServerListCache snapshot, while registrations and updates pass RateLimits and then reach the
 * ServerStore. A registration must also get through the ban check, the field checks and a probe of
 * its game port before it is stored. The caller's address ties these steps together: it is the key
 * for limits and bans, the host that is probed, and the owner that a later update must match.
 */
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using Bocage.Services.Storage;
using Microsoft.AspNetCore.Http;

namespace Bocage.Services.ServerList;

/// <summary>
/// The form posts of the server list at one address: "publicip" asks for the caller's address,
/// "create" = 0 registers, "create" = id updates, "list" lists.
/// </summary>
public sealed partial class ServerListEndpoint
{
    private const int MaxNameLength = 96;
    private const int MaxRegionLength = 32;
    private const int MaxVersionLength = 24;

    private readonly ServerStore store;
    private readonly ServerListCache cache;
    private readonly RateLimits limits;
    private readonly IAddressProbe probe;
    private readonly ServiceOptions options;
    private readonly TimeProvider clock;
    private readonly ILogger<ServerListEndpoint> log;

    public ServerListEndpoint(ServerStore store, ServerListCache cache, RateLimits limits, IAddressProbe probe, ServiceOptions options, TimeProvider clock, ILogger<ServerListEndpoint> log)
    {
        this.store = store;
        this.cache = cache;
        this.limits = limits;
        this.probe = probe;
        this.options = options;
        this.clock = clock;
        this.log = log;
    }

    public async Task<IResult> HandleAsync(HttpContext context)
    {
        // ReadFormAsync throws on a body that is not a form, so such a request gets its 400 here.
        if (!context.Request.HasFormContentType)
        {
            return PlainText.Error(StatusCodes.Status400BadRequest, "send a form: publicip, create or list");
        }

        var form = await context.Request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
        var source = PlainText.SourceOf(context);
        // The first key found decides, in the order list, publicip, create. A form with both list
        // and create is therefore only listed and registers nothing.
        if (form.ContainsKey("list"))
        {
            var snapshot = await cache.SnapshotAsync().ConfigureAwait(false);
            return PlainText.Ok(snapshot.Reply(ListQuery.From(form)));
        }

        if (form.ContainsKey("publicip"))
        {
            return source is null ? PlainText.Error(StatusCodes.Status400BadRequest, "the address of this request is unknown") : PlainText.Ok(source);
        }

        if (form.TryGetValue("create", out var create))
        {
            // NumberStyles.None takes digits alone, so "-1", "+5" and " 7" get the 400, as does a
            // number too large for a long.
            if (!long.TryParse(create, NumberStyles.None, CultureInfo.InvariantCulture, out long id))
            {
                return PlainText.Error(StatusCodes.Status400BadRequest, "create must be 0 or a server number");
            }

            if (source is null)
            {
                return PlainText.Error(StatusCodes.Status400BadRequest, "the address of this request is unknown");
            }

            return id == 0 ? await RegisterAsync(form, source, context.RequestAborted).ConfigureAwait(false) : await UpdateAsync(id, form, source).ConfigureAwait(false);
        }

        return PlainText.Error(StatusCodes.Status400BadRequest, "unknown request; send publicip, create or list");
    }

    /// <summary>
    /// Each check returns its own error text, and the probe comes last because it may wait for the
    /// whole ProbeTimeout, 3 s by default. A form refused earlier causes no traffic to the game
    /// port.
    /// </summary>
    private async Task<IResult> RegisterAsync(IFormCollection form, string source, CancellationToken cancel)
    {
        if (!await limits.AllowRegisterAsync(source).ConfigureAwait(false))
        {
            return PlainText.Error(StatusCodes.Status429TooManyRequests, "too many registrations from this address; try again later");
        }

        if (await store.IsBannedAsync(source).ConfigureAwait(false))
        {
            return PlainText.Error(StatusCodes.Status403Forbidden, "this address may not list servers");
        }

        if (!TryPort(form["ip"], source, out int port))
        {
            return PlainText.Error(StatusCodes.Status400BadRequest, $"ip must be this machine's public address {source}, then a colon and the game's port");
        }

        if (!IsPlayers(form["players"]))
        {
            return PlainText.Error(StatusCodes.Status400BadRequest, "players must read players/maximum, for example 3/16");
        }

        // The length is tested after cleaning, because the cleaned name is what gets stored and
        // shown in the list.
        var name = RowText.Clean(form["name"], MaxNameLength);
        if (name.Length == 0)
        {
            return PlainText.Error(StatusCodes.Status400BadRequest, "the server needs a name");
        }

        if (!await probe.AnswersAsync(source, port, cancel).ConfigureAwait(false))
        {
            return PlainText.Error(StatusCodes.Status422UnprocessableEntity, $"no game answered on UDP port {port} of {source}; open that port to the internet");
        }

        // The time is taken after the probe, so a slow answer does not use up part of the AgeOut
        // period in which the first update must arrive.
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // A missing or empty password and the exact word "none" both mean an open server; "None"
        // would lock it.
        string password = form["password"].ToString();
        // The store deletes an older row with the same address and port, so a server that
        // registers again gets a new id and its former id is answered with 404.
        long id = await store.RegisterAsync(new ServerEntry
        {
            Address = source + ":" + port.ToString(CultureInfo.InvariantCulture),
            Source = source,
            Region = RowText.Clean(form["region"], MaxRegionLength) is { Length: > 0 } region ? region : "Unknown",
            Name = name,
            Players = form["players"].ToString(),
            Version = RowText.Clean(form["version"], MaxVersionLength),
            Locked = password.Length > 0 && password != "none" ? 1 : 0,
            CreatedAt = now,
            UpdatedAt = now,
        }).ConfigureAwait(false);
        // This must follow the store call: dropped any earlier, the snapshot could be rebuilt
        // without the new row and served until it is too old.
        cache.Invalidate();
        log.LogInformation("Listed server #{Id} at {Source}:{Port}", id, source, port);
        return PlainText.Ok("ok:" + id.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Only the player count and the update time change; name, region, version and lock stay as
    /// registered. The cache is not invalidated, so a new count shows once the snapshot expires.
    /// </summary>
    private async Task<IResult> UpdateAsync(long id, IFormCollection form, string source)
    {
        if (!await limits.AllowUpdateAsync(source).ConfigureAwait(false))
        {
            return PlainText.Error(StatusCodes.Status429TooManyRequests, "too many updates from this address; try again later");
        }

        if (!IsPlayers(form["players"]))
        {
            return PlainText.Error(StatusCodes.Status400BadRequest, "players must read players/maximum, for example 3/16");
        }

        var now = clock.GetUtcNow();
        // The row must match the id and the source, and must have been updated within AgeOut. With
        // the default 15 s, an update 16 s after the last one fails even if the row has not been
        // swept yet, and the server has to register again.
        bool updated = await store.UpdateAsync(id, source, form["players"].ToString(), now.ToUnixTimeMilliseconds(), (now - options.AgeOut).ToUnixTimeMilliseconds()).ConfigureAwait(false);
        return updated ? PlainText.Ok("ok") : PlainText.Error(StatusCodes.Status404NotFound, "unknown server number; register again");
    }

    /// <summary>The "ip" field must name the caller itself, so the service never probes a third party.</summary>
    private static bool TryPort(string? ip, string source, out int port)
    {
        port = 0;
        // The && binds tighter than the ||: this refuses a missing field, or a source that parses
        // to a family other than IPv4. A source that does not parse goes on to the comparison
        // below.
        if (ip is null || IPAddress.TryParse(source, out var parsed) && parsed.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork)
        {
            return false;
        }

        // The text before the last colon must equal the source exactly, and the rest must be
        // digits from 1 to 65535. With the source in front, ":7777" gives port 7777, while ":0",
        // ":70000" and ":+80" fail. Use port only when the result is true.
        int colon = ip.LastIndexOf(':');
        return colon > 0 && ip[..colon] == source
            && int.TryParse(ip[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is >= 1 and <= 65535;
    }

    private static bool IsPlayers(string? players) => players is not null && PlayersPattern().IsMatch(players);

    /// <summary>
    /// Written as [0-9] because \d in .NET also matches digits of other scripts. The two numbers
    /// are not compared, so 20/16 passes.
    /// </summary>
    [GeneratedRegex("^[0-9]{1,4}/[0-9]{1,4}$")]
    private static partial Regex PlayersPattern();
}
