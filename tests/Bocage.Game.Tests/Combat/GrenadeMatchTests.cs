/*
 * Follows grenades from throw to crater across a host and its clients. Each test starts a rig,
 * places soldiers at chosen distances, lets the fuse run, and then compares health, the text
 * record of explosions and the terrain vertices on the peers. The record links them: a late joiner
 * rebuilds the ground from it, and a refused report must leave it untouched.
 */
using System.Numerics;
using Bocage.Game.Combat;
using Bocage.Game.Match.Texts;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Combat;

public sealed class GrenadeMatchTests
{
    [Fact]
    public void A_grenade_thrown_on_the_host_hurts_everyone_in_range_and_craters_every_peer_alike()
    {
        using var rig = new GrenadeRig(clients: 1);
        rig.Start(clients: 1);
        var (host, client) = (rig.Host, rig.Rig.Clients[0]);
        string thrower = host.LocalPlayer!.Name, victim = client.LocalPlayer!.Name;
        rig.Place(thrower, 0f, -20f);
        // At 7.5 m the blast takes 75 of the victim's 100 health, while the thrower, 20 m off,
        // loses none.
        rig.Place(victim, 7.5f, 0f);
        rig.HostGrenade(0f, 0f);

        // Brackets the fuse: nothing is recorded after 2.5 seconds, and the blast is in by 3.5.
        rig.Run(2.5f);
        Assert.Equal(string.Empty, host.Match!.terrainExplosionsRecord);
        rig.Run(1f);

        foreach (var peer in rig.Rig.Peers)
        {
            Assert.Equal(25, peer.Players[victim].health);
            Assert.Equal(100, peer.Players[thrower].health);
            Assert.Equal(ExplosionsRecordLine.Format(new Vector3(0f, GrenadeRig.Ground(host), 0f)), peer.Match!.terrainExplosionsRecord);
        }

        var hostTerrain = GrenadeRig.Terrain(host);
        var clientTerrain = GrenadeRig.Terrain(client);
        // Index of the middle vertex. A grid of 40 cells has 41 vertices per row, so this is 20 *
        // 41 + 20 = 840, directly under the blast.
        int centre = GrenadeRig.Cells / 2 * (GrenadeRig.Cells + 1) + GrenadeRig.Cells / 2;
        Assert.True(hostTerrain.default_vertices![centre].Y - hostTerrain.vertices![centre].Y > 0.5f / 30f);
        Assert.Equal(hostTerrain.vertices, clientTerrain.vertices);
    }

    [Fact]
    public void A_late_joiner_replaying_the_record_ends_with_the_hosts_heights()
    {
        using var rig = new GrenadeRig(clients: 1);
        // Starting with no clients leaves the only one unconnected until the craters exist.
        rig.Start(clients: 0);
        var host = rig.Host;
        rig.Place(host.LocalPlayer!.Name, 0f, -40f);
        foreach (var (x, z) in new[] { (0f, 0f), (2.2f, 1.4f), (-10.3f, 12.6f) })
        {
            // The host allows one grenade per life, so each of the three throws needs a new life
            // begun first.
            host.Match!.ExplosionChecks.BeginLife(host.LocalPlayer!.Name);
            rig.HostGrenade(x, z);
            rig.Run(3.5f);
        }

        Assert.Equal(3, ExplosionsRecordLine.Lines(host.Match!.terrainExplosionsRecord.TrimEnd()).Length);

        var late = rig.Rig.Clients[0];
        rig.Join(late);
        late.Match!.terrainExplosionsRecord = host.Match!.terrainExplosionsRecord.TrimEnd();
        late.Match.ApplyExplosionsRecord();
        rig.Rig.Step(1);
        // The replay is spread over several steps: still running after the first, finished by the
        // seventh. Comparing heights before then would catch a half-built ground.
        Assert.True(late.Match.IsReplayingExplosions);
        rig.Rig.Step(6);
        Assert.False(late.Match.IsReplayingExplosions);

        var expected = GrenadeRig.Terrain(host).vertices!;
        var replayed = GrenadeRig.Terrain(late).vertices!;
        float worst = 0f;
        for (int k = 0; k < expected.Length; k++)
        {
            // Vertex heights are scaled back up by 30, so the 0.05 allowed below is measured after
            // scaling.
            worst = MathF.Max(worst, MathF.Abs(expected[k].Y - replayed[k].Y) * 30f);
        }

        Assert.InRange(worst, 0f, 0.05f);
        // Two untouched terrains would also match, so this proves the replay really dug.
        Assert.NotEqual(GrenadeRig.Terrain(late).default_vertices, replayed);
    }

    [Fact]
    public void Without_map_destruction_the_ground_stays_but_the_blast_still_hurts()
    {
        using var rig = new GrenadeRig(clients: 1);
        rig.Start(clients: 1);
        foreach (var peer in rig.Rig.Peers)
        {
            // Has to come after the start, which creates each peer's terrain.
            GrenadeRig.Terrain(peer).mapDestruction = false;
        }

        string victim = rig.Rig.Clients[0].LocalPlayer!.Name;
        rig.Place(rig.Host.LocalPlayer!.Name, 0f, -30f);
        rig.Place(victim, 0f, 3f);
        rig.HostGrenade(0f, 0f);
        rig.Run(3.5f);

        foreach (var peer in rig.Rig.Peers)
        {
            // At 3 m the blast deals 120, and health is not cut off at zero, so it reads -20.
            Assert.Equal(100 - 120, peer.Players[victim].health);
            Assert.Equal(GrenadeRig.Terrain(peer).default_vertices, GrenadeRig.Terrain(peer).vertices);
            Assert.NotEmpty(peer.Match!.terrainExplosionsRecord);
        }
    }

    /// <summary>
    /// The names are known only once the players have joined, so the braces mark places that Fill
    /// replaces inside the test.
    /// </summary>
    [Theory]
    [InlineData("someone else's", "\n{victim}:50\n", "grenade", "{host}")]
    [InlineData("over range", "\n{victim}:300\n", "grenade", "{self}")]
    [InlineData("unknown type", "\n{victim}:50\n", "airstrike", "{self}")]
    [InlineData("unknown victim", "\nPlayer999:50\n", "grenade", "{self}")]
    public void A_forged_report_changes_nothing_anywhere(string why, string data, string type, string owner)
    {
        using var rig = new GrenadeRig(clients: 2);
        rig.Start(clients: 2);
        var (forger, victim) = (rig.Rig.Clients[0].LocalPlayer!, rig.Rig.Clients[1].LocalPlayer!.Name);
        string Fill(string text) => text.Replace("{victim}", victim).Replace("{host}", rig.Host.LocalPlayer!.Name).Replace("{self}", forger.Name);

        forger.CmdDamageAll(Fill(data), type, "0.0,13.1,0.0", Fill(owner));
        rig.Rig.Step(10);

        foreach (var peer in rig.Rig.Peers)
        {
            Assert.True(peer.Players[victim].health == 100, why);
            Assert.Equal(string.Empty, peer.Match!.terrainExplosionsRecord);
            Assert.Equal(GrenadeRig.Terrain(peer).default_vertices, GrenadeRig.Terrain(peer).vertices);
        }

        // Matches the start of the warning only, so the reason in brackets may differ from case to
        // case.
        Assert.Single(rig.Host.Lines, l => l.StartsWith($"[{forger.Name}] refused blast report", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_grenade_in_one_life_is_refused_by_the_host_until_the_next_life()
    {
        using var rig = new GrenadeRig(clients: 2);
        rig.Start(clients: 2);
        var (thrower, victim) = (rig.Rig.Clients[0].LocalPlayer!, rig.Rig.Clients[1].LocalPlayer!.Name);
        rig.Settle((thrower.Name, 0f, -5f, "Blue"), (victim, 0f, 5f, "Red"));
        // Sends the throw, waits out the fuse and reports 30 damage, so that timing is never the
        // reason for a refusal.
        void ThrowAndReport(string at)
        {
            thrower.CmdGrenade(GrenadeRig.ThrowText(thrower));
            rig.Run(Grenade.LiveFuse);
            thrower.CmdDamageAll($"\n{victim}:30\n", "grenade", at, thrower.Name);
            rig.Rig.Step(10);
        }

        ThrowAndReport("0.0,13.1,3.0");
        ThrowAndReport("0.0,13.1,4.0");
        // Only the first report counted: 100 - 30 = 70, with one crater. The second round is
        // refused twice, once for the throw and once for the blast.
        Assert.All(rig.Rig.Peers, p => Assert.Equal(70, p.Players[victim].health));
        Assert.All(rig.Rig.Peers, p => Assert.Single(ExplosionsRecordLine.Lines(p.Match!.terrainExplosionsRecord.TrimEnd())));
        Assert.Single(rig.Host.Lines, l => l.StartsWith($"[{thrower.Name}] refused grenade throw (SecondThrow)", StringComparison.Ordinal));
        Assert.Single(rig.Host.Lines, l => l.StartsWith($"[{thrower.Name}] refused blast report (SecondReport)", StringComparison.Ordinal));

        // Beginning a life clears both limits, so the same report now passes and health falls from
        // 70 to 40.
        rig.Host.Match!.ExplosionChecks.BeginLife(thrower.Name);
        ThrowAndReport("0.0,13.1,4.0");
        Assert.All(rig.Rig.Peers, p => Assert.Equal(40, p.Players[victim].health));
    }
}
