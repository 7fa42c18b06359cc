/*
 * Sends the host messages that a well-behaved client would not send and checks that it drops them,
 * logs little and goes on serving. The tests build raw bytes, with CmdSay, the malformed table or
 * the random helpers, and push them through SendRaw, which skips the client's own call code. An
 * honest command then follows, or runs alongside, and its text must turn up in Said on the copies
 * that are checked. Each test has its own rig, whose steps carry the messages, so results are read
 * only after stepping.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Net;

namespace Bocage.Engine.Tests.Net;

public sealed class SafetyTests : IDisposable
{
    private readonly NetRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>A well-formed CmdSay (call 0 of behaviour 0) for an object.</summary>
    internal static byte[] CmdSay(uint netId, string text)
    {
        // The order of the writes is the layout of a call: type, packed object number, behaviour
        // index, call index, arguments. For object 5 and the text "a" the bytes after the type are
        // 5, 0, 0, 1 and 'a', the 1 being the length of the string.
        var writer = new NetworkWriter();
        writer.WriteByte((byte)MessageType.Call);
        writer.WritePackedUInt(netId);
        writer.WriteByte(0);
        writer.WriteByte(0);
        writer.WriteString(text);
        return writer.Written.ToArray();
    }

    [Fact]
    public void A_command_for_an_object_the_sender_does_not_own_is_rejected_with_one_warning()
    {
        var host = rig.StartHost();
        var victim = rig.Join();
        var rogue = rig.Join();
        uint victimId = victim.LocalPlayer!.netId;

        Assert.True(rogue.Manager.SendRaw(0, CmdSay(victimId, "I am you")));
        Assert.True(rogue.Manager.SendRaw(0, CmdSay(victimId, "still you")));
        // Number 1 belongs to the scene's GameManager, where call 0 is not a command. This gives a
        // different warning from the ownership one.
        Assert.True(rogue.Manager.SendRaw(0, CmdSay(1, "the match controller is mine")));
        Assert.True(rogue.Manager.SendRaw(0, CmdSay(rogue.LocalPlayer!.netId, "honest")));
        rig.Step(5);

        Assert.All(rig.Peers, p => Assert.Equal(["honest"], p.Soldier(rogue.LocalPlayer.netId).Said));
        Assert.All(rig.Peers, p => Assert.Empty(p.Soldier(victimId).Said));
        // Three rejected messages leave two warnings: the two aimed at the victim share one, and
        // the one for GameManager has its own.
        Assert.Equal(2, host.Problems.Count);
        Assert.All(host.Problems, p => Assert.Equal(LogLevel.Warning, p.Level));
        Assert.Contains(host.Problems, p => p.Text.EndsWith("CmdSay for Soldier, which it does not own."));
        Assert.Contains(host.Problems, p => p.Text.EndsWith("an unknown command for GameManager."));
        Assert.True(host.Manager.IsServer);
        // The rejected sender keeps its player, so a refused command does not cost it the
        // connection.
        Assert.NotNull(host.Manager.FindIdentity(rogue.LocalPlayer.netId));
    }

    /// <summary>
    /// The entries that name object 5 mean the sender's own player, so they are dropped for their
    /// flaw and not for ownership. In the string over 64 KB, the length 0x81, 0x80, 0x04 holds
    /// seven bits a byte, lowest first: 1 + 0 + 4 × 16384 = 65537, one more than 65536. The packed
    /// number of six bytes is too long because five bytes of seven bits already cover the 32 bits
    /// of a uint.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedMessages => new()
    {
        { "empty", [] },
        { "unknown type", [200, 1, 2] },
        { "call header cut short", [(byte)MessageType.Call, 0x80] },
        { "string longer than the message", [(byte)MessageType.Call, 5, 0, 0, 50, (byte)'a'] },
        { "string over 64 KB", [(byte)MessageType.Call, 5, 0, 0, 0x81, 0x80, 0x04] },
        { "trailing bytes", [(byte)MessageType.Call, 5, 0, 0, 1, (byte)'a', 9] },
        { "packed number of six bytes", [(byte)MessageType.Call, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01] },
        { "ready with a body", [(byte)MessageType.Ready, 1] },
        { "remote call sent to the host", [(byte)MessageType.Call, 5, 0, 1, 1, (byte)'a'] },
        { "unknown behaviour", [(byte)MessageType.Call, 5, 9, 0, 1, (byte)'a'] },
        { "unknown object", [(byte)MessageType.Call, 99, 0, 0, 1, (byte)'a'] },
        { "pong with a forged time", [(byte)MessageType.Pong, 0, 0, 0, 0, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(MalformedMessages))]
    public void A_malformed_or_unknown_message_is_dropped_with_at_most_one_warning(string name, byte[] message)
    {
        var host = rig.StartHost();
        var rogue = rig.Join();
        // The table has 5 written into its bytes. If the scene gained an object or the join order
        // changed, this would fail first and show that the table needs the new number.
        Assert.Equal(5u, rogue.LocalPlayer!.netId);

        // Sent three times, so that the limit of one warning below also covers repeats.
        for (int i = 0; i < 3; i++)
        {
            rogue.Manager.SendRaw(0, message);
        }

        rig.Step(3);
        // A normal command after the bad ones shows that the sender is still connected and that
        // its player still takes calls.
        rogue.Soldier(5).CmdSay("still served");
        rig.Step(3);

        Assert.True(host.Problems.Count <= 1, name);
        Assert.DoesNotContain(host.Problems, p => p.Level == LogLevel.Exception);
        Assert.Equal(["still served"], rogue.Soldier(5).Said);
    }

    [Fact]
    public void A_command_whose_host_body_fails_is_logged_once_per_connection_and_the_host_keeps_serving()
    {
        var host = rig.StartHost();
        var honest = rig.Join();
        var rogue = rig.Join();
        uint rogueId = rogue.LocalPlayer!.netId;

        // Each failing command gets a step of its own, so the host meets 20 separate failures, of
        // which one entry may reach the log.
        for (int i = 0; i < 20; i++)
        {
            rogue.Soldier(rogueId).CmdSay(TestSoldier.FailingText);
            rig.Step();
        }

        rogue.Soldier(rogueId).CmdSay("still served");
        honest.Soldier(honest.LocalPlayer!.netId).CmdSay("hello");
        rig.Step(3);

        var failure = Assert.Single(host.Problems);
        Assert.Equal(LogLevel.Exception, failure.Level);
        Assert.Contains("further failures of its messages are not logged", failure.Text);
        Assert.All(rig.Peers, p => Assert.Equal(["still served"], p.Soldier(rogueId).Said));
        Assert.All(rig.Peers, p => Assert.Equal(["hello"], p.Soldier(honest.LocalPlayer.netId).Said));
        Assert.Empty(honest.Problems);
    }

    [Fact]
    public void A_hundred_thousand_random_and_mutated_messages_never_stop_the_host_serving_an_honest_client()
    {
        var host = rig.StartHost();
        // Lifts the message budget, since the flood limit would otherwise disconnect the sender
        // long before the 100,000 messages are through.
        host.Manager.CommandBudgetPerSecond = int.MaxValue;
        var honest = rig.Join();
        var rogue = rig.Join();
        uint honestId = honest.LocalPlayer!.netId;
        var valid = new List<byte[]>
        {
            CmdSay(rogue.LocalPlayer!.netId, "hello"),
            CmdSay(honestId, "hijack"),
            new[] { (byte)MessageType.Ready },
            new byte[] { (byte)MessageType.AddPlayer, 0, 1, 0 },
            new byte[] { (byte)MessageType.Pong, 1, 2, 3, 4, 5, 6, 7, 8 },
        };
        // A fixed seed repeats the same sequence of messages, so a failure can be run again.
        var random = new Random(11);
        int sent = 0;
        int honestCalls = 0;
        // The inner loop advances sent by 1000, so this runs 100 times. The honest client makes
        // one call per round, which gives "call 0" to "call 99".
        while (sent < 100_000)
        {
            for (int i = 0; i < 1000; i++, sent++)
            {
                // About one message in three is random bytes. The others start from a valid
                // message and so get further into the host's reading before they go wrong.
                byte[] message = random.Next(3) == 0 ? RandomBytes(random) : Mutate(random, valid[random.Next(valid.Count)]);
                rogue.Manager.SendRaw(random.Next(4), message);
            }

            honest.Soldier(honestId).CmdSay("call " + honestCalls++);
            rig.Step();
        }

        rig.Step(10);

        var expected = Enumerable.Range(0, honestCalls).Select(i => "call " + i).ToList();
        // Compares whole lists, so a call that was lost, doubled or out of order fails as well.
        Assert.Equal(expected, honest.Soldier(honestId).Said);
        Assert.Equal(expected, host.Soldier(honestId).Said);
        Assert.DoesNotContain(host.Problems, p => p.Level is LogLevel.Exception or LogLevel.Error);
        Assert.True(host.Problems.Count < 20, $"{host.Problems.Count} warnings");
        Assert.Empty(honest.Problems);
    }

    [Fact]
    public void A_client_that_floods_the_host_is_disconnected_with_a_logged_reason()
    {
        var host = rig.StartHost();
        var honest = rig.Join();
        var flooder = rig.Join();
        uint flooderId = flooder.LocalPlayer!.netId;

        // Nothing steps the rig inside this loop, so the messages reach the host together and
        // exceed the burst by 10. Spread over steps, they might fit into the budget.
        for (int i = 0; i < host.Manager.CommandBurst + 10; i++)
        {
            flooder.Manager.SendRaw(1, CmdSay(flooderId, "spam"));
        }

        rig.Step(5);

        Assert.Contains(host.Problems, p => p.Text.Contains($"sent over {host.Manager.CommandBudgetPerSecond} messages a second beyond a burst of {host.Manager.CommandBurst}: disconnected"));
        Assert.Contains(host.Manager.Events, e => e.EndsWith("CommandFlood"));
        Assert.Equal(NetworkError.CommandFlood, flooder.Manager.ClientDisconnectError);
        Assert.Contains("client disconnect CommandFlood: Too many messages.", flooder.Manager.Events);
        // The honest client learns by message that the player is gone, so this waits for it
        // instead of reading at once.
        Assert.True(rig.RunUntil(() => honest.Manager.FindIdentity(flooderId) is null));
        Assert.Null(host.Manager.FindIdentity(flooderId));
        Assert.True(honest.Manager.IsClientReady);
    }

    private static byte[] RandomBytes(Random random)
    {
        // The upper bound is exclusive, so the length is 0 to 39. Half of the non-empty results
        // then get a first byte, the place of the message type, from 1 to 8 instead of from the
        // full range.
        var bytes = new byte[random.Next(0, 40)];
        random.NextBytes(bytes);
        if (bytes.Length > 0 && random.Next(2) == 0)
        {
            bytes[0] = (byte)random.Next(1, 9);
        }

        return bytes;
    }

    private static byte[] Mutate(Random random, byte[] message)
    {
        // Works on a copy, because the valid messages are used again in later rounds and must stay
        // as they are.
        var bytes = message.ToList();
        switch (random.Next(4))
        {
            case 0 when bytes.Count > 0:
                bytes[random.Next(bytes.Count)] = (byte)random.Next(256);
                break;
            case 1 when bytes.Count > 0:
                bytes.RemoveRange(random.Next(bytes.Count), 1);
                break;
            case 2:
                // The position may equal the count, which appends the byte at the end.
                bytes.Insert(random.Next(bytes.Count + 1), (byte)random.Next(256));
                break;
            default:
                // Keeps the first cut bytes. With 4 bytes the cut is 0 to 4: 0 empties the message
                // and 4 leaves it whole, so a valid message can also come through unchanged. An
                // empty message drawn for one of the guarded cases ends up here too.
                int cut = random.Next(bytes.Count + 1);
                bytes.RemoveRange(cut, bytes.Count - cut);
                break;
        }

        return bytes.ToArray();
    }
}
