using System.Net;
using Bocage.Services.ServerList;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Bocage.Services.Tests;

/// <summary>
/// The service in process on a storage of the test's choice, with a manual clock and a stand-in
/// game-port check. The in-memory server has no peer address, so requests name theirs in the
/// header "X-Test-Source" (default <see cref="DefaultSource"/>). <see cref="Twin"/> starts a second
/// instance on the same storage, as several instances behind one address run.
/// </summary>
public sealed class ServiceFactory : WebApplicationFactory<Program>
{
    public const string DefaultSource = "203.0.113.7";
    public const string SourceHeader = "X-Test-Source";

    private readonly bool ownsStorage = true;
    /// <summary>
    /// Null on SQLite, and again once Dispose has dropped the schema.
    /// </summary>
    private string? schema;

    public ServiceFactory(string storage)
    {
        Storage = storage;
        DataDirectory = Directory.CreateTempSubdirectory("bocage-services-").FullName;
        if (storage == Storages.Postgres)
        {
            (Connection, schema) = Storages.NewPostgresSchema();
        }
    }

    private ServiceFactory(ServiceFactory first)
    {
        Storage = first.Storage;
        DataDirectory = first.DataDirectory;
        Connection = first.Connection;
        ownsStorage = false;
    }

    public string Storage { get; }

    public string DataDirectory { get; }

    /// <summary>The PostgreSQL connection string, or null on SQLite.</summary>
    public string? Connection { get; }

    public ManualClock Clock { get; } = new();

    public FakeProbe Probe { get; } = new();

    public CapturedLog Log { get; } = new();

    /// <summary>The command-line settings that point an admin command at this service's storage.</summary>
    public string[] StorageArguments => Connection is null ? ["--data-dir", DataDirectory] : ["--data-dir", DataDirectory, "--database", Connection];

    /// <summary>
    /// Reads the body to its end before the response is disposed, so callers get plain values and
    /// own nothing.
    /// </summary>
    public async Task<(HttpStatusCode Status, string Text)> PostAsync(string path, string source, params (string Key, string Value)[] fields)
    {
        using var client = CreateClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))),
        };
        request.Headers.Add(SourceHeader, source);
        using var response = await client.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Another instance of the service on this one's database and data folder, with a clock of its own.</summary>
    public ServiceFactory Twin() => new(this);

    public Task<(HttpStatusCode Status, string Text)> PostAsync(string path, params (string Key, string Value)[] fields) =>
        PostAsync(path, DefaultSource, fields);

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        builder.UseSetting("data-dir", DataDirectory);
        if (Connection is not null)
        {
            builder.UseSetting("database", Connection);
        }

        builder.ConfigureServices(services =>
        {
            services.AddSingleton<TimeProvider>(Clock);
            services.AddSingleton<IAddressProbe>(Probe);
            services.AddSingleton<IStartupFilter>(new SourceFromHeader());
            services.AddSingleton<ILoggerProvider>(Log);
        });
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (!ownsStorage)
        {
            return;
        }

        if (schema is not null)
        {
            Storages.DropPostgresSchema(schema);
            schema = null;
        }

        if (Directory.Exists(DataDirectory))
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
    }

    private sealed class SourceFromHeader : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            // Added before next(app), so the address is set by the time the service's own
            // middleware runs.
            app.Use((HttpContext context, RequestDelegate following) =>
            {
                // A missing header reads as an empty string and falls back to DefaultSource; text
                // that is no IP address makes Parse throw.
                var named = context.Request.Headers[SourceHeader].ToString();
                context.Connection.RemoteIpAddress = IPAddress.Parse(named.Length > 0 ? named : DefaultSource);
                return following(context);
            });
            next(app);
        };
    }
}
