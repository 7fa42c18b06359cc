/*
 * Checks the wire format by writing values with a NetworkWriter, or spelling out bytes by hand,
 * and reading them back. Over points the one shared reader at a fresh buffer, so a test can go on
 * to ask that reader whether it has reached the end. Reads of bad input must return false rather
 * than throw, since these bytes come from other machines.
 */
using System.Numerics;
using Bocage.Engine.Net;

namespace Bocage.Engine.Tests.Net;

public sealed class SerializationTests
{
    private readonly NetworkReader reader = new();

    private NetworkReader Over(byte[] bytes)
    {
        reader.SetBuffer(bytes, 0, bytes.Length);
        return reader;
    }

    /// <summary>
    /// Each byte carries seven bits of the number, so sizes change at powers of 128: 127 fits in
    /// one byte, 128 needs two, and 16384 = 128² needs three.
    /// </summary>
    [Theory]
    [InlineData(0u, 1)]
    [InlineData(127u, 1)]
    [InlineData(128u, 2)]
    [InlineData(16383u, 2)]
    [InlineData(16384u, 3)]
    [InlineData(uint.MaxValue, 5)]
    public void Packed_unsigned_numbers_round_trip_in_few_bytes(uint value, int bytes)
    {
        var writer = new NetworkWriter();
        writer.WritePackedUInt(value);

        Assert.Equal(bytes, writer.Length);
        Assert.True(Over(writer.Written.ToArray()).TryReadPackedUInt(out uint read));
        Assert.Equal(value, read);
        Assert.True(reader.AtEnd);
    }

    /// <summary>
    /// One byte covers -64 to 63, so the sign shares the seven bits. Packed as a plain 32-bit
    /// pattern, -1 would take five bytes.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-1, 1)]
    [InlineData(63, 1)]
    [InlineData(-64, 1)]
    [InlineData(64, 2)]
    [InlineData(int.MinValue, 5)]
    [InlineData(int.MaxValue, 5)]
    public void Packed_signed_numbers_keep_small_negatives_short(int value, int bytes)
    {
        var writer = new NetworkWriter();
        writer.WritePackedInt(value);

        Assert.Equal(bytes, writer.Length);
        Assert.True(Over(writer.Written.ToArray()).TryReadPackedInt(out int read));
        Assert.Equal(value, read);
    }

    /// <summary>
    /// The fifth byte 0x1F holds five bits on top of the 28 before it, which makes 33, one too many
    /// for a uint.
    /// </summary>
    public static TheoryData<string, byte[]> BadItems => new()
    {
        { "nothing", [] },
        { "packed number cut short", [0x80] },
        { "packed number over 32 bits", [0xFF, 0xFF, 0xFF, 0xFF, 0x1F] },
        { "length beyond the message", [5, 1, 2] },
        { "length over 64 KB", [0x81, 0x80, 0x04] },
    };

    [Theory]
    [MemberData(nameof(BadItems))]
    public void Texts_and_arrays_with_bad_lengths_are_refused(string name, byte[] bytes)
    {
        Assert.False(Over(bytes).TryReadString(out _), name);
        // Over is called again because the failed text read may have moved the reader.
        Assert.False(Over(bytes).TryReadBytes(out _), name);
    }

    [Fact]
    public void Items_of_exactly_64_KB_are_accepted_and_one_byte_more_is_refused_by_the_writer()
    {
        var writer = new NetworkWriter();
        writer.WriteBytes(new byte[NetworkWriter.MaxItemBytes]);
        Assert.False(writer.Failed);
        Assert.True(Over(writer.Written.ToArray()).TryReadBytes(out var read));
        Assert.Equal(NetworkWriter.MaxItemBytes, read.Length);

        // Reset empties the writer, so the failure below comes from the size of this one item. The
        // letter 'a' is one byte in UTF-8, so characters and bytes count the same.
        writer.Reset();
        writer.WriteString(new string('a', NetworkWriter.MaxItemBytes + 1));
        Assert.True(writer.Failed);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_that_are_not_finite_are_refused(float value)
    {
        var writer = new NetworkWriter();
        // Only the middle component is bad, which shows that one such value refuses the whole
        // vector.
        writer.WriteVector3(new Vector3(1f, value, 2f));

        Assert.False(Over(writer.Written.ToArray()).TryReadVector3(out _));
    }

    [Theory]
    [InlineData(new byte[] { 0 }, true, false)]
    [InlineData(new byte[] { 1 }, true, true)]
    [InlineData(new byte[] { 2 }, false, false)]
    [InlineData(new byte[0], false, false)]
    public void Only_0_and_1_are_booleans(byte[] bytes, bool ok, bool value)
    {
        Assert.Equal(ok, Over(bytes).TryReadBool(out bool read));
        Assert.Equal(value, read);
    }

    [Fact]
    public void A_text_with_invalid_utf8_reads_with_replacement_characters_instead_of_failing()
    {
        // 0xC3 opens a two-byte character, but 0x28 is '(' and cannot continue it. The reader
        // gives one replacement character and then '(', hence two characters.
        Assert.True(Over([2, 0xC3, 0x28]).TryReadString(out string text));
        Assert.Equal(2, text.Length);
    }
}
