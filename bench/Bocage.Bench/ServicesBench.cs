using System.Diagnostics;
using System.Globalization;
using Bocage.Game.Server;
using Bocage.Game.Web;
using Bocage.Services;
using Bocage.Services.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace Bocage.Bench;

/// <summary>
/// The server list under load: the service on Kestrel at 127.0.0.1 on SQLite with 1,000 servers
/// listed, and clients in this process posting the browser's list request over kept-alive
/// connections. Prints requests per second and the latency percentiles.
/// </summary>
public static class ServicesBench
{
    private const int Servers = 1000;
    private const int Workers = 32;
    private static readonly TimeSpan Warmup = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan Measured = TimeSpan.FromSeconds(8);

    public static void Run(BenchOptions options) => RunAsync(options).GetAwaiter().GetResult();

    private static async Task RunAsync(BenchOptions options)
    {
        var folder = Directory.CreateTempSubdirectory("bocage-bench-services-").FullName;
        try
        {
            await using var app = ServiceApp.Build(["--urls", "http://127.0.0.1:0", "--data-dir", folder]);
            await app.StartAsync();
            var link = app.Urls.First() + "/servers";
            await FillAsync(app.Services.GetRequiredService<ServerStore>());

            using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = Workers, PooledConnectionLifetime = Timeout.InfiniteTimeSpan };
            using var http = new HttpClient(handler);
            using var web = new WebText(http);
            var client = new ServerListClient(web, link);
            var (first, list) = await client.ListAsync(GameVersion.Current);
            if (!first.Ok || list!.Servers.Count != ServerListClient.PageSize)
            {
                Console.Error.WriteLine($"services: the list did not answer a full page: {first.Error}{list?.Servers.Count}");
                Environment.ExitCode = 1;
                return;
            }

            await LoadAsync(http, link, options.Quick ? TimeSpan.FromSeconds(options.Seconds(Warmup.TotalSeconds)) : Warmup, null);
            var latencies = new List<double>[Workers];
            var clock = Stopwatch.StartNew();
            await LoadAsync(http, link, options.Quick ? TimeSpan.FromSeconds(options.Seconds(Measured.TotalSeconds)) : Measured, latencies);
            double seconds = clock.Elapsed.TotalSeconds;

            var all = latencies.SelectMany(l => l).Order().ToArray();
            double rate = all.Length / seconds;
            double p50 = all[all.Length / 2];
            double p99 = all[(int)(all.Length * 0.99)];
            Console.WriteLine($"services: {Servers} servers listed, {Workers} connections, {all.Length} list requests in {seconds:0.0} s");
            Console.WriteLine($"services: {rate:0} requests/s (goal >= 20000), latency p50 {p50:0.00} ms, p99 {p99:0.00} ms (goal <= 5), max {all[^1]:0.00} ms");
            Console.WriteLine($"services: reply of {first.Text.Length} characters, {ServerListClient.PageSize} rows");
            await app.StopAsync();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task FillAsync(ServerStore store)
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        for (int i = 0; i < Servers; i++)
        {
            string number = i.ToString(CultureInfo.InvariantCulture);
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
    private static async Task LoadAsync(HttpClient http, string link, TimeSpan length, List<double>[]? latencies)
    {
        var body = System.Text.Encoding.ASCII.GetBytes("list=ok&where=&orderby=featured&search=&currentpage=1&maxpage=64");
        var end = Stopwatch.GetTimestamp() + (long)(length.TotalSeconds * Stopwatch.Frequency);
        var workers = Enumerable.Range(0, Workers).Select(async worker =>
        {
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
}
