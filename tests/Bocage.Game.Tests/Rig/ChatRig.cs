using Bocage.Engine.Core;
using Bocage.Engine.Net;
using Bocage.Game.Player;

namespace Bocage.Game.Tests.Rig;

/// <summary>A <see cref="MatchRig"/> whose players have all joined, each peer's match controller knowing its local player.</summary>
public sealed class ChatRig : IDisposable
{
    public ChatRig(int clients, Action<GameEngine>? prepareHost = null, Func<ITransport>? transports = null)
    {
        Rig = new MatchRig(
            clients,
            e =>
            {
                JoinWorld.Prepare(e);
                prepareHost?.Invoke(e);
            },
            (e, _) => JoinWorld.Prepare(e),
            transports);
        Assert.True(Rig.Start());
        // Joined means the transfer is over; a team is not needed here (and not every joiner gets one at once).
        for (int i = 0; i < 900 && !Rig.Clients.TrueForAll(c => c.Loading().Shown is [.., ("", 0f, 0f)]); i++)
        {
            Rig.Step();
        }

        Assert.True(Rig.Clients.TrueForAll(c => c.LocalPlayer is not null && c.Loading().Shown is [.., ("", 0f, 0f)]));
        foreach (var peer in Rig.Peers)
        {
            peer.Match!.localPlayer = peer.LocalPlayer;
        }

        // Past the host's 5 s chat spacing of a first line.
        Rig.Run(1f);
    }

    public MatchRig Rig { get; }

    public MatchPeer Host => Rig.Host;

    public List<MatchPeer> Clients => Rig.Clients;

    public IReadOnlyList<MatchPeer> Peers => Rig.Peers;

    /// <summary>The chat lines in a peer's feed, oldest first.</summary>
    public static List<string> Chat(MatchPeer peer) => peer.Match!.killFeedParent.Where(l => l.IsChat).Select(l => l._chat).Reverse().ToList();

    public static PlayerControl On(MatchPeer peer, PlayerControl player) => peer.Players[player.Name];

    public static string Number(PlayerControl player) => player.netId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A line sent by a peer's own player, then time for the host's spacing and the round trip.</summary>
    public void Say(MatchPeer peer, string line, float settle = 5.2f)
    {
        peer.LocalPlayer!.CmdSendChat(line);
        Rig.Run(settle);
    }

    public void Dispose() => Rig.Dispose();
}
