using Bocage.Engine.Core;
using Bocage.Engine.Net;
using Bocage.Game.Match;
using Bocage.Game.Player;
using Bocage.Game.Scenes;

namespace Bocage.Game.Tests.Match;

public sealed class HostClientMatchTests : IDisposable
{
    private const float Frame = 1f / 30f;
    private readonly List<string> folders = new();
    private readonly List<GameEngine> engines = new();
    private readonly InMemoryNetwork network = new(3);

    public void Dispose()
    {
        foreach (var engine in engines)
        {
            engine.Dispose();
        }

        foreach (var folder in folders)
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private (GameEngine Engine, CustomNetworkManager Net) Peer(Action<GameEngine>? prepare = null)
    {
        var folder = Directory.CreateTempSubdirectory("bocage-session-").FullName;
        folders.Add(folder);
        var engine = new GameEngine(new EngineOptions { DataDirectory = folder, RandomSeed = engines.Count + 1 });
        engines.Add(engine);
        GameScenes.RegisterAll(engine);
        prepare?.Invoke(engine);
        var net = new CustomNetworkManager(engine, network.CreateTransport());
        engine.AddSystem(net);
        return (engine, net);
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            network.Advance(Frame);
            foreach (var engine in engines)
            {
                engine.Step(Frame);
            }
        }
    }

    private static GameManager? Match(GameEngine engine) => engine.Scenes.Active.Get<GameManager>();

    [Fact]
    public void The_client_takes_the_hosts_settings_and_clock_and_is_told_when_the_host_stops_after_the_match()
    {
        var (host, hostNet) = Peer(e =>
        {
            e.Prefs.SetInt("TimeLimit", 1);
            e.Prefs.SetInt("MaxScore", 50);
            e.Prefs.SetInt("MatchType", 1);
        });
        var (client, clientNet) = Peer();
        var clientLines = new List<string>();
        client.Log.Message += e => clientLines.Add(e.Text);

        Assert.True(hostNet.StartHost());
        Step(2);
        Assert.True(clientNet.StartClient());
        Step(60);

        var hostMatch = Match(host)!;
        var clientMatch = Match(client)!;
        Assert.True(clientMatch.setupMatch);
        Assert.Equal((MatchType.conquest, 1, 50), (clientMatch.matchType, clientMatch.MAX_TIME, clientMatch.MAX_SCORE));
        Assert.Contains("[GameManager] updated match data >> type: conquest time: 1MINS  score: 50", clientLines);

        Step(30 * 20);
        Assert.Equal(0f, hostMatch.waitTimer);
        Assert.InRange(clientMatch.currentTime, hostMatch.currentTime - 1.5f, hostMatch.currentTime + 1.5f);
        Assert.Equal(0f, clientMatch.waitTimer);

        Step(30 * 46);
        Assert.True(hostMatch.showResult);
        Assert.True(clientMatch.showResult);
        Assert.True(hostNet.IsActive);

        Step(30 * 7);
        Assert.False(hostNet.IsActive);
        Assert.False(clientNet.IsActive);
        Assert.Equal("You've been disconnected!", client.Prefs.GetString("ErrorTitle"));
        Assert.Equal("Reason: disconnected by Host.", client.Prefs.GetString("ErrorReason"));
    }

    [Fact]
    public void The_score_text_carries_scores_clocks_and_flags_and_a_bad_field_stops_it()
    {
        using var match = new MatchFixture(host: false);
        match.Engine.Step(Frame);
        match.Manager.RpcSyncMatch("teamMatch*15*200*disabled*300*true*enabled*3\n");
        match.Manager.RpcUpdateScore("12*8*543*0\n");
        Assert.Equal((12, 8, 543f, 0f), (match.Manager.blueScore, match.Manager.redScore, match.Manager.currentTime, match.Manager.waitTimer));

        match.Manager.RpcUpdateScore("13*x*100*5\n");
        Assert.Equal((13, 8, 543f), (match.Manager.blueScore, match.Manager.redScore, match.Manager.currentTime));

        match.Manager.blueScore = 12;
        match.Manager.currentTime = 542.5f;
        match.Manager.waitTimer = 3.5f;
        Assert.Equal("12*8*542*4\n", match.Manager.GetScoreData());
    }
}
