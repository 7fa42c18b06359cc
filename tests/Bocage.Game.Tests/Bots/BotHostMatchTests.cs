using Bocage.Engine.Core;
using Bocage.Game.Bots;
using Bocage.Game.Combat;
using Bocage.Game.Content;
using Bocage.Game.Match.Seams;
using Bocage.Game.Player;
using Bocage.Game.Scenes;
using Bocage.Game.Tests.Rig;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Bots;

/// <summary>
/// A hosted match on Normandy as the program runs it: the real game scene, the map built from its
/// folder by the match controller, bots by "MaxNpc", and both players deploying through the deploy
/// rules. Bots must find the players and each other, and every peer must see it.
/// </summary>
public sealed class BotHostMatchTests
{
    private static void Content(GameEngine engine)
    {
        GameContent.Register(engine);
        OfficialMaps.Import(new MapFolders(engine.Paths.PersistentDataPath), engine.Resources, engine.Log);
    }

    [Fact]
    public void Bots_on_a_built_Normandy_kill_players_and_each_other_and_both_peers_see_the_feed_and_the_points()
    {
        using var rig = new MatchRig(clients: 1, prepareHost: e =>
        {
            Content(e);
            e.Prefs.SetString("MatchMap", "Normandy");
            e.Prefs.SetInt("MaxNpc", 8);
            e.Prefs.SetInt("NPCDifficulty", 3);
        }, prepareClient: (e, _) => Content(e));
        Assert.True(rig.Start());
        var (host, client) = (rig.Host, rig.Clients[0]);
        for (int i = 0; i < 30 * 60 && !(host.Match!.mapBuilt && client.Match!.mapBuilt); i++)
        {
            rig.Step();
        }

        Assert.True(host.Match!.mapBuilt && client.Match!.mapBuilt);
        var blue = host.Engine.Scenes.Active.Get<ISpawnPoints>()!.SpawnPoint(1)!;
        Assert.InRange(blue.Position.Z, -210f, -205f);
        Assert.NotNull(host.Engine.Scenes.Active.Find(TankBuilder.ObjectName));

        bool botKilledPlayer = false;
        var sent = new HashSet<string>();
        for (int i = 0; i < 30 * 300 && !(botKilledPlayer && host.Match.blueScore + host.Match.redScore > 2); i++)
        {
            foreach (var peer in rig.Peers)
            {
                var own = peer.LocalPlayer!;
                if (!own.ready && own.Health.respawnTimer == 0f && Teams.IsPlayable(own.team) && peer.Match!.deployInteractive)
                {
                    peer.Match.RespawnPlayer();
                    sent.Remove(own.Name);
                }
                else if (own.ready && sent.Add(own.Name))
                {
                    // Each deployed player goes out to the middle of the field, where the bots meet.
                    own.Body!.PlaceAt(new System.Numerics.Vector3(sent.Count * 12f, 12f, 40f), System.Numerics.Quaternion.Identity);
                }

                botKilledPlayer |= peer.Match!.killFeedParent.Exists(l => l._murderer == NpcControl.BotFeedName);
            }

            rig.Step();
        }

        Assert.NotEmpty(NpcManager.SharedNpcs(host.Engine));
        Assert.Equal(NpcManager.SharedNpcs(host.Engine).Keys.Order(), NpcManager.SharedNpcs(client.Engine).Keys.Order());
        Assert.True(botKilledPlayer, "a bot's kill of a player shows in a kill feed");
        Assert.Contains(KillLog.BotKills(host.Lines), k => k.Victim.StartsWith("NPC", StringComparison.Ordinal));
        Assert.True(host.Match.blueScore + host.Match.redScore > 2, "bots' kills score team points");
        rig.Run(3.5f);
        Assert.True(client.Match!.blueScore + client.Match.redScore > 2, "the client shows the host's points");
    }
}
