/*
 * Plays whole stretches of combat between a host and its clients and checks that the peers end
 * with the same state. A FightRig starts the match, places players in teams and deploys them;
 * tests then call the players' commands directly and step the rig so that requests reach the host
 * and results come back. FightRig.On finds one peer's copy of a player, which is how the same
 * soldier is compared across peers. Teams must be set before deploying, and time must be run after
 * a command before its result is read.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Net;
using Bocage.Game.Combat;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Game.Tests.Rig;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Player;

public sealed class CombatLoopTests
{
    private static string Id(PlayerControl player) => player.netId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The link loses and delays packets throughout, so equal results on both peers mean the
    /// updates survived that. The health history runs 100, 70, 50, a healed value, and then on to
    /// 0.
    /// </summary>
    [Fact]
    public void A_duel_runs_the_same_on_both_peers_from_the_first_hit_to_the_respawn()
    {
        using var fight = new FightRig(clients: 1);
        fight.Rig.Network.Conditions = new LinkConditions { Delay = 0.05, Jitter = 0.02, Loss = 0.05 };
        Assert.True(fight.Start());
        var (host, client) = (fight.Host, fight.Clients[0]);
        var victim = host.LocalPlayer!;
        var shooter = client.LocalPlayer!;
        fight.Teams((host, Teams.Blue), (client, Teams.Red));
        fight.Deploy(host);
        fight.Deploy(client);
        Assert.All(fight.Peers, p => Assert.True(FightRig.On(p, victim).ready && FightRig.On(p, shooter).ready));

        // Each peer's list holds a value only when it changes. The lists can therefore be compared
        // even though the client sees every change later than the host.
        var healths = fight.Peers.ToDictionary(p => p, _ => new List<int> { 100 });
        float? hitAt = null, healedAt = null;
        // Steps one frame at a time, because a change that came and went between two longer runs
        // would be missed.
        void Watch(float seconds)
        {
            for (int i = 0; i < (int)(seconds / MatchRig.Frame); i++)
            {
                fight.Rig.Step();
                foreach (var peer in fight.Peers)
                {
                    int health = FightRig.On(peer, victim).health;
                    if (healths[peer][^1] != health)
                    {
                        healths[peer].Add(health);
                        if (peer == host)
                        {
                            // The host's clock at the first drop below 100; the ??= keeps that
                            // first time through later hits.
                            hitAt ??= health < 100 ? host.Engine.Time.Time : null;
                            // The first rise after a hit, found by comparing with the entry before
                            // the newest one.
                            healedAt ??= hitAt is not null && health > healths[peer][^2] ? host.Engine.Time.Time : null;
                        }
                    }
                }
            }
        }

        // The arguments are the damage, the victim's net id, the weapon id and whether the head
        // was hit. Two hits of 30 and 20 take the victim from 100 to 70 and then 50.
        shooter.CmdTakeDmg(30, (int)victim.netId, 1, false);
        Watch(1f);
        shooter.CmdTakeDmg(20, (int)victim.netId, 1, false);
        Watch(50f);
        Assert.NotNull(healedAt);
        // Healing is timed from the first hit and must begin 30 to 46 s after it, which the 50 s
        // just watched can hold.
        Assert.InRange(healedAt!.Value - hitAt!.Value, 30f, 31f + 15f);
        // Entry 2 is the 50 left after both hits and entry 3 the first healed value, so the first
        // step up is worth 8 to 23 points.
        Assert.InRange(healths[host][3] - healths[host][2], 8, 23);

        // The host's value is read just before the shot, since healing may have moved it on.
        // Damage equal to what is left brings the victim to zero.
        int left = FightRig.On(host, victim).health;
        shooter.CmdTakeDmg(left, (int)victim.netId, 1, true);
        Watch(1f);
        // The whole histories are compared, so a change that was lost, doubled or out of order on
        // one peer shows here.
        Assert.All(fight.Peers, p => Assert.Equal(healths[host], healths[p]));
        Assert.All(fight.Peers, p => Assert.True(FightRig.On(p, victim).dead));
        // One kill for the shooter, one death for the victim and one point for Red, each counted
        // once on both peers.
        Assert.All(fight.Peers, p => Assert.Equal((1, 1, 1), (FightRig.On(p, shooter).killCount, FightRig.On(p, victim).deathCount, p.Match!.redScore)));
        Assert.All(fight.Peers, p =>
        {
            var line = p.Match!.killFeedParent.Single();
            Assert.Equal((shooter._playerID, victim._playerID, 1, true), (line._murderer, line._target, line.weaponId, line._headshot));
        });
        Assert.Single(host.Lines, $"[GameManager] kill: {shooter.Name} -> {victim.Name} (Kar98k, head)");
        Assert.DoesNotContain(client.Lines, l => l.Contains("kill:"));

        // With the second already run this makes 8.5 s since the death: long enough for the corpse
        // to be left and for the deploy countdown to end.
        Watch(7.5f);
        Assert.All(fight.Peers, p => Assert.Equal(Teams.Blue, Assert.Single(fight.Corpses[p].Corpses).Team));
        Assert.Equal(fight.Corpses[host].Corpses[0].Position, fight.Corpses[client].Corpses[0].Position);

        host.Match!.RespawnPlayer();
        Watch(4f);
        // One line comes from the first deploy and one from this respawn, so each peer has handled
        // both exactly once.
        Assert.All(fight.Peers, p => Assert.Equal(2, p.Lines.Count(l => l == $"[{victim.Name}] Respawning..")));
        Assert.All(fight.Peers, p => Assert.Equal((true, false, 100), (FightRig.On(p, victim).ready, FightRig.On(p, victim).dead, FightRig.On(p, victim).health)));
    }

    /// <summary>
    /// A side is full once it has more players than all the others together. The first three fit
    /// into Red: before the third joins, 2 in Red face 2 others. After that 3 face 1, so the fourth
    /// player is turned away.
    /// </summary>
    [Fact]
    public void Teams_keep_their_balance_and_a_player_changes_side_once()
    {
        using var fight = new FightRig(clients: 3);
        Assert.True(fight.Start());
        var (host, a, b, c) = (fight.Host, fight.Clients[0], fight.Clients[1], fight.Clients[2]);
        foreach (var peer in new[] { host, a, b, c })
        {
            peer.Match!.SwitchTeam(Teams.Red);
            // Each switch gets half a second to settle, so the next one is judged on the new head
            // count.
            fight.Run(0.5f);
        }

        Assert.Contains("[GameManager] the Red team is full!", c.Lines);
        Assert.Equal(Teams.Lobby, c.LocalPlayer!.team);
        // The refused attempt left this player in the lobby, so it can still choose Blue.
        c.Match!.SwitchTeam(Teams.Blue);
        fight.Run(0.5f);
        // Blue has one player against three others and is not full, so this refusal rests on the
        // player having chosen a side already.
        a.Match!.SwitchTeam(Teams.Blue);
        fight.Run(0.5f);
        Assert.Contains("[GameManager] you can't change team anymore.", a.Lines);
        Assert.All(fight.Peers, p => Assert.Equal(
            [Teams.Red, Teams.Red, Teams.Red, Teams.Blue],
            new[] { host, a, b, c }.Select(owner => FightRig.On(p, owner.LocalPlayer!).team)));
        Assert.All(fight.Peers, p => Assert.Contains($"[{c.LocalPlayer.Name}] {c.LocalPlayer._playerID} switched to Blue team", p.Lines));
    }

    /// <summary>
    /// Runs 360 frames, 12 s at 30 frames a second, and notes the host's time whenever the client's
    /// score moves.
    /// </summary>
    [Fact]
    public void The_host_sends_the_score_text_every_three_seconds()
    {
        using var fight = new FightRig(clients: 1);
        Assert.True(fight.Start());
        var changes = new List<float>();
        for (int i = 0; i < 30 * 12; i++)
        {
            // Raising the score every frame makes each text that arrives differ from the last, so
            // every arrival is visible as a change.
            fight.Host.Match!.blueScore++;
            int before = fight.Clients[0].Match!.blueScore;
            fight.Rig.Step();
            if (fight.Clients[0].Match!.blueScore != before)
            {
                changes.Add(fight.Host.Engine.Time.Time);
            }
        }

        // Twelve seconds hold four or five sends, which leave three or four gaps between them.
        var gaps = changes.Zip(changes.Skip(1), (x, y) => y - x).ToList();
        Assert.InRange(gaps.Count, 3, 4);
        // Sending and arriving both fall on frame boundaries, so a gap may be off by a frame and a
        // half.
        Assert.All(gaps, g => Assert.InRange(g, 3f - MatchRig.Frame * 1.5f, 3f + MatchRig.Frame * 1.5f));
    }

    /// <summary>
    /// The shooter is a client and the victim the host's player, so the two score feeds can be told
    /// apart by device.
    /// </summary>
    [Fact]
    public void A_marksman_head_shot_kill_feeds_kill_headshot_and_marksman_on_the_shooters_device_only()
    {
        using var fight = ArmedFight.Create(clients: 1);
        Assert.True(fight.Start());
        var (host, client) = (fight.Host, fight.Clients[0]);
        var (victim, shooter) = (host.LocalPlayer!, client.LocalPlayer!);
        // The class is stored in the client's preferences before it deploys, so the soldier comes
        // up as a Scout.
        Loadouts.SelectClass(client.Engine.Prefs, client.Engine.Log, SoldierClasses.Scout);
        fight.Teams((host, Teams.Blue), (client, Teams.Red));
        // The two spawn lines lie 60 m apart, and the respawn texts below put each soldier at an
        // exact point, its position on the first line and its rotation on the second.
        fight.SpawnLines(red: Vector3.Zero, blue: new Vector3(0f, 0f, 60f));
        victim.CmdRespawn("0, 0, 60\n0, 180, 0");
        shooter.CmdRespawn("0, 0, 0\n0, 0, 0");
        fight.Run(4f);

        shooter.CmdTakeDmg(100, (int)victim.netId, 1, true);
        fight.Run(0.5f);
        var name = victim._playerID;
        // Right after the kill the history holds the two bonuses as name, kind and points joined
        // by "~", while the victim's name stands in its own field.
        Assert.Equal([$"{name}~HEADSHOT~25", $"{name}~MARKSMAN~60"], client.Match!.scoreFeedHistory);
        Assert.Equal(name, client.Match.scoreFeedName);
        Assert.Empty(host.Match!.scoreFeedHistory);
        Assert.Equal(0, host.Match.localScore + host.Match.overallScore);

        fight.Run(6f);
        // 100 for the kill, 25 for the head shot and 60 for the marksman bonus make 185, read
        // after six seconds in which the feed plays out.
        Assert.Equal(185, client.Match.overallScore);
        Assert.Equal(["ENEMY KILLED 100", "HEADSHOT BONUS 25", "MARKSMAN BONUS 60"], client.Match.scoreFeedTextPool.Take(3).Select(l => l.scoreText));
    }

    /// <summary>
    /// Sends calls that each break one rule and checks the soldiers, scores and terrain on every
    /// peer before reading the host's warnings.
    /// </summary>
    [Fact]
    public void A_forged_client_changes_nothing_on_any_peer()
    {
        using var fight = new FightRig(clients: 2);
        Assert.True(fight.Start());
        var (host, honest, rogue) = (fight.Host, fight.Clients[0], fight.Clients[1]);
        var (victim, cheat) = (host.LocalPlayer!, rogue.LocalPlayer!);
        fight.Teams((host, Teams.Blue), (honest, Teams.Blue), (rogue, Teams.Red));
        fight.Deploy(host);
        fight.Deploy(rogue);

        // Writes a damage call on the victim's object from a device that does not own it: 50
        // damage to the honest client with weapon 1, in the same argument order as CmdTakeDmg.
        Assert.True(FightRig.Forge(rogue, victim.netId, 7, w =>
        {
            w.WritePackedInt(50);
            w.WritePackedInt((int)honest.LocalPlayer!.netId);
            w.WritePackedInt(1);
            w.WriteBool(false);
        }));
        // From here the forger uses its own player, so ownership is in order and the contents of
        // the calls must be what gets them refused.
        cheat.CmdTakeDmg(500, (int)victim.netId, 1, true);
        cheat.CmdTakeDmg(50, (int)victim.netId, 9, false);
        cheat.CmdTakeDmg(50, 999, 1, false);
        cheat.CmdSwitchTeam("Green");
        cheat.CmdRespawn("0, 0, 0\n0, 0, 0");
        // The first two blast reports name somebody else as their owner; the other three are the
        // forger's own, with too much damage, an unknown victim and an unknown weapon.
        cheat.CmdDamageAll("\n" + victim.Name + ":150\n", "grenade", "0.0,0.0,0.0", victim.Name);
        cheat.CmdDamageAll("\n" + victim.Name + ":150\n", "grenade", "0.0,0.0,0.0", "NPC5");
        cheat.CmdDamageAll("\n" + victim.Name + ":999\n", "grenade", "0.0,0.0,0.0", cheat.Name);
        cheat.CmdDamageAll("\nPlayer77:10\n", "grenade", "0.0,0.0,0.0", cheat.Name);
        cheat.CmdDamageAll("\n" + victim.Name + ":10\n", "nuke", "0.0,0.0,0.0", cheat.Name);
        fight.Run(2f);

        fight.Run(4.5f);
        foreach (var peer in fight.Peers)
        {
            Assert.Equal((100, true, Teams.Blue), (FightRig.On(peer, victim).health, FightRig.On(peer, victim).ready, FightRig.On(peer, victim).team));
            Assert.Equal(100, FightRig.On(peer, honest.LocalPlayer!).health);
            Assert.Equal((Teams.Red, 0), (FightRig.On(peer, cheat).team, FightRig.On(peer, cheat).killCount));
            // The single line belongs to the honest deploy at the start; the respawn asked for
            // while deployed must add none.
            Assert.Equal(1, peer.Lines.Count(l => l == $"[{cheat.Name}] Respawning.."));
            Assert.Equal((0, 0), (peer.Match!.blueScore, peer.Match.redScore));
            Assert.Equal(string.Empty, peer.Match.terrainExplosionsRecord);
        }

        var warnings = host.Lines.Where(l => l.Contains("refused") || l.Contains("does not own")).ToList();
        // Six warnings come from the calls before the blasts and three from the five blast
        // reports, and each of the nine is matched by one of the checks below.
        Assert.Equal(9, warnings.Count);
        Assert.Single(warnings, w => w.EndsWith("which it does not own."));
        Assert.Single(warnings, w => w.Contains("refused damage report (DamageOutOfRange): 500 damage is outside 1..120"));
        Assert.Single(warnings, w => w.Contains("refused damage report (UnknownWeapon)"));
        Assert.Single(warnings, w => w.Contains("refused damage report (UnknownVictim)"));
        Assert.Single(warnings, w => w.Contains("refused team switch"));
        Assert.Single(warnings, w => w.Contains("refused respawn: the player is deployed"));
        Assert.Single(warnings, w => w.Contains($"[{cheat.Name}] refused blast report (WrongOwner)"));
        Assert.Single(warnings, w => w.Contains($"[{cheat.Name}] refused blast report (DamageOutOfRange)"));
        Assert.Single(warnings, w => w.Contains($"[{cheat.Name}] refused blast report (UnknownVictim)"));

        // Blue is a real side this time, but it has two players against one, which makes it full,
        // so the forger stays in Red.
        cheat.CmdSwitchTeam(Teams.Blue);
        fight.Run(1f);
        Assert.All(fight.Peers, p => Assert.Equal(Teams.Red, FightRig.On(p, cheat).team));
    }

    /// <summary>
    /// Every peer plays by one random script over a poor link, then the counts are compared. The
    /// script acts on what each device sees for itself, so some hits are reported on soldiers the
    /// host may already hold as dead.
    /// </summary>
    [Fact]
    public void Under_loss_and_delay_a_minute_of_fighting_leaves_the_same_scores_and_deaths_everywhere()
    {
        // The link's round trip lies above the default 300 ms limit, which would kick the clients for high ping.
        using var fight = new FightRig(clients: 2, prepareHost: e => e.Prefs.SetInt("MaxPing", 2000));
        Assert.True(fight.Start());
        fight.Rig.Network.Conditions = new LinkConditions { Delay = 0.15, Jitter = 0.05, Loss = 0.1 };
        var (host, a, b) = (fight.Host, fight.Clients[0], fight.Clients[1]);
        fight.Teams((host, Teams.Blue), (a, Teams.Red), (b, Teams.Blue));
        fight.Run(2f);
        var soldiers = fight.Peers.Select(p => p.LocalPlayer!).ToList();
        // The fixed seed repeats the same sequence of draws in every run.
        var script = new Random(7);
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            foreach (var peer in fight.Peers)
            {
                var own = peer.LocalPlayer!;
                // And binds tighter than or here: a player deploys when it has neither deployed
                // nor died, or when it is dead and its countdown has reached zero.
                if (!own.ready && !own.dead || own.dead && own.Health.respawnTimer == 0f)
                {
                    peer.Match!.RespawnPlayer();
                }
                else if (own.ready && script.Next(20) == 0)
                {
                    var target = soldiers[script.Next(soldiers.Count)];
                    if (target != own && FightRig.On(peer, target).health > 0)
                    {
                        // Next excludes its upper bound, so damage runs from 20 to 69 and weapon
                        // ids from 0 to 5; one hit in four is a head shot.
                        own.CmdTakeDmg(script.Next(20, 70), (int)target.netId, script.Next(0, 6), script.Next(4) == 0);
                    }
                }
            }

            fight.Rig.Step();
        }

        // A perfect link and four more seconds let updates still under way arrive before anything
        // is compared.
        fight.Rig.Network.Conditions = LinkConditions.Perfect;
        fight.Run(4f);
        int deaths = soldiers.Sum(s => FightRig.On(host, s).deathCount);
        // With no deaths the comparisons below would hold trivially, so the script must have
        // produced at least five.
        Assert.True(deaths >= 5, deaths + " deaths in a minute");
        foreach (var peer in fight.Peers)
        {
            Assert.Equal((host.Match!.blueScore, host.Match.redScore), (peer.Match!.blueScore, peer.Match.redScore));
            Assert.Equal(
                soldiers.Select(s => (FightRig.On(host, s).killCount, FightRig.On(host, s).deathCount)),
                soldiers.Select(s => (FightRig.On(peer, s).killCount, FightRig.On(peer, s).deathCount)));
        }

        // One kill line for each counted death shows that the host did not handle the same death
        // twice.
        Assert.Equal(deaths, host.Lines.Count(l => l.StartsWith("[GameManager] kill: ", StringComparison.Ordinal)));
    }
}
