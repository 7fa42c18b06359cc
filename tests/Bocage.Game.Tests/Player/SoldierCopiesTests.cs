using Bocage.Engine;
using Bocage.Engine.Input;
using Bocage.Game.Combat;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Game.Tests.Rig;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Player;

/// <summary>What the other peers' copies of a soldier show of it: its sprint, its camping and its class icon.</summary>
public sealed class SoldierCopiesTests
{
    [Fact]
    public void A_client_sprinting_is_seen_sprinting_by_the_host_and_the_other_client_and_stopping_too()
    {
        ScriptedInputDevice? keys = null;
        using var fight = new FightRig(clients: 2, prepareClient: e => e.AddInput(keys is null ? keys = new ScriptedInputDevice() : null));
        Assert.True(fight.Start());
        // The second client only watches: its copy and the host's are the ones that must follow.
        var (host, runner) = (fight.Host, fight.Clients[0]);
        var sprinter = runner.LocalPlayer!;
        fight.Teams((runner, Teams.Blue));
        fight.Deploy(runner);
        Assert.True(FightRig.On(host, sprinter).ready);

        keys!.Press(Key.W);
        fight.Run(1f);
        Assert.True(sprinter.Movement.running);
        Assert.All(fight.Peers, p => Assert.True(FightRig.On(p, sprinter).Movement.running, "a copy does not show the sprint"));

        keys.Release(Key.W);
        fight.Run(1f);
        Assert.All(fight.Peers, p => Assert.False(FightRig.On(p, sprinter).Movement.running, "a copy still sprints"));
        Assert.DoesNotContain(host.Lines, l => l.Contains("] refused ", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_copy_of_a_soldier_who_stays_put_counts_the_camping_and_exposes_it_after_a_minute()
    {
        using var fight = new FightRig(clients: 1);
        Assert.True(fight.Start());
        var (host, client) = (fight.Host, fight.Clients[0]);
        var camper = client.LocalPlayer!;
        fight.Teams((client, Teams.Red));
        fight.Deploy(client);

        // Reports come every 15 s: one anchors the camp where the soldier stands, each later one adds
        // 15 s, and the one past a minute exposes the soldier for 15 s, on every copy at once.
        var copies = fight.Peers.Select(p => FightRig.On(p, camper).Presentation).ToList();
        for (int i = 0; i < 30 * 100 && !copies.TrueForAll(c => c.campTimer > 60f); i++)
        {
            Assert.All(copies, c => Assert.True(c.exposeTimer < 5f, "exposed before a minute of camping"));
            fight.Rig.Step();
        }

        Assert.All(copies, c =>
        {
            Assert.Equal(75f, c.campTimer);
            Assert.True(c.exposeTimer > 14f, $"exposed for {c.exposeTimer} s");
        });
    }

    [Fact]
    public void A_client_that_stops_reporting_its_latency_still_camps_on_the_hosts_clock()
    {
        using var fight = new FightRig(clients: 1);
        Assert.True(fight.Start());
        var client = fight.Clients[0];
        var camper = client.LocalPlayer!;
        fight.Teams((client, Teams.Red));
        fight.Deploy(client);

        // A modified client never reports: the host relays the round trip it measures itself once a
        // report is a whole period overdue, so the camp still grows and exposes the soldier everywhere.
        camper.CancelInvoke();
        var copies = fight.Peers.Select(p => FightRig.On(p, camper).Presentation).ToList();
        for (int i = 0; i < 30 * 240 && !copies.TrueForAll(c => c.exposeTimer > 14f); i++)
        {
            fight.Rig.Step();
        }

        Assert.All(copies, c => Assert.True(c.exposeTimer > 14f, $"exposed for {c.exposeTimer} s after {c.campTimer} s of camping"));
        Assert.DoesNotContain(fight.Host.Lines, l => l.Contains("] refused ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_late_joiner_shows_each_players_class_icon_on_its_label()
    {
        using var rig = new MatchRig(clients: 2, prepareHost: e => JoinWorld.PrepareHost(e, "Normandy"), prepareClient: (e, _) => JoinWorld.Prepare(e));
        foreach (var peer in rig.Peers)
        {
            peer.Net.PlayerTemplate = PlayerTemplate.Create();
        }

        var (host, first, late) = (rig.Host, rig.Clients[0], rig.Clients[1]);
        Assert.True(host.Net.StartHost());
        rig.Step(2);
        Assert.True(first.Net.StartClient());
        Assert.True(Joined.Within(rig, first, 10f));
        rig.Run(1f);
        host.Players[first.LocalPlayer!.Name].myClass = SoldierClasses.Medic;

        Assert.True(late.Net.StartClient());
        Assert.True(Joined.Within(rig, late, 10f));
        rig.Run(1f);

        var copy = late.Players[first.LocalPlayer.Name];
        Assert.Equal(SoldierClasses.Medic, copy.myClass);
        var medic = GameLibrary.Of(late.Engine.Scenes.Active)!.classLabelTextures.Last(c => c.Name.ToLowerInvariant().Contains(SoldierClasses.Medic, StringComparison.Ordinal)).Picture;
        Assert.Same(medic, copy.Presentation.playerLabelClass!.Texture);
    }
}
