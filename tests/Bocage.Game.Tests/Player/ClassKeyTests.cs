/*
 * Taps a number key on one client's scripted input before it has deployed, then reads that
 * player's class on every peer. The host's log must hold no refusal, so the choice has to arrive
 * by a request the host accepts.
 */
using Bocage.Engine;
using Bocage.Engine.Input;
using Bocage.Game.Match.Types;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Player;

/// <summary>The class keys of a joined client, as the host and the other peers see them.</summary>
public sealed class ClassKeyTests
{
    [Theory]
    [InlineData(Key.Alpha2, SoldierClasses.Medic)]
    [InlineData(Key.Alpha3, SoldierClasses.Scout)]
    [InlineData(Key.Alpha4, SoldierClasses.Support)]
    public void A_class_key_pressed_before_deploying_reaches_every_peer(Key key, string chosen)
    {
        var keys = new ScriptedInputDevice();
        // The first client gets the scripted keys and the second gets null, so a class change on
        // the others can come through the network alone.
        using var rig = new MatchRig(clients: 2, prepareClient: (e, i) => e.AddInput(i == 0 ? keys : null));
        Assert.True(rig.Start());
        var player = rig.Clients[0].LocalPlayer!;

        keys.Tap(key);
        rig.Run(1f);

        Assert.All(rig.Peers, peer => Assert.Equal(chosen, peer.Players[player.Name].myClass));
        Assert.DoesNotContain(rig.Host.Lines, l => l.Contains("] refused ", StringComparison.Ordinal));
    }
}
