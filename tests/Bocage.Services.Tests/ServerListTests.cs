/*
 * Posts form fields to the service's "/servers" path, run in process, and checks how entries are
 * registered, updated, listed, aged out, banned and rate limited. The fields choose the action:
 * "list" asks for the list, "create" with 0 registers, and "create" with a given id updates that
 * entry. Tests start from Register's valid form and change one field at a time, then read the
 * outcome through ListAsync or the raw reply. Each test owns its ServiceFactory, so storage, clock
 * and probe start fresh, and the service's time moves only when a test advances the clock.
 */
using System.Net;
using Bocage.Game.Server;
using Bocage.Protocol;
using Bocage.Services.Admin;
using Bocage.Services.ServerList;
using Bocage.Services.Storage;
using Dapper;
using Microsoft.Extensions.DependencyInjection;

namespace Bocage.Services.Tests;

/// <summary>Register, update, list and age-out through the service, on each storage.</summary>
public sealed class ServerListTests
{
    /// <summary>
    /// PostAsync sends this address as the caller's when a test names none, so the default form's
    /// "ip" agrees with the machine that posts it.
    /// </summary>
    private const string Source = ServiceFactory.DefaultSource;

    /// <summary>
    /// A form the service accepts as it stands. The "ip" has to carry the caller's own address and
    /// a port other than 0, so a test that posts from another source must pass a matching "ip" as
    /// well.
    /// </summary>
    private static (string, string)[] Register(string ip = Source + ":7795", string players = "3/16", string name = "NORMANDY - CONQUEST", string password = "none") =>
    [
        ("create", "0"), ("region", "EU"), ("ip", ip), ("password", password), ("name", name), ("players", players), ("version", GameVersion.Current),
    ];

    /// <summary>
    /// Asks for page 1 with room for 64 rows, ordered as "featured". The plain "no servers" answer
    /// parses to an empty list, which the Assert.Empty checks on this result rely on.
    /// </summary>
    private static async Task<IReadOnlyList<ServerRow>> ListAsync(ServiceFactory service)
    {
        var (status, text) = await service.PostAsync("/servers", ("list", "ok"), ("where", ""), ("orderby", "featured"), ("search", ""), ("currentpage", "1"), ("maxpage", "64"));
        Assert.Equal(HttpStatusCode.OK, status);
        return ServerListReply.Parse(text, GameVersion.Current).Servers;
    }

    private static int Id(string reply) => RegisterReply.Parse(reply).Id;

    [SkippableTheory]
    [MemberData(nameof(Storages.Both), MemberType = typeof(Storages))]
    public async Task A_server_is_listed_after_register_kept_by_updates_and_aged_out_15_s_after_the_last(string storage)
    {
        // Has to come before the factory is built: the factory's constructor already opens a
        // PostgreSQL connection to create its schema, which would fail instead of skip when no
        // server is set.
        Storages.Require(storage);
        using var service = new ServiceFactory(storage);

        // The service answers with the address it sees for the caller, here the one PostAsync put
        // in the source header.
        Assert.Equal((HttpStatusCode.OK, Source), await service.PostAsync("/servers", ("publicip", "ok")));
        Assert.Equal((HttpStatusCode.OK, "no servers"), await service.PostAsync("/servers", ("list", "ok")));

        var (status, reply) = await service.PostAsync("/servers", Register());
        Assert.Equal(HttpStatusCode.OK, status);
        int id = Id(reply);
        // Zero in "create" means a new entry, so only a positive id can be used for later updates.
        Assert.True(id > 0, reply);
        // The service checked the game port once, at the address from the form, before it accepted
        // the entry.
        Assert.Equal([Source + ":7795"], service.Probe.Asked);

        var row = Assert.Single(await ListAsync(service));
        Assert.Equal(("NORMANDY - CONQUEST", Source + ":7795", "3/16", "EU", true), (row.Title, row.Address, row.Players, row.Label, row.CanJoin));

        // Four updates 10 s apart carry the clock 40 s past the registration, far beyond the 15 s
        // limit. The entry survives only because each update starts its age again.
        for (int i = 0; i < 4; i++)
        {
            service.Clock.Advance(TimeSpan.FromSeconds(10));
            Assert.Equal(HttpStatusCode.OK, (await service.PostAsync("/servers", ("create", id.ToString()), ("players", "16/16"))).Status);
        }

        row = Assert.Single(await ListAsync(service));
        // The updates sent 16/16 in place of the registered 3/16, so the row now counts as full.
        Assert.True(row.IsFull);

        // 14 s after the last update is still inside the 15 s limit; 2 s more makes 16 s and the
        // entry is gone. The exact 15 s mark is not pinned down here.
        service.Clock.Advance(TimeSpan.FromSeconds(14));
        Assert.Single(await ListAsync(service));
        service.Clock.Advance(TimeSpan.FromSeconds(2));
        Assert.Empty(await ListAsync(service));
        // An aged-out id is answered like an unknown one, so a late update does not bring the
        // entry back.
        Assert.Equal(HttpStatusCode.NotFound, (await service.PostAsync("/servers", ("create", id.ToString()), ("players", "1/16"))).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(Storages.Both), MemberType = typeof(Storages))]
    public async Task Updates_and_registrations_that_do_not_fit_are_refused_with_a_reason(string storage)
    {
        Storages.Require(storage);
        using var service = new ServiceFactory(storage);
        int id = Id((await service.PostAsync("/servers", Register())).Text);

        // An unknown number, another machine's update, and a malformed player text.
        Assert.Equal(HttpStatusCode.NotFound, (await service.PostAsync("/servers", ("create", (id + 99).ToString()), ("players", "1/16"))).Status);
        // The id exists, but the update comes from another source address. The answer is the same
        // NotFound as for an unknown id.
        Assert.Equal(HttpStatusCode.NotFound, (await service.PostAsync("/servers", "198.51.100.2", ("create", id.ToString()), ("players", "1/16"))).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await service.PostAsync("/servers", ("create", id.ToString()), ("players", "lots"))).Status);

        // Another machine's address, no port, a bad player text, no name: the service never probes them.
        service.Probe.Asked.Clear();
        // Each form breaks one field of an otherwise valid registration. The last name holds only
        // a line break, a dash and a tag, which leaves nothing to show as a name.
        foreach (var form in new[] { Register(ip: "198.51.100.2:7795"), Register(ip: Source), Register(ip: Source + ":0"), Register(players: "3"), Register(name: "\n\u2014<br>") })
        {
            var (status, text) = await service.PostAsync("/servers", form);
            Assert.Equal(HttpStatusCode.BadRequest, status);
            // The body of a refusal must parse as a refusal too, not just carry the status.
            Assert.False(RegisterReply.Parse(text).Ok);
        }

        Assert.Empty(service.Probe.Asked);

        // From here the port check fails. The form itself is valid, so the answer is
        // UnprocessableEntity rather than BadRequest, and its text names the port that could not
        // be reached.
        service.Probe.Answer = false;
        var (unreachable, reason) = await service.PostAsync("/servers", Register(ip: Source + ":7796"));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, unreachable);
        Assert.Contains("UDP port 7796", reason);
        // Only the first server, on port 7795, is listed; the refused one on 7796 left no entry.
        Assert.Single(await ListAsync(service));
    }

    [SkippableTheory]
    [MemberData(nameof(Storages.Both), MemberType = typeof(Storages))]
    public async Task A_server_that_registers_again_replaces_its_old_entry_and_a_password_shows_only_as_locked(string storage)
    {
        Storages.Require(storage);
        using var service = new ServiceFactory(storage);
        int first = Id((await service.PostAsync("/servers", Register())).Text);
        // Same address and port as the first registration, so this one takes its place. It gets a
        // new id, and the old id no longer updates anything.
        int second = Id((await service.PostAsync("/servers", Register(password: "s3cret"))).Text);

        Assert.NotEqual(first, second);
        // Reads the raw reply, because the password must not appear anywhere in the text, not even
        // in a part that ServerListReply would drop.
        var (_, text) = await service.PostAsync("/servers", ("list", "ok"));
        Assert.DoesNotContain("s3cret", text);
        var fields = WireRows.Fields(Assert.Single(WireRows.Lines(text)));
        // The first field on the wire is the id and the fourth the password state, which says
        // "locked" in place of the password.
        Assert.Equal((second.ToString(), "locked"), (fields[0], fields[3]));
        Assert.Equal(HttpStatusCode.NotFound, (await service.PostAsync("/servers", ("create", first.ToString()), ("players", "1/16"))).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(Storages.Both), MemberType = typeof(Storages))]
    public async Task A_banned_address_leaves_the_list_and_may_not_register_until_the_ban_is_lifted(string storage)
    {
        Storages.Require(storage);
        using var service = new ServiceFactory(storage);
        await service.PostAsync("/servers", Register());
        var output = new StringWriter();

        // The command gets the same storage settings as the running service, so the ban reaches
        // the service through the storage, not through a call.
        Assert.Equal(0, await AdminCommands.RunAsync(["ban", Source, .. service.StorageArguments], output, TextWriter.Null));
        // One second is far below the 15 s age limit, so the empty list that follows comes from
        // the ban and not from ageing.
        service.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Empty(await ListAsync(service));
        Assert.Equal(HttpStatusCode.Forbidden, (await service.PostAsync("/servers", Register())).Status);

        Assert.Equal(0, await AdminCommands.RunAsync(["counts", .. service.StorageArguments], output, TextWriter.Null));
        Assert.Contains("banned addresses: 1", output.ToString());
        Assert.Equal(0, await AdminCommands.RunAsync(["unban", Source, .. service.StorageArguments], output, TextWriter.Null));
        Assert.Equal(HttpStatusCode.OK, (await service.PostAsync("/servers", Register())).Status);
        // Text that is no address gives exit code 2, where the commands that worked gave 0.
        Assert.Equal(2, await AdminCommands.RunAsync(["ban", "not-an-address", .. service.StorageArguments], TextWriter.Null, TextWriter.Null));
    }

    [Fact]
    public async Task Registrations_are_rate_limited_per_address()
    {
        using var service = new ServiceFactory(Storages.Sqlite);
        var statuses = new List<HttpStatusCode>();
        // Twelve ports on one address: each is a different server, yet they share one count
        // because the limit goes by the caller's address. The clock stands still, so all twelve
        // fall into the same window; ten pass and the last is refused.
        for (int port = 7001; port <= 7012; port++)
        {
            statuses.Add((await service.PostAsync("/servers", Register(ip: $"{Source}:{port}"))).Status);
        }

        Assert.Equal(10, statuses.Count(s => s == HttpStatusCode.OK));
        Assert.Equal(HttpStatusCode.TooManyRequests, statuses[^1]);
        // Another source has a count of its own. Its "ip" names that same source, or the form
        // would be refused for the address instead.
        Assert.Equal(HttpStatusCode.OK, (await service.PostAsync("/servers", "198.51.100.2", Register(ip: "198.51.100.2:7001"))).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(Storages.Both), MemberType = typeof(Storages))]
    public async Task The_sweep_forgets_the_rate_counts_of_ended_windows_and_keeps_the_current_ones(string storage)
    {
        Storages.Require(storage);
        using var service = new ServiceFactory(storage);
        int id = Id((await service.PostAsync("/servers", Register())).Text);
        Assert.Equal(HttpStatusCode.OK, (await service.PostAsync("/servers", ("create", id.ToString()), ("players", "1/16"))).Status);
        var sweep = service.Services.GetRequiredService<AgeOutService>();
        var database = service.Services.GetRequiredService<Database>();

        // No reply shows the stored rate counts, so the table is read directly through the
        // service's own Database.
        async Task<long> Counts()
        {
            await using var connection = await database.OpenAsync();
            return await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM rate_counts;");
        }

        // No time has passed, so this sweep must keep both rows, one for the registration and one
        // for the update.
        await sweep.SweepAsync();
        Assert.Equal(2, await Counts());

        // The update's 4 s window has ended, the registration's minute has not.
        service.Clock.Advance(TimeSpan.FromSeconds(5));
        await sweep.SweepAsync();
        Assert.Equal(1, await Counts());
        // Now 65 s after the registration, so its one-minute window has ended as well.
        service.Clock.Advance(TimeSpan.FromMinutes(1));
        await sweep.SweepAsync();
        Assert.Equal(0, await Counts());
    }

    [Fact]
    public async Task The_list_pages_filters_and_orders_by_players()
    {
        using var service = new ServiceFactory(Storages.Sqlite);
        // Registration order and name order are the same here, while the player counts 1, 9 and 4
        // give bravo, charlie, alpha. An answer in plain insertion order would therefore fail the
        // "featured" check.
        foreach (var (source, name, players) in new[] { ("198.51.100.1", "alpha", "1/16"), ("198.51.100.2", "bravo", "9/16"), ("198.51.100.3", "charlie", "4/16") })
        {
            Assert.Equal(HttpStatusCode.OK, (await service.PostAsync("/servers", source, Register(ip: source + ":7795", name: name, players: players))).Status);
        }

        // Adds the given fields to a bare list request. Fields left out fall back to the service's
        // own defaults.
        async Task<string[]> Titles(params (string, string)[] form) =>
            ServerListReply.Parse((await service.PostAsync("/servers", [("list", "ok"), .. form])).Text, GameVersion.Current).Servers.Select(s => s.Title).ToArray();

        Assert.Equal(["bravo", "charlie", "alpha"], await Titles(("orderby", "featured")));
        Assert.Equal(["alpha", "bravo", "charlie"], await Titles(("orderby", "name")));
        // Pages count from 1. With one row a page, page 2 of bravo, charlie, alpha is charlie.
        Assert.Equal(["charlie"], await Titles(("orderby", "featured"), ("currentpage", "2"), ("maxpage", "1")));
        // The search ignores case and matches inside a name: "LPH" finds "alpha".
        Assert.Equal(["alpha"], await Titles(("search", "LPH")));
        // All three registered with region EU, so asking for US leaves nothing.
        Assert.Empty(await Titles(("where", "US")));
        // The percent sign is searched for as a plain character. Taken as an SQL LIKE wildcard it
        // would match all three names.
        Assert.Equal((HttpStatusCode.OK, "no servers"), await service.PostAsync("/servers", ("list", "ok"), ("search", "%")));
    }
}
