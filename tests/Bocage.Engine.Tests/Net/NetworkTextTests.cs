/*
 * Checks the reusable text buffer against plain strings: the same bytes on the wire, the same
 * refusals of bad lengths, and culture-independent number formatting. The later tests send it as a
 * call from a client through the host to every peer, reusing one buffer for successive messages,
 * and measure that a warmed-up exchange allocates no memory.
 */
using Bocage.Engine.Net;

namespace Bocage.Engine.Tests.Net;

public sealed class NetworkTextTests : IDisposable
{
    private readonly NetRig rig = new();
    private readonly NetworkReader reader = new();

    public void Dispose() => rig.Dispose();

    public static TheoryData<string> Texts => new()
    {
        "",
        "12.5,3.1,-40.2*271*352*Red*False*1",
        "héllo ✓ ümlaut",
        new string('x', 3000),
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_travels_in_the_same_bytes_as_the_string_and_reads_back_into_its_own_buffer(string text)
    {
        var asString = new NetworkWriter();
        asString.WriteString(text);
        var asText = new NetworkWriter();
        asText.WriteText(new NetworkText(text));
        Assert.Equal(asString.Written.ToArray(), asText.Written.ToArray());

        // Holds other text beforehand, so characters left over after a shorter read, such as the
        // empty one, would show. The 3000-character row is longer than what it holds.
        var received = new NetworkText("an older and longer text than most of these");
        var bytes = asText.Written.ToArray();
        reader.SetBuffer(bytes, 0, bytes.Length);
        Assert.True(reader.TryReadText(received));
        Assert.True(reader.AtEnd);
        Assert.Equal(text, received.ToString());
    }

    /// <summary>
    /// Uses the bad encodings of the string tests, since both kinds of text share one wire format.
    /// </summary>
    [Theory]
    [MemberData(nameof(SerializationTests.BadItems), MemberType = typeof(SerializationTests))]
    public void Texts_with_bad_lengths_are_refused(string name, byte[] bytes)
    {
        reader.SetBuffer(bytes, 0, bytes.Length);
        Assert.False(reader.TryReadText(new NetworkText()), name);
    }

    [Fact]
    public void Set_formats_numbers_with_the_invariant_culture_after_clearing()
    {
        var text = new NetworkText(4).Append("old");

        // 1.46 rounds to 1.5 with one decimal, and the decimal point must stay a point under any
        // system culture. The earlier "old" must be gone.
        text.Set($"{1.46f:0.0}*{-3}*{"Red"}*{0.5f}");

        Assert.Equal("1.5*-3*Red*0.5", text.ToString());
    }

    [Fact]
    public void A_text_call_arrives_on_every_peer_as_sent_though_one_buffer_serves_each_message()
    {
        rig.StartHost();
        var client = rig.Join();
        uint id = client.LocalPlayer!.netId;
        var buffer = new NetworkText();

        // The short second text follows a longer one, so remains of the first in a reused buffer
        // would be seen.
        foreach (string text in new[] { "first, a longer one", "2nd", "héllo ✓" })
        {
            client.Soldier(id).CmdCall(buffer.Clear().Append(text));
            rig.Step(3);
        }

        foreach (var peer in rig.Peers)
        {
            Assert.Equal(["first, a longer one", "2nd", "héllo ✓"], peer.Soldier(id).Called);
        }

        Assert.All(rig.Peers, p => Assert.Empty(p.Problems));
    }

    [Fact]
    public void Once_warm_a_text_call_from_a_client_through_the_host_to_every_peer_allocates_nothing()
    {
        rig.StartHost();
        var client = rig.Join();
        uint id = client.LocalPlayer!.netId;
        var sender = client.Soldier(id);
        var buffer = new NetworkText();
        foreach (var peer in rig.Peers)
        {
            // Keeping each received text would itself allocate and spoil the measurement; the
            // calls are still counted.
            peer.Soldier(id).Recording = false;
        }

        void Exchange(int messages)
        {
            for (int i = 0; i < messages; i++)
            {
                // The text changes with every message; for i = 7 it is "0.7,-7*Red*1".
                sender.CmdCall(buffer.Set($"{i * 0.1f:0.0},{-i}*Red*{i % 3}"));
                rig.Step();
            }
        }

        // The first 200 messages let buffers grow and code be compiled, so that only the steady
        // state is measured afterwards.
        Exchange(200);
        // This counter covers the current thread only, so it sees the work that rig.Step does on
        // the test's own thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Exchange(200);

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // Gives the last messages time to arrive: 200 from the warm-up and 200 measured make the
        // 400 expected on every peer.
        rig.Step(5);
        Assert.All(rig.Peers, p => Assert.Equal(400, p.Soldier(id).CallsReceived));
        Assert.All(rig.Peers, p => Assert.Empty(p.Problems));
    }
}
