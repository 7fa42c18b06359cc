/*
 * Tests that two service instances sharing one PostgreSQL schema behave as one: registrations,
 * request budgets, age-out and schema setup must give the same result whichever instance is asked.
 * Most tests create one ServiceFactory, take its Twin as the second, and send requests to them in
 * turn or at once. Time passes for the service only through Advance, which moves the instances
 * together. The schema test works on Database objects directly.
 */
using System.Net;
using Bocage.Game.Server;
using Bocage.Protocol;
using Bocage.Services.ServerList;
using Bocage.Services.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Bocage.Services.Tests;

/// <summary>Two instances of the service on one PostgreSQL schema, as they run behind one address.</summary>
public sealed class ScaleOutTests
{
    /// <summary>
    /// A create value of 0 asks for a new registration; an update sends the id from the reply
    /// instead.
    /// </summary>
    private static (string, string)[] Register(string source, int port) =>
    [
        ("create", "0"), ("region", "EU"), ("ip", $"{source}:{port}"), ("password", "none"), ("name", "NORMANDY - CONQUEST"), ("players", "3/16"), ("version", GameVersion.Current),
    ];

    private static async Task<IReadOnlyList<ServerRow>> ListAsync(ServiceFactory service)
    {
        var (status, text) = await service.PostAsync("/servers", ("list", "ok"), ("orderby", "featured"), ("currentpage", "1"), ("maxpage", "64"));
        Assert.Equal(HttpStatusCode.OK, status);
        return ServerListReply.Parse(text, GameVersion.Current).Servers;
    }

    private static void Advance(TimeSpan by, params ServiceFactory[] instances)
    {
        // All instances move by the same amount, or they would disagree about which servers are
        // too old and which budgets have reopened.
        foreach (var instance in instances)
        {
            instance.Clock.Advance(by);
        }
    }

    [SkippableFact]
    public async Task A_server_registered_through_one_instance_is_listed_and_kept_through_the_other_within_the_cache_time()
    {
        Storages.Require(Storages.Postgres);
        using var a = new ServiceFactory(Storages.Postgres);
        // Using declarations end in reverse order, so the twin is disposed before the factory it
        // came from.
        using var b = a.Twin();
        const string source = ServiceFactory.DefaultSource;

        // B has a snapshot of the empty list before A takes the registration.
        Assert.Empty(await ListAsync(b));
        var (status, reply) = await a.PostAsync("/servers", Register(source, 7795));
        Assert.Equal(HttpStatusCode.OK, status);
        int id = RegisterReply.Parse(reply).Id;

        // Until this time has passed, B may still answer from its snapshot of the empty list.
        Advance(new ServiceOptions { DataDirectory = a.DataDirectory }.ListCacheTime, a, b);
        var row = Assert.Single(await ListAsync(b));
        Assert.Equal(source + ":7795", row.Address);

        // Updates through either instance keep it listed on both past the age-out.
        for (int i = 0; i < 4; i++)
        {
            Advance(TimeSpan.FromSeconds(10), a, b);
            // Updates 0 and 2 go through B, 1 and 3 through A. Any instance that counted only its
            // own updates would see gaps of 20 seconds, long enough for the server to age out.
            var through = i % 2 == 0 ? b : a;
            Assert.Equal(HttpStatusCode.OK, (await through.PostAsync("/servers", ("create", id.ToString()), ("players", $"{i}/16"))).Status);
        }

        Advance(TimeSpan.FromSeconds(1), a, b);
        Assert.Equal("3/16", Assert.Single(await ListAsync(a)).Players);
        // The last update, number 3, went through A, and the one before it said 2/16. Seeing 3/16
        // here shows that B reads what A wrote.
        Assert.Equal("3/16", Assert.Single(await ListAsync(b)).Players);
    }

    [SkippableFact]
    public async Task A_server_that_registers_through_both_instances_at_once_is_listed_once()
    {
        Storages.Require(Storages.Postgres);
        using var a = new ServiceFactory(Storages.Postgres);
        using var b = a.Twin();
        const string source = ServiceFactory.DefaultSource;

        // Task.Run lets the ten requests overlap, five on each instance. Ten is also the
        // registration budget for one minute, so one more from this address would be refused.
        var replies = await Task.WhenAll(Enumerable.Range(0, 10).Select(i => Task.Run(() => (i % 2 == 0 ? a : b).PostAsync("/servers", Register(source, 7795)))));

        Assert.All(replies, reply => Assert.Equal(HttpStatusCode.OK, reply.Status));
        Advance(TimeSpan.FromSeconds(1), a, b);
        Assert.Equal(source + ":7795", Assert.Single(await ListAsync(b)).Address);
    }

    /// <summary>
    /// Kind of request, number allowed for one address, and the window after which the budget is
    /// back.
    /// </summary>
    public static TheoryData<string, int, TimeSpan> Budgets => new()
    {
        { "register", 10, TimeSpan.FromMinutes(1) },
        { "update", 40, TimeSpan.FromSeconds(4) },
    };

    [SkippableTheory]
    [MemberData(nameof(Budgets))]
    public async Task An_address_has_one_budget_across_instances_and_it_comes_back_after_its_window(string kind, int budget, TimeSpan window)
    {
        Storages.Require(Storages.Postgres);
        using var a = new ServiceFactory(Storages.Postgres);
        using var b = a.Twin();
        const string source = ServiceFactory.DefaultSource;
        // An update needs a registered server, so one is made first. In the register case the id
        // is unused, and each request takes its own port from 7001 up.
        int id = kind == "update" ? RegisterReply.Parse((await a.PostAsync("/servers", Register(source, 7000))).Text).Id : 0;
        (string, string)[] Form(string from, int i) => kind == "register" ? Register(from, 7001 + i) : [("create", id.ToString()), ("players", "1/16")];

        var statuses = new List<HttpStatusCode>();
        // Two requests over the budget, split evenly. For register that is 12, six on each
        // instance, so with separate counts neither would reach 10 and nothing would be refused.
        for (int i = 0; i < budget + 2; i++)
        {
            statuses.Add((await (i % 2 == 0 ? a : b).PostAsync("/servers", source, Form(source, i))).Status);
        }

        Assert.Equal(budget, statuses.Count(s => s == HttpStatusCode.OK));
        Assert.Equal([HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses[^2..]);
        // In the update case this address did not register the server, so the test asks only that
        // the answer is not about the budget.
        Assert.NotEqual(HttpStatusCode.TooManyRequests, (await a.PostAsync("/servers", "198.51.100.3", Form("198.51.100.3", 0))).Status);

        Advance(window, a, b);
        Assert.Equal(HttpStatusCode.OK, (await b.PostAsync("/servers", source, Form(source, budget + 2))).Status);
    }

    [SkippableFact]
    public async Task Age_out_on_both_instances_at_once_removes_and_logs_each_server_once()
    {
        Storages.Require(Storages.Postgres);
        using var a = new ServiceFactory(Storages.Postgres);
        using var b = a.Twin();
        // Each server gets its own source address, since twenty registrations from one address
        // would exceed its budget of ten.
        const int servers = 20;
        for (int i = 1; i <= servers; i++)
        {
            string source = $"198.51.100.{i}";
            Assert.Equal(HttpStatusCode.OK, (await (i % 2 == 0 ? a : b).PostAsync("/servers", source, Register(source, 7795))).Status);
        }

        Advance(TimeSpan.FromSeconds(16), a, b);
        // Sixteen sweeps, eight on each instance. The query is lazy, so the tasks start when
        // WhenAll goes through it.
        var sweeps = Enumerable.Range(0, 8).SelectMany(_ => new[] { a, b }).Select(instance => Task.Run(() => instance.Services.GetRequiredService<AgeOutService>().SweepAsync()));
        var removed = await Task.WhenAll(sweeps);

        // If two sweeps both claimed a server, the sum would be above 20.
        Assert.Equal(servers, removed.Sum());
        var lines = a.Log.Lines.Concat(b.Log.Lines).Where(line => line.Contains("aged out")).ToArray();
        Assert.Equal(servers, lines.Length);
        // Twenty lines that all differ rule out one server logged twice while another is missed.
        Assert.Equal(servers, lines.Distinct().Count());
        Assert.Empty(await ListAsync(a));
    }

    [SkippableFact]
    public async Task Instances_that_start_at_once_bring_the_schema_up_once()
    {
        Storages.Require(Storages.Postgres);
        var (connection, schema) = Storages.NewPostgresSchema();
        try
        {
            // Four separate Database objects on one schema stand for four instances starting
            // together.
            var databases = Enumerable.Range(0, 4).Select(_ => new Database(new ServiceOptions { DataDirectory = Path.GetTempPath(), PostgresConnection = connection })).ToArray();
            await Task.WhenAll(databases.Select(database => Task.Run(() => Migrations.RunAsync(database))));

            await using var open = await databases[0].OpenAsync();
            await using var command = open.CreateCommand();
            command.CommandText = "SELECT COUNT(*) FROM schema_version;";
            // The table must hold as many rows as the latest version number, so a step recorded
            // twice would fail. COUNT returns a 64-bit number in PostgreSQL, hence the cast.
            Assert.Equal((long)Migrations.Latest, await command.ExecuteScalarAsync());
            foreach (var database in databases)
            {
                database.Dispose();
            }
        }
        finally
        {
            // Runs even when an assertion fails, so that no test schema is left in the database.
            Storages.DropPostgresSchema(schema);
        }
    }
}
