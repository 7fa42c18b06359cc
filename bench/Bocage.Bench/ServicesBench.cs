using System.Diagnostics;
using System.Globalization;
using Bocage.Game.Server;
using Bocage.Game.Web;
using Bocage.Services;
using Bocage.Services.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

namespace Bocage.Bench;

/// <summary>
/// The server list under load: the service on Kestrel at 127.0.0.1 with 1,000 servers listed, and
/// clients in this process posting the browser's list request over kept-alive connections. Prints
/// requests per second and the latency percentiles. On SQLite it runs one instance; with a
/// PostgreSQL connection string in BOCAGE_BENCH_POSTGRES it runs one instance, then two on the same
/// database with as many connections again, each instance a process on two cores of its own, and
/// prints the ratio of their rates.
/// </summary>
public static class ServicesBench
{
    public const string PostgresVariable = "BOCAGE_BENCH_POSTGRES";

    private const int Servers = 1000;
    private const int Workers = 32;

    /// <summary>
    /// The cores of each instance on PostgreSQL; the load and the database have the others. One, so
    /// that the load, which costs this process more per request than it costs the service, can
    /// still fill two instances.
    /// </summary>
    private const int CoresPerInstance = 1;
    private static readonly TimeSpan Warmup = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan Measured = TimeSpan.FromSeconds(8);

    public static void Run(BenchOptions options) => RunAsync(options).GetAwaiter().GetResult();

    private static async Task RunAsync(BenchOptions options)
    {
        var folder = Directory.CreateTempSubdirectory("bocage-bench-services-").FullName;
        try
        {
            if (Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } postgres)
            {
                await OnPostgresAsync(options, folder, postgres);
            }
            else
            {
                await OnSqliteAsync(options, folder);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task OnSqliteAsync(BenchOptions options, string folder)
    {
        await using var app = await StartAsync(folder);
        await FillAsync(app.Services.GetRequiredService<ServerStore>());
        var link = app.Urls.First() + "/servers";
        using var http = Client();
        var (first, ok) = await CheckAsync(http, link);
        if (!ok)
        {
            return;
        }

        var result = await MeasureAsync(http, [link], options);
        Console.WriteLine($"services: {Servers} servers listed, {Workers} connections, {result.Count} list requests in {result.Seconds:0.0} s");
        Console.WriteLine($"services: {result.Rate:0} requests/s (goal >= 20000), latency p50 {result.P50:0.00} ms, p99 {result.P99:0.00} ms (goal <= 5), max {result.Max:0.00} ms");
        Console.WriteLine($"services: reply of {first.Length} characters, {ServerListClient.PageSize} rows");
        Console.WriteLine($"services: the two-instance case needs PostgreSQL: set {PostgresVariable} to a connection string (for example \"Host=127.0.0.1;Username=postgres;Database=postgres\")");
        await app.StopAsync();
    }

    /// <summary>
    /// One instance, then a second beside it on the same schema, each a process on cores of its
    /// own; the schema is the bench's own and dropped at the end.
    /// </summary>
    private static async Task OnPostgresAsync(BenchOptions options, string folder, string postgres)
    {
        var schema = "bench_" + Guid.NewGuid().ToString("N");
        await ExecuteAsync(postgres, $"CREATE SCHEMA {schema};");
        try
        {
            var connection = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ToString();
            using (var database = new Database(new ServiceOptions { DataDirectory = folder, PostgresConnection = connection }))
            {
                await Migrations.RunAsync(database);
                await FillAsync(new ServerStore(database));
            }

            using var http = Client();
            using var one = await ServiceProcess.StartAsync(folder, connection, 0, CoresPerInstance);
            var (first, ok) = await CheckAsync(http, one.Url + "/servers");
            if (!ok)
            {
                return;
            }

            var single = await MeasureAsync(http, [one.Url + "/servers"], options);
            Print($"one instance (cores {one.Cores})", 1, single);

            using var two = await ServiceProcess.StartAsync(folder, connection, CoresPerInstance, CoresPerInstance);
            if (!(await CheckAsync(http, two.Url + "/servers")).Ok)
            {
                return;
            }

            var both = await MeasureAsync(http, [one.Url + "/servers", two.Url + "/servers"], options);
            Print($"two instances (cores {one.Cores} and {two.Cores})", 2, both);
            Console.WriteLine($"services: two instances serve {both.Rate / single.Rate:0.00}x the requests of one (goal close to 2x); reply of {first.Length} characters, {ServerListClient.PageSize} rows");
        }
        finally
        {
            NpgsqlConnection.ClearAllPools();
            await ExecuteAsync(postgres, $"DROP SCHEMA IF EXISTS {schema} CASCADE;");
        }
    }

    private static void Print(string label, int instances, Result result) =>
        Console.WriteLine($"services: {label} on PostgreSQL, {Servers} servers listed, {instances * Workers} connections: {result.Rate:0} requests/s, latency p50 {result.P50:0.00} ms, p99 {result.P99:0.00} ms, max {result.Max:0.00} ms ({result.Count} requests in {result.Seconds:0.0} s, the load used {result.LoadCores:0.0} cores)");

    private static async Task<WebApplication> StartAsync(string folder)
    {
        var app = ServiceApp.Build(["--urls", "http://127.0.0.1:0", "--data-dir", folder]);
        await app.StartAsync();
        return app;
    }

    private static HttpClient Client() =>
        new(new SocketsHttpHandler { MaxConnectionsPerServer = Workers, PooledConnectionLifetime = Timeout.InfiniteTimeSpan });

    /// <summary>The list answers a full page through the game's own client; the reply's text, and whether it did.</summary>
    private static async Task<(string Text, bool Ok)> CheckAsync(HttpClient http, string link)
    {
        using var web = new WebText(http);
        var (first, list) = await new ServerListClient(web, link).ListAsync(GameVersion.Current);
        if (first.Ok && list!.Servers.Count == ServerListClient.PageSize)
        {
            return (first.Text, true);
        }

        Console.Error.WriteLine($"services: the list at {link} did not answer a full page: {first.Error}{list?.Servers.Count}");
        Environment.ExitCode = 1;
        return (first.Text, false);
    }

    private static async Task ExecuteAsync(string postgres, string sql)
    {
        await using var connection = new NpgsqlConnection(postgres);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>A warm-up, then the measured load, with <see cref="Workers"/> connections to each link.</summary>
    private static async Task<Result> MeasureAsync(HttpClient http, string[] links, BenchOptions options)
    {
        await LoadAsync(http, links, options.Quick ? TimeSpan.FromSeconds(options.Seconds(Warmup.TotalSeconds)) : Warmup, null);
        var latencies = new List<double>[links.Length * Workers];
        using var self = Process.GetCurrentProcess();
        var cpu = self.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        await LoadAsync(http, links, options.Quick ? TimeSpan.FromSeconds(options.Seconds(Measured.TotalSeconds)) : Measured, latencies);
        double seconds = clock.Elapsed.TotalSeconds;
        self.Refresh();
        double loadCores = (self.TotalProcessorTime - cpu).TotalSeconds / seconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        return new Result(all.Length, seconds, all.Length / seconds, all[all.Length / 2], all[(int)(all.Length * 0.99)], all[^1], loadCores);
    }

    private static async Task FillAsync(ServerStore store)
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        for (int i = 0; i < Servers; i++)
        {
            string number = i.ToString(CultureInfo.InvariantCulture);
            // Gives each server its own source: the last two parts are 0 and 1 for i = 0, and 3
            // and 250 for i = 999. Staying at 250 or below keeps them valid address parts.
            string source = $"198.51.{i / 250}.{i % 250 + 1}";
            await store.RegisterAsync(new ServerEntry
            {
                Address = source + ":7795",
                Source = source,
                Region = i % 3 == 0 ? "EU" : "US",
                Name = "NORMANDY " + number + " - CONQUEST",
                Players = (i % 17).ToString(CultureInfo.InvariantCulture) + "/16",
                Version = GameVersion.Current,
                CreatedAt = now,
                UpdatedAt = now + 60_000,
            });
        }
    }

    /// <summary>
    /// Posts the browser's list form as ready bytes and reads the reply without parsing it, so the
    /// load costs as little as it can in the process that also runs the service.
    /// </summary>
    private static async Task LoadAsync(HttpClient http, string[] links, TimeSpan length, List<double>[]? latencies)
    {
        var body = System.Text.Encoding.ASCII.GetBytes("list=ok&where=&orderby=featured&search=&currentpage=1&maxpage=64");
        var end = Stopwatch.GetTimestamp() + (long)(length.TotalSeconds * Stopwatch.Frequency);
        var workers = Enumerable.Range(0, links.Length * Workers).Select(async worker =>
        {
            var link = links[worker % links.Length];
            var mine = new List<double>(100_000);
            if (latencies is not null)
            {
                latencies[worker] = mine;
            }

            while (Stopwatch.GetTimestamp() < end)
            {
                long started = Stopwatch.GetTimestamp();
                using var content = new ByteArrayContent(body);
                content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/x-www-form-urlencoded");
                using var response = await http.PostAsync(link, content).ConfigureAwait(false);
                await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    throw new InvalidOperationException("a list request failed: " + response.StatusCode);
                }

                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        });
        await Task.WhenAll(workers);
    }

    /// <summary>What one measured load gave; <paramref name="LoadCores"/> is the CPU this process spent on it, in cores.</summary>
    private readonly record struct Result(int Count, double Seconds, double Rate, double P50, double P99, double Max, double LoadCores);
}
