using System.Numerics;
using Bocage.Game.Bots;
using Bocage.Game.Combat;
using Bocage.Game.Match.Texts;
using Bocage.Game.Tests.Combat;
using Bocage.Game.Tests.Rig;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Bots;

/// <summary>
/// A bot's one grenade over the in-memory network: the host decides and throws the live grenade, the
/// client flies a shown copy, and the blast the host's own player reports lands alike on every peer.
/// </summary>
public sealed class BotGrenadeTests
{
    /// <summary>A grenade in flight on <paramref name="peer"/> that never explodes: the shown copy of another peer's throw.</summary>
    private static bool FliesShownCopy(MatchPeer peer) =>
        peer.Engine.Scenes.Active.RootObjects.Any(o => o.GetComponent<Grenade>() is { isDummy: false, timer: > Grenade.ShownFuse - 10f });

    [Theory]
    [InlineData(20f, true)]
    [InlineData(60f, false)]
    public void A_bot_throws_its_grenade_only_at_an_enemy_within_fifty_metres(float distance, bool throws)
    {
        using var rig = new GrenadeRig(clients: 1);
        rig.Start(clients: 1);
        string enemy = rig.Rig.Clients[0].LocalPlayer!.Name;
        rig.Place(rig.Host.LocalPlayer!.Name, -50f, -50f);
        var bot = rig.SpawnBot(Teams.Blue, 0f, -30f, difficulty: 3);
        Assert.InRange(bot.shootRange, 200f, 400f);

        for (int i = 0; i < 15 * 30 && bot.grenadeState == 0; i++)
        {
            var at = bot.Transform.Position;
            rig.Place(enemy, at.X, at.Z + distance);
            rig.Rig.Step();
        }

        Assert.Equal(throws, bot.grenadeState != 0);
    }

    [Fact]
    public void A_bots_grenade_flies_on_every_peer_and_its_blast_hurts_and_craters_every_peer_alike_once()
    {
        using var rig = new GrenadeRig(clients: 1);
        rig.Start(clients: 1);
        var (host, client) = (rig.Host, rig.Rig.Clients[0]);
        string enemy = client.LocalPlayer!.Name;
        rig.Place(host.LocalPlayer!.Name, -50f, -50f);
        var bot = rig.SpawnBot(Teams.Blue, 0f, -30f, difficulty: 3);

        bool shownOnClient = AwaitBlast(rig, bot, enemy);
        Assert.Equal(2, bot.grenadeState);
        Assert.True(shownOnClient, "the client flies a shown copy of the bot's grenade");
        rig.Run(1f);

        var botCopy = NpcManager.SharedNpcs(client.Engine)[bot.Name];
        Assert.InRange(host.Players[enemy].health, -50, 99);
        Assert.Equal(host.Players[enemy].health, client.Players[enemy].health);
        Assert.Equal(bot.health, botCopy.health);
        Assert.Equal(100, client.Players[host.LocalPlayer!.Name].health);
        foreach (var peer in rig.Rig.Peers)
        {
            Assert.Single(ExplosionsRecordLine.Lines(peer.Match!.terrainExplosionsRecord.TrimEnd()));
            Assert.Equal(host.Match!.terrainExplosionsRecord, peer.Match.terrainExplosionsRecord);
        }

        var (hostTerrain, clientTerrain) = (GrenadeRig.Terrain(host), GrenadeRig.Terrain(client));
        Assert.NotEqual(hostTerrain.default_vertices, hostTerrain.vertices);
        Assert.Equal(hostTerrain.vertices, clientTerrain.vertices);
        Assert.DoesNotContain(host.Lines, l => l.Contains("dropped CmdDamageAll", StringComparison.Ordinal));

        // One grenade per life: however long the fight lasts, no second blast.
        rig.Run(10f);
        Assert.All(rig.Rig.Peers, p => Assert.Single(ExplosionsRecordLine.Lines(p.Match!.terrainExplosionsRecord.TrimEnd())));
    }

    [Fact]
    public void A_bots_grenade_kills_through_the_hosts_own_player_even_when_that_player_is_not_deployed()
    {
        using var rig = new GrenadeRig(clients: 1);
        rig.Start(clients: 1);
        var (host, client) = (rig.Host, rig.Rig.Clients[0]);
        string enemy = client.LocalPlayer!.Name;
        host.LocalPlayer!.ready = false;
        var bot = rig.SpawnBot(Teams.Blue, 0f, -30f, difficulty: 3);
        foreach (var peer in rig.Rig.Peers)
        {
            peer.Players[enemy].health = 5;
        }

        AwaitBlast(rig, bot, enemy);
        rig.Run(1f);

        foreach (var peer in rig.Rig.Peers)
        {
            Assert.True(peer.Players[enemy].health <= 0);
            Assert.Equal(1, peer.Players[enemy].deathCount);
            Assert.Equal(1, NpcManager.SharedNpcs(peer.Engine)[bot.Name].kills);
        }

        Assert.DoesNotContain(host.Lines, l => l.Contains("refused", StringComparison.Ordinal));
    }

    /// <summary>
    /// Steps until the bot's blast is on the host's record: the enemy keeps its distance until the
    /// throw, then stands where a flat throw reaches. True when the client flew a shown copy meanwhile.
    /// </summary>
    private static bool AwaitBlast(GrenadeRig rig, NpcControl bot, string enemy)
    {
        bool shownOnClient = false;
        for (int i = 0; i < 20 * 30 && rig.Host.Match!.terrainExplosionsRecord.Length == 0; i++)
        {
            if (bot.grenadeState == 0)
            {
                rig.Place(enemy, bot.Transform.Position.X, bot.Transform.Position.Z + 22f);
            }

            rig.Rig.Step();
            shownOnClient |= FliesShownCopy(rig.Rig.Clients[0]);
        }

        return shownOnClient;
    }
}
