/*
 * Runs a host and one or two clients in a MatchRig and checks what a client holds once it has
 * joined: map text, height and colour pictures, team, roster and explosions record. The tests
 * prepare each engine's world before the peers start, let time run until Joined.Within succeeds or
 * a set span has passed, then compare the host's objects with the client's. Others cover a host
 * with no map, a map that stalls, a client that leaves mid-transfer and bots placed when a
 * transfer ends.
 */
using System.Numerics;
using Bocage.Engine.Imaging;
using Bocage.Game.Bots;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Game.Tests.Rig;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Player;

public sealed class JoinTests
{
    [Theory]
    [InlineData("Normandy")]
    [InlineData("Hill")]
    public void A_client_builds_the_hosts_map_with_the_same_text_and_heights_within_two_and_joins_a_team(string map)
    {
        using var rig = new MatchRig(clients: 1, prepareHost: e =>
        {
            JoinWorld.PrepareHost(e, map);
            // Hill is written in both rows; in the Normandy row the host still loads Normandy, as
            // the log line checked below shows.
            JoinWorld.WriteCustomMap(e, "Hill");

            // The stand-in world has no ground: bots would fall through it and their grenades go off below the field.
            e.Prefs.SetInt("MaxNpc", 0);
        }, prepareClient: (e, _) => JoinWorld.Prepare(e));
        Assert.True(rig.Start());
        var (host, client) = (rig.Host, rig.Clients[0]);
        Assert.True(Joined.Within(rig, client, 60f), "the client did not finish joining");

        var hostBuilder = host.Builder();
        var clientBuilder = client.Builder();
        var built = Assert.Single(hostBuilder.Builds);
        var received = Assert.Single(clientBuilder.Builds);
        // Just the host's side is trimmed, so the received lines must carry no trailing blank line
        // or whitespace of their own.
        Assert.Equal(string.Join("\n", built.Lines).TrimEnd(), string.Join("\n", received.Lines));
        Assert.Equal(received.Lines, client.Loader().customMapData);
        AssertWithin(built.HeightMap, received.HeightMap, 2);
        AssertWithin(built.ColorMap, received.ColorMap, 3);
        // The terrain must hold the very picture given to the builder, not an equal copy.
        Assert.Same(received.HeightMap, client.Terrain().terrainHeightMap);

        // Taken from the host's table by object name, which is the same on both peers, so both
        // ends of the transfer can be checked.
        var joining = host.Players[client.LocalPlayer!.Name];
        Assert.True(joining.Transfer.doneLoadingMap, "the host's copy has the echo of done-loading-map");
        Assert.True(client.LocalPlayer.Transfer.doneLoadingMap);
        Assert.Contains(client.LocalPlayer.team, new[] { Teams.Blue, Teams.Red });
        Assert.Equal(client.LocalPlayer.team, joining.team);
        Assert.Contains("[PlayerControl][Server] loading map: " + map, host.Lines);
        Assert.Contains($"[{joining.Name}] asked for syncing all clients.", host.Lines);

        var shown = client.Loading().Shown;
        Assert.Equal(("", 0f, 0f), shown[^1]);
        bool official = map == "Normandy";
        // Comparing with the flag tests both directions: Normandy must be logged as loaded from
        // resources and show no heightmap progress, while Hill must show progress and lack that
        // log line.
        Assert.Equal(official, client.Lines.Contains("[PlayerControl] loading (Normandy) map from resources."));
        var heightmap = shown.Where(s => s.Text == "Getting heightmap..").ToList();
        Assert.Equal(official, heightmap.Count == 0);
        if (!official)
        {
            Assert.True(heightmap.Count > 1, "a custom height picture travels in several pieces");
            Assert.Equal(heightmap[^1].Total, heightmap[^1].Progress);
            Assert.Contains(shown, s => s.Text == "Getting colormap..");
            Assert.Contains(shown, s => s.Text == "Getting map..");
        }

        Assert.False(Directory.Exists(JoinWorld.Folders(client.Engine).Root), "a client writes no map folder");
        Assert.DoesNotContain(rig.Peers.SelectMany(p => p.Lines), l => l.Contains("refused") || l.Contains("Exception"));
    }

    [Fact]
    public void A_host_that_edited_the_built_in_map_sends_its_own_map_rather_than_the_built_in_name()
    {
        using var rig = new MatchRig(clients: 1, prepareHost: e =>
        {
            JoinWorld.PrepareHost(e, "Normandy");
            // The custom map takes the built-in name, so the name alone would lead the client to
            // build the map from its own resources.
            JoinWorld.WriteCustomMap(e, "Normandy");
            e.Prefs.SetInt("MaxNpc", 0);
        }, prepareClient: (e, _) => JoinWorld.Prepare(e));
        Assert.True(rig.Start());
        var (host, client) = (rig.Host, rig.Clients[0]);
        Assert.True(Joined.Within(rig, client, 60f), "the client did not finish joining");

        var built = Assert.Single(host.Builder().Builds);
        var received = Assert.Single(client.Builder().Builds);
        Assert.DoesNotContain("[PlayerControl] loading (Normandy) map from resources.", client.Lines);
        Assert.Contains(client.Loading().Shown, s => s.Text == "Getting heightmap..");
        Assert.Equal(string.Join("\n", built.Lines).TrimEnd(), string.Join("\n", received.Lines));
        Assert.Contains(received.Lines, l => l.Contains("Bush_A", StringComparison.Ordinal));
        AssertWithin(built.HeightMap, received.HeightMap, 2);
    }

    [Fact]
    public void A_late_joiner_gets_the_roster_and_the_explosions_record_and_an_early_one_gets_no_short_record()
    {
        using var rig = new MatchRig(clients: 2, prepareHost: e => JoinWorld.PrepareHost(e, "Normandy"), prepareClient: (e, _) => JoinWorld.Prepare(e));
        var (host, first, late) = (rig.Host, rig.Clients[0], rig.Clients[1]);
        // The peers are started one at a time instead of through rig.Start, so that the second
        // client connects after the first has joined and the host's state has changed.
        Assert.True(host.Net.StartHost());
        rig.Step(2);
        Assert.True(first.Net.StartClient());
        Assert.True(Joined.Within(rig, first, 10f));
        rig.Run(1f);
        Assert.False(host.Players[first.LocalPlayer!.Name].Transfer.IsTransferring);
        // The test has not filled the record yet, so nothing may have been replayed here. The
        // count is checked again at the end and must still be 0, although the late client has
        // replayed once.
        Assert.Equal(0, first.Builder().ExplosionReplays);

        var veteran = host.Players[first.LocalPlayer!.Name];
        // Health 64, 2 kills and 1 death differ from one another, so a roster field read into the
        // wrong place fails the comparison below.
        veteran.RpcUpdateName("Rex");
        (veteran.ready, veteran.health, veteran.killCount, veteran.deathCount) = (true, 64, 2, 1);
        veteran.myClass = SoldierClasses.Medic;
        host.Match!.terrainExplosionsRecord = "grenade:12.5, 3.0, -40.2\ngrenade:1.0, 2.0, 3.0\n";

        Assert.True(late.Net.StartClient());
        Assert.True(Joined.Within(rig, late, 10f));
        rig.Run(1f);

        var copy = late.Players[veteran.Name];
        Assert.Equal(("Rex", true, 64, 2, 1, veteran.team, SoldierClasses.Medic),
            (copy._playerID, copy.ready, copy.health, copy.killCount, copy.deathCount, copy.team, copy.myClass));
        // The record arrives without the line feed that ends the host's text.
        Assert.Equal("grenade:12.5, 3.0, -40.2\ngrenade:1.0, 2.0, 3.0", late.Match!.terrainExplosionsRecord);
        Assert.Equal(1, late.Builder().ExplosionReplays);
        Assert.Equal(0, first.Builder().ExplosionReplays);
        var lateCopy = host.Players[late.LocalPlayer!.Name];
        // The late joiner is left out, so that its own team does not tip the counts. With blue 1
        // and red 0 it must have gone to Red; equal counts leave the choice open and nothing is
        // checked.
        int blue = host.Players.Values.Count(p => p.team == Teams.Blue && p != lateCopy);
        int red = host.Players.Values.Count(p => p.team == Teams.Red && p != lateCopy);
        if (blue != red)
        {
            Assert.Equal(blue < red ? Teams.Blue : Teams.Red, lateCopy.team);
        }
    }

    [Fact]
    public void Done_places_bots_too_at_their_last_received_positions()
    {
        using var rig = new MatchRig(clients: 1, prepareHost: e => JoinWorld.Prepare(e), prepareClient: (e, _) => JoinWorld.Prepare(e));
        Assert.True(rig.Start());
        var client = rig.Clients[0];
        Assert.True(Joined.Within(rig, client, 3f));
        var spawn = new Vector3(0f, 40f, 0f);
        var bot = NpcTrooperTemplate.Template.Instantiate(client.Engine.Scenes.Active, spawn, Quaternion.Identity).GetComponent<NpcControl>()!;
        bot.GameObject.Name = "NPC76";
        // The rename comes first because the table is keyed by name: two bots under one key would
        // replace each other.
        NpcManager.SharedNpcs(client.Engine)[bot.Name] = bot;
        // This bot gets no received position, so Done must leave it at its spawn point instead of
        // moving it to a default one.
        var unseen = NpcTrooperTemplate.Template.Instantiate(client.Engine.Scenes.Active, spawn, Quaternion.Identity).GetComponent<NpcControl>()!;
        unseen.GameObject.Name = "NPC77";
        NpcManager.SharedNpcs(client.Engine)[unseen.Name] = unseen;
        bot._recivedPos = new Vector3(12f, 3f, -7f);

        // Feeds the Done label straight into the client's transfer with an empty piece. No rig
        // step follows, so the bots must be placed by the time the call returns.
        client.LocalPlayer!.Transfer.ReceivePiece(Array.Empty<byte>(), 0, TransferLabels.Done);

        Assert.Equal(new Vector3(12f, 3f, -7f), bot.Transform.Position);
        Assert.Equal(spawn, unseen.Transform.Position);
    }

    [Fact]
    public void A_host_without_a_map_skips_the_map_and_its_wait()
    {
        using var rig = new MatchRig(clients: 1, prepareHost: e => JoinWorld.Prepare(e), prepareClient: (e, _) => JoinWorld.Prepare(e));
        Assert.True(rig.Start());
        Assert.True(Joined.Within(rig, rig.Clients[0], 3f));
        Assert.Empty(rig.Clients[0].Builder().Builds);
        Assert.Empty(rig.Host.Builder().Builds);
    }

    [Fact]
    public void The_host_lets_a_player_go_whose_map_does_not_load_within_120_s()
    {
        using var rig = new MatchRig(clients: 1, prepareHost: e => JoinWorld.PrepareHost(e, "Normandy"), prepareClient: (e, _) => JoinWorld.Prepare(e, stalls: true));
        Assert.True(rig.Start());
        var client = rig.Clients[0];
        // 100 s lies inside the limit and the 125 s reached below lies beyond it. The client must
        // still be connected in the lobby at the first check and gone at the second; the 5 s over
        // the limit allow for a wait that starts later than this run.
        rig.Run(100f);
        Assert.True(client.Net.IsActive);
        Assert.Equal(Teams.Lobby, client.LocalPlayer!.team);

        rig.Run(25f);
        Assert.False(client.Net.IsActive);
        Assert.Contains(rig.Host.Lines, l => l.Contains("did not load the map within 120 s; disconnecting it."));
        Assert.Single(rig.Host.Players);
    }

    [Fact]
    public void A_transfer_ends_with_its_player_object()
    {
        using var rig = new MatchRig(clients: 1, prepareHost: e =>
        {
            JoinWorld.PrepareHost(e, "Hill");
            JoinWorld.WriteCustomMap(e, "Hill");
        }, prepareClient: (e, _) => JoinWorld.Prepare(e));
        Assert.True(rig.Start());
        // After 3 s the custom map must still be on its way, which the check below confirms;
        // stopping the client after the transfer had ended would not exercise the cut-off.
        rig.Run(3f);
        // Kept in a variable because the player leaves the host's table once its client stops,
        // while its destruction is checked after that.
        var joining = rig.Host.Players[rig.Clients[0].LocalPlayer!.Name];
        Assert.True(joining.Transfer.IsTransferring);

        rig.Clients[0].Net.StopClient();
        rig.Run(5f);
        Assert.True(joining.IsDestroyed || joining.GameObject.IsDestroyed);
        Assert.Single(rig.Host.Players);
        Assert.DoesNotContain(rig.Host.Lines, l => l.Contains("Exception") || l.Contains("unknown object"));
    }

    /// <summary>
    /// Finds the largest absolute difference between values at the same index and requires it to be
    /// no more than the tolerance: 200 against 198 passes with 2, 200 against 197 fails. Sizes are
    /// compared first, since the loop indexes both arrays by the expected one's length. The worst
    /// value is kept to the end, so a failure reports the largest gap and not the first.
    /// </summary>
    private static void AssertWithin(Image expected, Image actual, int tolerance)
    {
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        int worst = 0;
        for (int i = 0; i < expected.Pixels.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(expected.Pixels[i] - actual.Pixels[i]));
        }

        Assert.InRange(worst, 0, tolerance);
    }
}
