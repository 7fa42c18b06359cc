/*
 * Exercises the chunked transfer of map and player data in both directions, with items a receiver
 * must refuse. Most tests let a client join and build its map once, then have the host send bad
 * pieces, a wrong picture or an unknown map name to that client's player; the build count must
 * stay at one. The last test turns round and lets a client repeat calls to the host, which must
 * log a single refusal and change nothing. JoinedRig gives the first group its starting state, and
 * Send cuts whole items into pieces.
 */
using Bocage.Engine.Imaging;
using Bocage.Game.Player;
using Bocage.Game.Tests.Rig;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Player;

public sealed class ForgedTransferTests
{
    /// <summary>
    /// Holds the label, the pieces, the announced size and the expected reason. Each row breaks one
    /// rule: 5 * 1024 * 1024 gives the 5242880 in the message, and 600 + 600 = 1200 overruns an
    /// announced 1000. The last row stays within its total (1300 of 2000) and its 1200-byte piece
    /// is accepted, so only the changed size can be the cause.
    /// </summary>
    public static TheoryData<string, byte[][], int, string> ForgedItems => new()
    {
        { TransferLabels.HeightMap, [new byte[10]], 5 * 1024 * 1024, "announces 5242880 bytes" },
        { TransferLabels.PlayerData, [new byte[10]], 70 * 1024, "announces 71680 bytes" },
        { TransferLabels.MapData, [new byte[10]], 0, "announces 0 bytes" },
        { TransferLabels.MapData, [new byte[10]], -5, "announces -5 bytes" },
        { TransferLabels.ColorMap, [new byte[1300]], 2600, "has a piece of 1300 bytes" },
        { TransferLabels.MapData, [new byte[600], new byte[600]], 1000, "sent 1200 bytes of the 1000 announced" },
        { TransferLabels.PlayerData, [new byte[1200], new byte[100]], 2000, "changed its size" },
    };

    [Theory]
    [MemberData(nameof(ForgedItems))]
    public void A_forged_item_from_the_host_is_refused_with_a_clear_line_and_nothing_is_applied(string label, byte[][] pieces, int size, string reason)
    {
        using var rig = JoinedRig(out var host, out var client);
        var target = host.Players[client.LocalPlayer!.Name];
        for (int i = 0; i < pieces.Length; i++)
        {
            // The call is made on the host's copy of the client's player, which carries it to that
            // client. For the size-change row the second piece announces 2001 instead of 2000.
            target.RpcGetByte(pieces[i], reason == "changed its size" && i > 0 ? size + 1 : size, label);
        }

        rig.Step(5);
        Assert.Contains(client.Lines, l => l.StartsWith($"[PlayerControl] {label} refused: the host {reason}", StringComparison.Ordinal));
        // The single build is the one from joining; a second would mean the refused item had been
        // applied.
        Assert.Single(client.Builder().Builds);
    }

    /// <summary>
    /// Only the height picture is wrong, at 100x100 instead of 250x250; the colour picture is good.
    /// The map text goes last because its arrival is what triggers a build, which must then be
    /// skipped for want of a usable height map.
    /// </summary>
    [Fact]
    public void A_picture_of_the_wrong_size_fails_its_item_and_the_map_text_then_builds_nothing()
    {
        using var rig = JoinedRig(out var host, out var client);
        var target = host.Players[client.LocalPlayer!.Name];
        var small = ImageCodec.EncodeJpeg(new Image(100, 100), 100);
        var good = ImageCodec.EncodeJpeg(new Image(250, 250), 100);
        Send(target, small, TransferLabels.HeightMap);
        Send(target, good, TransferLabels.ColorMap);
        // The announced 15 is the exact byte count of this text, line feed included; changing the
        // text means changing the number.
        target.RpcGetByte("terrain size:3\n"u8.ToArray(), 15, TransferLabels.MapData);
        rig.Run(20f);

        Assert.Contains("[PlayerControl] heightmap-data is 100x100 pixels but the terrain takes 250x250; the map will not be built.", client.Lines);
        Assert.Contains("[PlayerControl] the map text arrived without usable terrain pictures; the map is not built.", client.Lines);
        Assert.Single(client.Builder().Builds);
        Assert.NotEqual(100, client.Terrain().terrainHeightMap!.Width);
    }

    /// <summary>
    /// The first label merely begins with a built-in name and the second reaches it through a path,
    /// so a prefix or file lookup would wrongly accept them. The map name travels in the label,
    /// hence the empty piece and size 0.
    /// </summary>
    [Theory]
    [InlineData("official:Normandy2")]
    [InlineData("official:../Normandy")]
    public void An_official_marker_loads_only_an_exact_built_in_name(string label)
    {
        using var rig = JoinedRig(out var host, out var client);
        host.Players[client.LocalPlayer!.Name].RpcGetByte(Array.Empty<byte>(), 0, label);
        rig.Step(5);
        Assert.Contains(client.Lines, l => l.Contains("is not a built-in map; nothing loaded."));
        Assert.Single(client.Builder().Builds);
    }

    public static TheoryData<string, string, string> ForgedTransferCalls => new()
    {
        // forged call, its labels or names in turn, the kind of the host's one refusal
        { nameof(PlayerControl.CmdSendByte), "done", "transfer label" },
        { nameof(PlayerControl.CmdSendByte), "player-data|official:Normandy|done|get-team", "transfer label" },
        { nameof(PlayerControl.CmdSendByte), TransferLabels.DoneLoadingMap, "map report" },
        { nameof(PlayerControl.CmdSyncPlayersData), "Rex|Max", "world request" },
    };

    [Theory]
    [MemberData(nameof(ForgedTransferCalls))]
    public void A_forged_transfer_call_is_refused_with_one_warning_however_often_it_comes_and_changes_nothing(string call, string arguments, string kind)
    {
        using var rig = new MatchRig(clients: 2, prepareHost: e => JoinWorld.PrepareHost(e, "Normandy"), prepareClient: (e, _) => JoinWorld.Prepare(e));
        Assert.True(rig.Start());
        var (host, forger, honest) = (rig.Host, rig.Clients[0], rig.Clients[1]);
        Assert.True(Joined.Within(rig, forger, 10f) && Joined.Within(rig, honest, 10f));
        rig.Run(1f);
        var own = forger.LocalPlayer!;
        // The forger's player as the host and the honest client see it. The forger's own copy is
        // left out, since what it believes about itself proves nothing.
        var copies = rig.Peers.Where(p => p != forger).Select(p => FightRig.On(p, own)).ToList();
        string name = copies[0]._playerID;
        foreach (var copy in copies.Append(own))
        {
            // Joining may already have set this flag, so it is cleared everywhere; otherwise a
            // forged report that got through would leave no trace.
            copy.Transfer.doneLoadingMap = false;
        }

        // Lines logged while joining also name the forger, so only those after this point are
        // counted.
        int before = host.Lines.Count;
        var sent = arguments.Split('|');
        for (int i = 0; i < 30; i++)
        {
            // Cycles through the arguments: with two names, 30 calls send each 15 times. One
            // warning in total thus also shows that changing the label does not earn a new one.
            string argument = sent[i % sent.Length];
            if (call == nameof(PlayerControl.CmdSendByte))
            {
                // The map report goes out empty with size 0; other labels carry 50 bytes announced
                // as 50, so the size gives no ground for refusal.
                own.CmdSendByte(argument == TransferLabels.DoneLoadingMap ? [] : new byte[50], argument == TransferLabels.DoneLoadingMap ? 0 : 50, argument);
            }
            else
            {
                own.CmdSyncPlayersData(argument, "assault");
            }

            rig.Run(0.6f);
        }

        var about = host.Lines.Skip(before).Where(l => l.Contains(own.Name, StringComparison.Ordinal)).ToList();
        Assert.Single(about);
        Assert.StartsWith($"[{own.Name}] refused {kind}: ", about[0], StringComparison.Ordinal);
        Assert.All(copies, copy => Assert.Equal((name, false, true), (copy._playerID, copy.Transfer.doneLoadingMap, Teams.IsPlayable(copy.team))));
        // Searches the whole log, joining included: the one genuine request made then must remain
        // the only one.
        Assert.Single(host.Lines, l => l == $"[{own.Name}] asked for syncing all clients.");
        Assert.True(forger.Net.IsClientReady && honest.Net.IsClientReady);
    }

    /// <summary>
    /// Returns only after the client has joined and the rig has run on a little, so the map build
    /// from joining is already counted. The caller owns the rig and must dispose it.
    /// </summary>
    private static MatchRig JoinedRig(out MatchPeer host, out MatchPeer client)
    {
        var rig = new MatchRig(clients: 1, prepareHost: e => JoinWorld.PrepareHost(e, "Normandy"), prepareClient: (e, _) => JoinWorld.Prepare(e));
        Assert.True(rig.Start());
        (host, client) = (rig.Host, rig.Clients[0]);
        Assert.True(Joined.Within(rig, client, 10f));
        rig.Run(1f);
        return rig;
    }

    /// <summary>
    /// Each piece announces the length of the whole item, not its own. The last piece may be
    /// shorter: two and a half pieces' worth takes three calls. An empty item sends nothing.
    /// </summary>
    private static void Send(PlayerControl target, byte[] item, string label)
    {
        for (int at = 0; at < item.Length; at += TransferLabels.PieceSize)
        {
            target.RpcGetByte(item.AsSpan(at, Math.Min(TransferLabels.PieceSize, item.Length - at)).ToArray(), item.Length, label);
        }
    }
}
