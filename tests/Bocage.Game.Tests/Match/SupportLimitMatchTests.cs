using Bocage.Game.Match.Rules;
using Bocage.Game.Match.Types;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Match;

/// <summary>
/// The support limit on a real host with four clients: five soldiers allow two support players, the
/// asker counted among them whatever its class, on the asking device and on the host alike.
/// </summary>
public sealed class SupportLimitMatchTests
{
    public static TheoryData<string, int, bool, int, int, string> Requests => new()
    {
        // case, support players before, honest press (else forged command), forged sends, host warnings, asker's class on every peer
        { "a forged third support of five soldiers", 2, false, 1, 1, SoldierClasses.Assault },
        { "the forged third support sent again and again", 2, false, 6, 1, SoldierClasses.Assault },
        { "an honest press for a third support of five soldiers", 2, true, 0, 0, SoldierClasses.Assault },
        { "a forged second support of five soldiers", 1, false, 1, 0, SoldierClasses.Support },
        { "an honest press for a second support of five soldiers", 1, true, 0, 0, SoldierClasses.Support },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Support_is_granted_only_while_the_asker_fits_under_the_limit(string @case, int before, bool honest, int forged, int warnings, string askerClass)
    {
        using var fight = new FightRig(clients: 4);
        Assert.True(fight.Start(), @case);
        for (int i = 0; i < before; i++)
        {
            fight.Clients[i].Match!.SelectClass(SoldierClasses.Support);
        }

        fight.Run(1f);
        var asker = fight.Clients[3];
        var player = asker.LocalPlayer!;
        if (honest)
        {
            asker.Match!.SelectClass(SoldierClasses.Support);
        }

        for (int i = 0; i < forged; i++)
        {
            player.CmdUpdateClass(SoldierClasses.Support);
            fight.Run(0.6f);
        }

        fight.Run(1f);
        int supports = before + (askerClass == SoldierClasses.Support ? 1 : 0);
        // A forging device shows whatever it likes; every other one shows what the host decided.
        foreach (var peer in fight.Peers.Where(p => honest || p != asker))
        {
            Assert.Equal(askerClass, FightRig.On(peer, player).myClass);
            Assert.Equal(supports, peer.Players.Values.Count(p => p.myClass == SoldierClasses.Support));
        }

        Assert.Equal(warnings, fight.Host.Lines.Count(l => l.StartsWith($"[{player.Name}] refused class: too many support players", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(4, 1, true)]
    [InlineData(4, 2, false)]
    [InlineData(10, 2, false)]
    [InlineData(12, 1, true)]
    [InlineData(13, 2, true)]
    [InlineData(13, 3, false)]
    public void The_asker_counts_as_one_more_support_player(int soldiers, int othersInSupport, bool allowed) =>
        Assert.Equal(allowed, TeamRules.SupportAllowed(othersInSupport, soldiers));
}
