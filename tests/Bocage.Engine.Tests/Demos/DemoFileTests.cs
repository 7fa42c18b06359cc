/*
 * Tests the demo file format by writing demos in memory with DemoWriter and reading them back with
 * DemoReader. Demo builds a file whose messages follow from their index, so a test can check any
 * message it gets back without keeping a copy. From such a file the tests cut, overwrite or
 * replace bytes to see what the reader salvages and what it refuses. A refused file gives a result
 * with an error text, while a file with a good header but damaged messages still reads, with the
 * messages before the damage.
 */
using System.Buffers.Binary;
using System.Text;
using Bocage.Engine.Demos;

namespace Bocage.Engine.Tests.Demos;

/// <summary>The demo file: what goes in comes out, a cut file plays to its cut, and bad files give words, not exceptions.</summary>
public sealed class DemoFileTests
{
    /// <summary>
    /// Duration is not set here, as the writer fills it in when it finishes. Tests therefore
    /// compare with a copy that has the expected length.
    /// </summary>
    private static readonly DemoHeader Header = new("0.1", "Normandy", "MatchType=1;MaxNpc=8", new DateTime(2027, 1, 2, 5, 30, 0, DateTimeKind.Utc));

    /// <summary>A demo of <paramref name="count"/> messages, one every 50 ms on channels 0 to 3, with the given ending.</summary>
    private static byte[] Demo(int count, bool finish = true, double flushEvery = DemoWriter.FlushInterval)
    {
        var stream = new KeptStream();
        var writer = new DemoWriter(stream, Header);
        for (int i = 0; i < count; i++)
        {
            writer.Write(i * 0.05, i % 4, Message(i));
        }

        if (finish)
        {
            writer.Finish(count * 0.05);
        }
        else
        {
            // Closes the file without writing an ending, as a recording that was broken off would
            // leave it.
            writer.Abandon();
        }

        // Kept is filled when the stream is disposed, so it may be read only after the writer has
        // closed the stream in Finish or Abandon.
        return stream.Kept;
    }

    /// <summary>
    /// The content depends on the index alone, and the padding runs from 0 to 89 letters to vary
    /// the length. Message 0 has no padding, and message 27 has 27 times the letter b.
    /// </summary>
    private static byte[] Message(int i) => Encoding.UTF8.GetBytes($"message {i} " + new string((char)('a' + i % 26), i % 90));

    private static DemoFile Read(byte[] bytes)
    {
        // Ok only means that the header could be read. A demo with damaged or missing messages
        // passes here too and reports that in Damage.
        var result = DemoReader.Read(new MemoryStream(bytes));
        Assert.True(result.Ok, result.Error);
        return result.File!;
    }

    [Fact]
    public void Messages_come_back_with_their_time_channel_and_bytes_and_the_header_whole()
    {
        var demo = Read(Demo(300));

        // 300 messages at 0.05 s make the 15 s that Demo passes to Finish.
        Assert.Equal(Header with { Duration = 15d }, demo.Header);
        Assert.Null(demo.Damage);
        Assert.Equal(300, demo.Messages.Count);
        for (int i = 0; i < 300; i++)
        {
            var message = demo.Messages[i];
            // Times come back as whole milliseconds, so the expected value is built from them.
            // Message 3 is written at 3 * 0.05, which is slightly more than 0.15 as a double, and
            // reads back as exactly 150 / 1000.
            Assert.Equal((i * 50 / 1000d, i % 4), (message.Time, message.Channel));
            Assert.Equal(Message(i), demo.Bytes(message).ToArray());
        }
    }

    [Fact]
    public void The_header_written_at_the_end_replaces_the_first_one_when_it_fits()
    {
        var stream = new KeptStream();
        // The first header has an empty map name, so the one given to Finish is eleven characters
        // longer. It must fit in the room kept for it without touching the message that follows,
        // whose bytes are checked below.
        var writer = new DemoWriter(stream, Header with { MapName = string.Empty });
        writer.Write(0.5, 0, Message(1));
        writer.Finish(2d, Header with { MapName = "Bocage Nord" });

        var demo = Read(stream.Kept);

        Assert.Equal(Header with { MapName = "Bocage Nord", Duration = 2d }, demo.Header);
        Assert.Equal(Message(1), demo.Bytes(demo.Messages.Single()).ToArray());
    }

    [Fact]
    public void A_recording_that_never_ended_takes_its_length_from_the_last_message()
    {
        var demo = Read(Demo(300, finish: false));

        // NaN marks a length that was not written. The demo's own Duration then falls back to the
        // time of the last message, 299 * 0.05 = 14.95 s.
        Assert.True(double.IsNaN(demo.Header.Duration));
        Assert.NotNull(demo.Damage);
        Assert.Equal(299 * 0.05, demo.Duration, 3);
        Assert.Equal(300, demo.Messages.Count);
    }

    [Fact]
    public void Once_a_second_has_passed_every_message_so_far_is_in_the_file()
    {
        var stream = new KeptStream();
        var writer = new DemoWriter(stream, Header);
        for (int i = 0; i < 10; i++)
        {
            writer.Write(i * 0.05, 0, Message(i));
        }

        // This message comes more than a second after the first, which makes the writer flush,
        // itself included. The writer is still open when the bytes are read, so only what has
        // reached the stream counts.
        writer.Write(1.01, 0, Message(10));

        Assert.Equal(11, Read(stream.ToArray()).Messages.Count);
    }

    [Fact]
    public void A_demo_cut_at_any_byte_plays_its_whole_messages_up_to_the_cut()
    {
        // At 50 ms a message, one second holds 20 of them. One more for the message hit by the cut
        // gives the margin of 21 at the end of this test.
        var whole = Demo(2000, finish: false);
        var all = Read(whole).Messages;
        var random = new Random(32);
        // The head ends after the eight bytes at DurationOffset, a four-byte header length and as
        // many bytes as that length says, hence 8 + 4 = 12 plus the value read.
        int headLength = DemoFormat.DurationOffset + 12 + BinaryPrimitives.ReadInt32LittleEndian(whole.AsSpan(DemoFormat.DurationOffset + 8));
        for (int trial = 0; trial < 40; trial++)
        {
            // Cuts start behind the head, because a file cut inside it is refused, not played in
            // part.
            int cut = random.Next(headLength, whole.Length);
            var demo = Read(whole[..cut]);

            Assert.True(demo.Messages.Count <= all.Count);
            for (int i = 0; i < demo.Messages.Count; i++)
            {
                Assert.Equal(Message(i), demo.Bytes(demo.Messages[i]).ToArray());
            }
        }

        // Flushed once a second: a cut loses at most the last second and the message it fell in.
        Assert.InRange(Read(whole[..^1]).Messages.Count, all.Count - 21, all.Count);
    }

    /// <summary>
    /// Each row changes one thing in a copy of a good demo or uses bytes that are no demo, and
    /// names a part of the error it must give. The last row keeps 16 bytes from DurationOffset: the
    /// 12 before the header text and four of the header itself, so it ends too early.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles()
    {
        var good = Demo(20);
        var otherVersion = (byte[])good.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(otherVersion.AsSpan(8), 99);
        var hugeHeader = (byte[])good.Clone();
        // The length itself must be found impossible. Reporting a header that is cut off would be
        // the wrong answer for this case.
        BinaryPrimitives.WriteInt32LittleEndian(hugeHeader.AsSpan(DemoFormat.DurationOffset + 8), int.MaxValue);
        var brokenHeader = (byte[])good.Clone();
        // The length stays right and only the first four bytes of the content are overwritten, so
        // the failure has to come from reading the header.
        brokenHeader.AsSpan(DemoFormat.DurationOffset + 12, 4).Fill(0xFF);
        return new TheoryData<string, byte[], string>
        {
            { "an empty file", Array.Empty<byte>(), "not a demo" },
            { "a text file", Encoding.UTF8.GetBytes("Map: Normandy\nflag A\n"), "not a demo" },
            { "a picture", [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13], "not a demo" },
            { "the magic alone", DemoFormat.Magic.ToArray(), "header is cut off" },
            { "another format version", otherVersion, "another version of the game (demo format 99" },
            { "a header of impossible length", hugeHeader, "impossible length" },
            { "a header that does not read", brokenHeader, "does not read" },
            { "a header cut off", good[..(DemoFormat.DurationOffset + 16)], "header is cut off" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_no_playable_demo_says_why(string what, byte[] bytes, string expected)
    {
        var result = DemoReader.Read(new MemoryStream(bytes));

        Assert.False(result.Ok, what);
        Assert.Contains(expected, result.Error!, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_says_so()
    {
        // The new Guid makes sure that no file of this name exists.
        var result = DemoReader.Read(Path.Combine(Path.GetTempPath(), "no-such-demo-" + Guid.NewGuid() + DemoFormat.Extension));

        Assert.False(result.Ok);
        Assert.StartsWith("The demo could not be opened", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Damaged_bytes_anywhere_never_throw_and_keep_messages_whole()
    {
        var good = Demo(400);
        // A fixed seed repeats the same damage in each run, so a failing trial can be found again.
        var random = new Random(4);
        for (int trial = 0; trial < 300; trial++)
        {
            var bytes = (byte[])good.Clone();
            int flips = random.Next(1, 8);
            for (int f = 0; f < flips; f++)
            {
                // The new value may equal the old one, and the head may be hit as well, so a trial
                // can end in an intact demo, a damaged one or a refused file.
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            }

            if (random.Next(3) == 0)
            {
                bytes = bytes[..random.Next(bytes.Length)];
            }

            var result = DemoReader.Read(new MemoryStream(bytes));

            // Exactly one of the two must hold: a result that is Ok has no error, and one that is
            // not gives its reason.
            Assert.True(result.Ok ^ (result.Error is not null));
            if (result.File is { } demo)
            {
                double last = 0d;
                foreach (var message in demo.Messages)
                {
                    // Whatever the damage did to lengths and times, a message that is handed out
                    // must lie inside the data and may not be earlier than the one before it. The
                    // first is compared with zero, which rules out negative times.
                    Assert.InRange(message.Offset + message.Length, 0, demo.Data.Length);
                    Assert.True(message.Time >= last);
                    last = message.Time;
                }
            }
        }
    }

    [Fact]
    public void Random_bytes_after_a_good_head_are_read_as_damage_not_thrown()
    {
        // Cuts an empty demo right after its head, so that its ending is gone and the random bytes
        // stand where the first message would be.
        var head = Demo(0)[..(DemoFormat.DurationOffset + 12 + BinaryPrimitives.ReadInt32LittleEndian(Demo(0).AsSpan(DemoFormat.DurationOffset + 8)))];
        var random = new Random(5);
        for (int trial = 0; trial < 200; trial++)
        {
            var tail = new byte[random.Next(1, 4000)];
            random.NextBytes(tail);
            var result = DemoReader.Read(new MemoryStream([.. head, .. tail]));

            // With a good head the result must be Ok whatever follows. How many messages the noise
            // happens to yield is left open.
            Assert.True(result.Ok, result.Error);
        }
    }

    /// <summary>A memory stream whose bytes outlive the writer closing it.</summary>
    private sealed class KeptStream : MemoryStream
    {
        public byte[] Kept { get; private set; } = Array.Empty<byte>();

        protected override void Dispose(bool disposing)
        {
            // Until the stream is closed Kept is empty, and a test that needs the bytes earlier
            // calls ToArray on the open stream.
            Kept = ToArray();
            base.Dispose(disposing);
        }
    }
}
