/*
 * Wires the whole service together and returns a web app that is ready to run but not yet
 * listening. Build sets the address and body limits, registers the services as singletons, brings
 * the database schema up to date and only then maps the routes. The order matters: options and
 * database are resolved from the finished container, and the migrations need both the database and
 * its dialect.
 */
using Bocage.Services.Maps;
using Bocage.Services.ServerList;
using Bocage.Services.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Bocage.Services;

/// <summary>
/// Builds the web app: the server list at "/servers", the map forms at "/maps", the upload at
/// "/maps/upload", the map files under "/maps/resources/" and "/social-links.txt".
/// </summary>
public static class ServiceApp
{
    /// <summary>
    /// A loopback address, so without a "urls" setting the service is reachable from its own
    /// machine only.
    /// </summary>
    public const string DefaultUrl = "http://127.0.0.1:8080";

    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        // UseUrls is called only when nothing is configured, so that the default does not compete
        // with a "urls" value from the command line or the environment.
        if (string.IsNullOrEmpty(builder.Configuration["urls"]))
        {
            builder.WebHost.UseUrls(DefaultUrl);
        }

        // One line per request would cost more than the request itself.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // Kestrel limits the whole body and FormOptions limits a multipart form, and the lower one
        // decides, so change the two together. Both apply to the app as a whole, not just to the
        // upload route.
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = MapUploadEndpoint.MaxUploadBytes * 2);
        builder.Services.Configure<FormOptions>(form => form.MultipartBodyLengthLimit = MapUploadEndpoint.MaxUploadBytes * 2);

        var services = builder.Services;
        services.AddSingleton(provider => ServiceOptions.From(provider.GetRequiredService<IConfiguration>()));
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton<Database>();
        services.AddSingleton<ServerStore>();
        services.AddSingleton<MapStore>();
        services.AddSingleton<RateCountStore>();
        services.AddSingleton<MapFileStore>();
        // This has to be a singleton: the snapshot lives in the instance, and the endpoint's
        // Invalidate must reach the one that answers list requests.
        services.AddSingleton<ServerListCache>();
        services.AddSingleton<RateLimits>();
        services.AddSingleton<IAddressProbe, GameHandshakeProbe>();
        services.AddSingleton<ServerListEndpoint>();
        services.AddSingleton<MapFormsEndpoint>();
        services.AddSingleton<MapUploadEndpoint>();
        services.AddSingleton<MapResourceEndpoint>();
        services.AddSingleton<AgeOutService>();
        // The factory hands the host the singleton registered above. AddHostedService with only
        // the type would create a second instance, apart from the one other code resolves.
        services.AddHostedService(provider => provider.GetRequiredService<AgeOutService>());

        var app = builder.Build();
        var options = app.Services.GetRequiredService<ServiceOptions>();
        var database = app.Services.GetRequiredService<Database>();
        // Build is synchronous, so it blocks until the schema is current. A failed step throws
        // from here, and the app never starts to take requests on a partly migrated database.
        Migrations.RunAsync(database).GetAwaiter().GetResult();
        // The location is logged for SQLite only; a PostgreSQL connection string can hold a
        // password and stays out of the log.
        app.Logger.LogInformation("Storage: {Dialect}{Where}", database.Dialect.Name, database.Dialect == SqlDialect.Sqlite ? " at " + options.SqlitePath : string.Empty);

        app.MapPost("/servers", (HttpContext context, ServerListEndpoint endpoint) => endpoint.HandleAsync(context));
        app.MapPost("/maps", (HttpContext context, MapFormsEndpoint endpoint) => endpoint.HandleAsync(context));
        app.MapPost("/maps/upload", (HttpContext context, MapUploadEndpoint endpoint) => endpoint.HandleAsync(context)).DisableAntiforgery();
        app.MapGet("/maps/resources/{file}", (string file, MapResourceEndpoint endpoint) => endpoint.HandleAsync(file));
        // The options are captured once, but the file is read on each request, so an edit shows
        // without a restart.
        app.MapGet("/social-links.txt", () => SocialLinks(options));
        return app;
    }

    /// <summary>The outside links of the menu, one address per line with line feeds only.</summary>
    private static IResult SocialLinks(ServiceOptions options)
    {
        if (!File.Exists(options.SocialLinksPath))
        {
            return PlainText.Error(StatusCodes.Status404NotFound, "no social links are set");
        }

        // Line ends of every style become a line feed, then blank lines and outer spaces go:
        // "a\r\n\r\n b \r" is sent as "a\nb\n". An empty file gives a single line feed.
        var lines = File.ReadAllText(options.SocialLinksPath).Replace("\r\n", "\n").Replace('\r', '\n').Split('\n')
            .Select(line => line.Trim()).Where(line => line.Length > 0);
        return PlainText.Ok(string.Join('\n', lines) + "\n");
    }
}
