/*
 * Runs the service and a headless game server in one process and checks that they find each other
 * over HTTP and UDP. InitializeAsync starts the service and keeps the address it was given. A test
 * then builds an engine with DedicatedServer, calls StartHost and has to keep stepping the engine,
 * through RunUntil or a loop of its own, for the server to make progress. DisposeAsync stops the
 * service before it deletes the data folders.
 */
using System.Net;
using System.Net.Sockets;
using Bocage.Engine.Core;
using Bocage.Engine.Net;
using Bocage.Game.Player;
using Bocage.Game.Scenes;
using Bocage.Game.Server;
using Bocage.Game.Web;
using Bocage.Protocol;
using Microsoft.AspNetCore.Builder;

namespace Bocage.Services.Tests;

/// <summary>
/// End to end on real sockets: the service on Kestrel at 127.0.0.1, and a headless dedicated server
/// in this process on its own UDP port, which publishes itself and is found by the game's client.
/// </summary>
public sealed class DedicatedServerPublishingTests : IAsyncLifetime
{
    /// <summary>
    /// Game time handed to one step, about 33 ms. The loops pause for only 5 ms between steps, so
    /// game time can run ahead of the wall clock that limits the wait.
    /// </summary>
    private const float Frame = 1f / 30f;

    private readonly string serviceData = Directory.CreateTempSubdirectory("bocage-services-").FullName;
    private readonly string serverData = Directory.CreateTempSubdirectory("bocage-server-").FullName;
    private WebApplication? app;
    private string baseAddress = string.Empty;

    public async Task InitializeAsync()
    {
        app = ServiceApp.Build(["--urls", "http://127.0.0.1:0", "--data-dir", serviceData]);
        await app.StartAsync();
        // Port 0 lets the system choose a port, so the real address can be read only after
        // StartAsync.
        baseAddress = app.Urls.First();
    }

    public async Task DisposeAsync()
    {
        // Stopping the service comes first, so that it no longer uses its data folder when that is
        // deleted.
        await app!.DisposeAsync();
        Directory.Delete(serviceData, recursive: true);
        Directory.Delete(serverData, recursive: true);
    }

    private (GameEngine Engine, CustomNetworkManager Net, List<string> Lines) DedicatedServer(string serverLink)
    {
        var engine = new GameEngine(new EngineOptions { DataDirectory = serverData, Headless = true });
        var lines = new List<string>();
        // The lock keeps a line logged on another thread from changing the list while a test that
        // holds the same lock goes through it.
        engine.Log.Message += e => { lock (lines) { lines.Add(e.Text); } };
        GameScenes.RegisterAll(engine);
        engine.Prefs.SetString(ServerListPublisher.ServerLinkKey, serverLink);
        // A distinctive word, so the publishing test can search the log for it and prove that the
        // password is not written there.
        engine.Prefs.SetString(ServerListPublisher.PasswordKey, "hunter2");
        engine.Prefs.SetString("Region", "EU");
        var net = new CustomNetworkManager(engine) { isDedicatedServer = true, networkPort = FreeUdpPort() };
        engine.AddSystem(net);
        return (engine, net, lines);
    }

    private static int FreeUdpPort()
    {
        // Binding to port 0 makes the system pick an unused port. The socket closes on return, so
        // the caller can bind that number itself.
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }

    /// <summary>Steps the server in real time until the condition holds or the time is up.</summary>
    private static async Task<bool> RunUntil(GameEngine engine, Func<Task<bool>> done, TimeSpan limit)
    {
        var end = DateTime.UtcNow + limit;
        int frame = 0;
        while (DateTime.UtcNow < end)
        {
            engine.Step(Frame);
            await Task.Delay(5);
            // The condition is asked on every 15th frame only, at least 75 ms apart, so a check
            // that sends a request does not run on each step. The engine stands still while the
            // check is awaited.
            if (++frame % 15 == 0 && await done())
            {
                return true;
            }
        }

        return false;
    }

    [Fact]
    public async Task A_dedicated_server_publishes_itself_and_shows_up_in_the_list()
    {
        var (engine, net, lines) = DedicatedServer(baseAddress + "/servers");
        using var _ = engine;
        Assert.True(net.StartHost());
        using var web = new WebText();
        var list = new ServerListClient(web, baseAddress + "/servers");
        ServerRow? found = null;

        bool listed = await RunUntil(engine, async () =>
        {
            var (_, reply) = await list.ListAsync(GameVersion.Current);
            // A failed request or an empty list leaves this null, and polling goes on until the
            // time limit.
            found = reply?.Servers.FirstOrDefault();
            return found is not null;
        }, TimeSpan.FromSeconds(20));

        Assert.True(listed, string.Join("\n", lines));
        // The port is the one DedicatedServer picked, EU is the Region preference it set, and 0/16
        // shows that nobody has joined.
        Assert.Equal(("127.0.0.1:" + net.networkPort, "0/16", "EU", true), (found!.Address, found.Players, found.Label, found.CanJoin));
        Assert.EndsWith(" - TEAM DEATH-MATCH", found.Title);
        lock (lines)
        {
            Assert.Contains(lines, l => l.StartsWith("[GameManager] created server list #", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains("hunter2", StringComparison.Ordinal));
        }

        // Still listed after the age-out: the 3 s updates keep it there.
        Assert.True(await RunUntil(engine, () => Task.FromResult(false), TimeSpan.FromSeconds(17)) is false);
        // The wait just before used a condition that never holds, so its false result means that
        // the full 17 seconds were stepped through.
        Assert.Single((await list.ListAsync(GameVersion.Current)).List!.Servers);
        net.StopHost();
    }

    [Fact]
    public async Task The_probe_hears_a_host_and_no_answer_from_a_closed_port()
    {
        var (engine, net, _) = DedicatedServer(string.Empty);
        using var _engine = engine;
        Assert.True(net.StartHost());
        // Not awaited here, because the host lives in this process and gets its frames from the
        // loop below. Awaiting at once would leave it without steps while the probe waits for an
        // answer.
        var answered = HandshakeProbe.AnswersAsync("127.0.0.1", net.networkPort, TimeSpan.FromSeconds(3));
        while (!answered.IsCompleted)
        {
            engine.Step(Frame);
            await Task.Delay(5);
        }

        Assert.True(await answered);
        // The probe must not stay behind as a player: only local connections may remain.
        Assert.DoesNotContain(net.Connections, c => !c.IsLocal);
        net.StopHost();
        // The port was just released and nothing here binds it again, so the probe has to give up
        // within its one second.
        Assert.False(await HandshakeProbe.AnswersAsync("127.0.0.1", FreeUdpPort(), TimeSpan.FromSeconds(1)));
    }

    [Fact]
    public async Task A_service_that_cannot_be_reached_ends_publishing_with_the_warning()
    {
        // Nothing is expected to listen on this loopback port, so the request for the public
        // address fails.
        var (engine, net, lines) = DedicatedServer("http://127.0.0.1:9/servers");
        using var _ = engine;
        Assert.True(net.StartHost());

        bool warned = await RunUntil(engine, () =>
        {
            lock (lines)
            {
                return Task.FromResult(lines.Any(l => l.StartsWith("[GameManager] failed to get public ip: ", StringComparison.Ordinal)));
            }
        }, TimeSpan.FromSeconds(10));

        Assert.True(warned);
        net.StopHost();
    }
}
