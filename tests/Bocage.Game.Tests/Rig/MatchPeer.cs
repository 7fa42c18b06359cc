using Bocage.Engine.Core;
using Bocage.Game.Match;
using Bocage.Game.Player;

namespace Bocage.Game.Tests.Rig;

/// <summary>One engine of a <see cref="MatchRig"/>, with its own data folder and log.</summary>
public sealed class MatchPeer : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-peer-").FullName;

    internal MatchPeer(int seed, Func<GameEngine, CustomNetworkManager> build)
    {
        Engine = new GameEngine(new EngineOptions { DataDirectory = folder, RandomSeed = seed });
        Engine.Log.Message += e => Lines.Add(e.Text);
        Engine.Log.Message += Entries.Add;
        Net = build(Engine);
    }

    public GameEngine Engine { get; }

    public CustomNetworkManager Net { get; }

    public List<string> Lines { get; } = new();

    /// <summary>The same lines whole, with their level and fields.</summary>
    public List<LogEntry> Entries { get; } = new();

    /// <summary>The match controller of the active scene, when it is the game scene.</summary>
    public GameManager? Match => Engine.Scenes.Active.Get<GameManager>();

    public Dictionary<string, PlayerControl> Players => PlayersManager.For(Engine).players;

    /// <summary>This peer's own player, once the host has spawned it.</summary>
    public PlayerControl? LocalPlayer => Players.Values.FirstOrDefault(p => p.isLocalPlayer);

    public void Dispose()
    {
        Engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
