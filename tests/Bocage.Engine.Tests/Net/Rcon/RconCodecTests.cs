/*
 * Checks the packet codec in both directions without a network. Encode and Split turn packets and
 * long answers into bounded pieces; TryRead takes a span and answers with a packet, a wait for
 * more bytes, or malformed. The stream reader is then tested on top of the same format, with input
 * cut at random places. Sizes on the wire leave out the four bytes of the size field itself, which
 * explains many of the numbers below.
 */
using System.Buffers.Binary;
using System.Text;
using Bocage.Engine.Net.Rcon;

namespace Bocage.Engine.Tests.Net.Rcon;

/// <summary>The remote console's packets on the wire: layout, round trips, splitting, bounds and garbage.</summary>
public sealed class RconCodecTests
{
    [Fact]
    public void A_packet_is_size_id_type_body_and_two_zero_bytes_little_endian()
    {
        var bytes = RconCodec.Encode(new RconPacket(0x01020304, RconPacket.Auth, "pw"));

        // The size is 4 for the id, 4 for the type, 2 for the body and 2 zero bytes: 12. The id
        // 0x01020304 appears lowest byte first as 4, 3, 2, 1.
        Assert.Equal(new byte[] { 12, 0, 0, 0, 4, 3, 2, 1, 3, 0, 0, 0, (byte)'p', (byte)'w', 0, 0 }, bytes);
    }

    /// <summary>
    /// The first row's text is only a marker that the test turns into an empty body. The others
    /// cover characters of several bytes, the largest body and both extremes of the id.
    /// </summary>
    public static TheoryData<string, int, int> Packets => new()
    {
        { "empty body", -1, RconPacket.ResponseValue },
        { "status", 7, RconPacket.Command },
        { "héllo wörld ✓ 🎖", int.MaxValue, RconPacket.Auth },
        { new string('x', RconCodec.MaxBody), int.MinValue, RconPacket.AuthResponse },
    };

    [Theory]
    [MemberData(nameof(Packets))]
    public void Every_packet_reads_back_as_it_was_written_taking_exactly_its_bytes(string body, int id, int type)
    {
        var packet = new RconPacket(id, type, body == "empty body" ? string.Empty : body);
        // Three foreign bytes follow the packet, as the start of a next one would. The reader must
        // leave them alone, so consumed is three short of the whole.
        var bytes = RconCodec.Encode(packet).Concat(new byte[] { 9, 9, 9 }).ToArray();

        Assert.Equal(RconReadResult.Packet, RconCodec.TryRead(bytes, out var read, out int consumed));
        Assert.Equal(packet, read);
        Assert.Equal(bytes.Length - 3, consumed);
    }

    [Fact]
    public void A_body_over_the_limit_is_not_encoded()
    {
        Assert.Throws<ArgumentException>(() => RconCodec.Encode(new RconPacket(1, RconPacket.Command, new string('x', RconCodec.MaxBody + 1))));
        // The limit counts UTF-8 bytes and not characters: 2049 of these take 4098 bytes, over the
        // limit of 4096, though the string has far fewer characters than that.
        Assert.Throws<ArgumentException>(() => RconCodec.Encode(new RconPacket(1, RconPacket.Command, new string('é', (RconCodec.MaxBody / 2) + 1))));
    }

    /// <summary>
    /// Answers with the number of packets expected. An empty answer still gives one packet, so the
    /// other side gets a reply. In the last row 4094 bytes are taken when a four-byte character
    /// comes; it does not fit into the 2 left, so both such characters move to the second packet.
    /// </summary>
    public static TheoryData<string, int> Answers => new()
    {
        { "", 1 },
        { "x", 1 },
        { new string('x', RconCodec.MaxBody), 1 },
        { new string('x', RconCodec.MaxBody + 1), 2 },
        { new string('x', 3 * RconCodec.MaxBody), 3 },
        // Two-byte characters: 2048 fit a packet exactly.
        { new string('é', 2049), 2 },
        // A four-byte character (a surrogate pair) is never cut in two.
        { new string('x', RconCodec.MaxBody - 2) + "🎖🎖", 2 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_long_answer_is_split_into_packets_of_at_most_the_limit_between_characters(string answer, int packets)
    {
        var parts = RconCodec.Split(42, answer);

        Assert.Equal(packets, parts.Count);
        Assert.All(parts, p => Assert.Equal((42, RconPacket.ResponseValue), (p.Id, p.Type)));
        Assert.All(parts, p => Assert.InRange(Encoding.UTF8.GetByteCount(p.Body), 0, RconCodec.MaxBody));
        // Bytes of a character cut in half would decode to this replacement character.
        Assert.All(parts, p => Assert.DoesNotContain('\uFFFD', p.Body));
        // Joined in order, the parts must give back the answer with nothing lost or repeated at
        // the seams.
        Assert.Equal(answer, string.Concat(parts.Select(p => p.Body)));
    }

    /// <summary>
    /// Covers both sides of each bound. The least size is 10, made of id, type and two zero bytes;
    /// the largest is 4096 more, 4106.
    /// </summary>
    public static TheoryData<string, int, RconReadResult> Sizes => new()
    {
        { "negative", -1, RconReadResult.Malformed },
        { "zero", 0, RconReadResult.Malformed },
        { "one short of an empty packet", RconCodec.MinSize - 1, RconReadResult.Malformed },
        { "an empty packet", RconCodec.MinSize, RconReadResult.Packet },
        { "the largest body", RconCodec.MaxSize, RconReadResult.Packet },
        { "one over the largest", RconCodec.MaxSize + 1, RconReadResult.Malformed },
        { "huge", int.MaxValue, RconReadResult.Malformed },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_size_out_of_bounds_is_malformed_before_any_body_is_awaited(string @case, int size, RconReadResult expected)
    {
        // The buffer is clamped to the legal range, so a size of int.MaxValue does not allocate
        // gigabytes and a negative one leaves just the size field. The bytes after the size stay
        // zero, which reads as a packet with an empty body.
        var bytes = new byte[4 + Math.Clamp(size, 0, RconCodec.MaxSize)];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, size);

        Assert.True(expected == RconCodec.TryRead(bytes, out _, out _), @case);
        // Only the size has come: a bad one is known already, a good one waits for the rest.
        var expectedEarly = expected == RconReadResult.Malformed ? RconReadResult.Malformed : RconReadResult.NeedMore;
        Assert.True(expectedEarly == RconCodec.TryRead(bytes.AsSpan(0, 4), out _, out _), @case);
    }

    /// <summary>
    /// Each size of 10 matches the 10 bytes after it, so the wrong ending is the only reason to
    /// refuse.
    /// </summary>
    public static TheoryData<string, byte[]> BadEnds => new()
    {
        { "no zero bytes", [10, 0, 0, 0, 1, 0, 0, 0, 2, 0, 0, 0, (byte)'a', (byte)'b'] },
        { "one zero byte", [10, 0, 0, 0, 1, 0, 0, 0, 2, 0, 0, 0, (byte)'a', 0] },
        { "zero then text", [10, 0, 0, 0, 1, 0, 0, 0, 2, 0, 0, 0, 0, (byte)'b'] },
    };

    [Theory]
    [MemberData(nameof(BadEnds))]
    public void A_packet_without_its_two_end_bytes_is_malformed(string @case, byte[] bytes) =>
        Assert.True(RconCodec.TryRead(bytes, out _, out _) == RconReadResult.Malformed, @case);

    [Fact]
    public void A_body_ends_at_its_first_zero_byte_and_every_prefix_of_a_packet_waits_for_more()
    {
        // The size of 14 covers id, type, four bytes of body and two zeros. The body stops at the
        // zero after "ok", and the "x" behind it is dropped without making the packet malformed.
        byte[] bytes = [14, 0, 0, 0, 5, 0, 0, 0, 2, 0, 0, 0, (byte)'o', (byte)'k', 0, (byte)'x', 0, 0];
        Assert.Equal(RconReadResult.Packet, RconCodec.TryRead(bytes, out var packet, out _));
        Assert.Equal(new RconPacket(5, 2, "ok"), packet);

        // Runs from no bytes at all up to one short of the full 18, so it also cuts inside the
        // size field.
        for (int length = 0; length < bytes.Length; length++)
        {
            Assert.Equal(RconReadResult.NeedMore, RconCodec.TryRead(bytes.AsSpan(0, length), out _, out _));
        }
    }

    [Fact]
    public void Random_and_mutated_bytes_never_throw_and_never_read_past_what_was_given()
    {
        // A fixed seed makes a failing round repeatable.
        var random = new Random(1234);
        var valid = RconCodec.Encode(new RconPacket(9, RconPacket.Command, "ban 10.0.0.0/8 60 spam ✓"));
        for (int round = 0; round < 20000; round++)
        {
            byte[] bytes;
            // Even rounds use random bytes, which seldom get past the size check; odd rounds
            // damage a valid packet, which reaches deeper.
            if (round % 2 == 0)
            {
                bytes = new byte[random.Next(0, 64)];
                random.NextBytes(bytes);
                // The size field needs four bytes, so shorter buffers are left as they are.
                if (bytes.Length >= 4 && random.Next(2) == 0)
                {
                    // Mostly sizes near the bounds, so the body checks run too.
                    BinaryPrimitives.WriteInt32LittleEndian(bytes, random.Next(RconCodec.MinSize - 2, Math.Max(RconCodec.MinSize, bytes.Length) + 2));
                }
            }
            else
            {
                bytes = (byte[])valid.Clone();
                for (int flips = random.Next(1, 4); flips > 0; flips--)
                {
                    bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                }

                // Cuts the packet at a random length; the + 1 lets the whole packet through as
                // well.
                bytes = bytes[..random.Next(bytes.Length + 1)];
            }

            var result = RconCodec.TryRead(bytes, out var packet, out int consumed);
            if (result == RconReadResult.Packet)
            {
                // A packet takes at least 14 bytes, the size field and the least size, and never
                // more than were given.
                Assert.InRange(consumed, 4 + RconCodec.MinSize, Math.Min(bytes.Length, 4 + RconCodec.MaxSize));
                Assert.NotNull(packet.Body);
            }
            else
            {
                // Without a packet nothing is consumed, so a caller can keep its bytes and try
                // again when more arrive.
                Assert.Equal(0, consumed);
            }
        }
    }

    [Fact]
    public async Task The_stream_reader_reads_packets_however_the_bytes_are_cut_and_refuses_a_bad_size()
    {
        var packets = new[] { new RconPacket(1, 3, "pw"), new RconPacket(2, 2, new string('y', 5000)[..RconCodec.MaxBody]), new RconPacket(3, 0, string.Empty) };
        // The three packets run together without gaps, so a read may end one packet and begin the
        // next.
        var bytes = packets.SelectMany(RconCodec.Encode).ToArray();
        var reader = new RconStreamReader(new TricklingStream(bytes, new Random(5)));

        foreach (var packet in packets)
        {
            Assert.Equal(packet, await reader.ReadAsync(CancellationToken.None));
        }

        // An end of stream between packets is a normal close and gives null, not an exception.
        Assert.Null(await reader.ReadAsync(CancellationToken.None));

        // The first four bytes read as 65535, far over the largest size, so the reader must refuse
        // without waiting for that many bytes.
        var bad = new RconStreamReader(new MemoryStream([0xFF, 0xFF, 0, 0, 1, 2, 3]));
        await Assert.ThrowsAsync<InvalidDataException>(() => bad.ReadAsync(CancellationToken.None));
    }

    /// <summary>Hands its bytes out a few at a time, as a slow link does.</summary>
    private sealed class TricklingStream(byte[] bytes, Random random) : MemoryStream(bytes)
    {
        /// <summary>
        /// Returns 1 to 6 bytes a call, fewer than even a size and an id together, so every packet
        /// needs several reads.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => base.Read(buffer, offset, Math.Min(count, random.Next(1, 7)));

        /// <summary>
        /// Overridden as well as Read, so the small portions apply whichever of the two the reader
        /// calls.
        /// </summary>
        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
            base.ReadAsync(buffer[..Math.Min(buffer.Length, random.Next(1, 7))], cancellationToken);
    }
}
