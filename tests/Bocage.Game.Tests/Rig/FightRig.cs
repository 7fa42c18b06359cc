using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Net;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;

namespace Bocage.Game.Tests.Rig;

/// <summary>
/// A <see cref="MatchRig"/> ready for fighting: on every peer a weapon table, a corpse store and spawn
/// points, and the match controller's local player set.
/// </summary>
public sealed class FightRig : IDisposable
{
    /// <param name="prepareClient">Runs on every client's engine before its network manager exists.</param>
    public FightRig(int clients, Action<GameEngine>? prepareHost = null, Action<GameEngine>? prepareClient = null)
    {
        Rig = new MatchRig(clients, prepareHost, prepareClient is null ? null : (engine, _) => prepareClient(engine));
    }

    public MatchRig Rig { get; }

    public MatchPeer Host => Rig.Host;

    public List<MatchPeer> Clients => Rig.Clients;

    public IReadOnlyList<MatchPeer> Peers => Rig.Peers;

    public Dictionary<MatchPeer, StandInCorpses> Corpses { get; } = new();

    public bool Start()
    {
        if (!Rig.Start())
        {
            return false;
        }

        SettleJoinedTeams();

        foreach (var peer in Peers)
        {
            Corpses[peer] = Furnish(peer.Engine.Scenes.Active);
            peer.Match!.localPlayer = peer.LocalPlayer;
        }

        return true;
    }

    /// <summary>What a fight needs in a game scene: weapons, a corpse store, spawn points and ground.</summary>
    public static StandInCorpses Furnish(Scene scene)
    {
        scene.Register<IWeaponTable>(new StandInWeaponTable());
        var corpses = new StandInCorpses();
        scene.Register<ICorpseStore>(corpses);
        scene.Register<ISpawnPoints>(new StandInSpawnPoints(scene));
        AddGround(scene);
        return corpses;
    }

    public void Run(float seconds) => Rig.Run(seconds);

    /// <summary>
    /// Joining players get a team from the host at the end of their world transfer; the fights choose
    /// teams themselves, so every copy of every player goes back to the lobby once the transfers end.
    /// </summary>
    private void SettleJoinedTeams()
    {
        for (int i = 0; i < 600 && Peers.Any(p => p.Players.Values.Any(player => player.team == Bocage.Protocol.Teams.Lobby)); i++)
        {
            Rig.Step();
        }

        foreach (var player in Peers.SelectMany(p => p.Players.Values))
        {
            player.team = Bocage.Protocol.Teams.Lobby;
        }
    }

    /// <summary>A flat slab under the spawn lines, so deployed soldiers stand instead of falling out of the world.</summary>
    private static void AddGround(Scene scene)
    {
        var ground = scene.CreateObject("Ground", new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
        ground.Layer = GameLayers.Terrain;
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
    }

    /// <summary>Moves the centres of both spawn lines on every peer, for fights that place their soldiers where they need them.</summary>
    public void SpawnLines(Vector3 red, Vector3 blue)
    {
        foreach (var peer in Peers)
        {
            var points = peer.Engine.Scenes.Active.Get<ISpawnPoints>()!;
            points.SpawnPoint(0)!.Position = red;
            points.SpawnPoint(1)!.Position = blue;
        }
    }

    /// <summary>The copy on <paramref name="peer"/> of the player object <paramref name="player"/>.</summary>
    public static PlayerControl On(MatchPeer peer, PlayerControl player) => peer.Players[player.Name];

    /// <summary>Each peer's own player takes the side asked for; the others copy it.</summary>
    public void Teams(params (MatchPeer Peer, string Team)[] sides)
    {
        foreach (var (peer, team) in sides)
        {
            peer.LocalPlayer!.CmdSwitchTeam(team);
            Run(0.5f);
        }
    }

    /// <summary>A peer presses deploy until its player is on the field on every peer.</summary>
    public void Deploy(MatchPeer peer)
    {
        var match = peer.Match!;
        match.SuggestRespawnPoint();
        match.RespawnPlayer();
        Run(4f);
    }

    /// <summary>A forged command sent past the client's own checks: the raw call of behaviour 0 on an object.</summary>
    public static bool Forge(MatchPeer client, uint netId, byte callIndex, Action<NetworkWriter> arguments)
    {
        var writer = new NetworkWriter();
        writer.WriteByte(6);
        writer.WritePackedUInt(netId);
        writer.WriteByte(0);
        writer.WriteByte(callIndex);
        arguments(writer);
        return client.Net.Transport.Send(1, 0, writer.Written);
    }

    public void Dispose() => Rig.Dispose();
}
