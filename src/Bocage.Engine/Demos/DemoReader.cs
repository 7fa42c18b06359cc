/*
 * Turns a demo stream into a header and a list of messages in three stages. ReadHead checks the
 * uncompressed head, and a failure there ends the read with an error and no demo. Decode then
 * unpacks the Brotli data that follows into one buffer, and Frames walks that buffer to find the
 * messages. Failures in these two stages only set a damage text, so the messages found before them
 * survive. The stages share the stream's position, so they must run in this order.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Bocage.Engine.Demos;

/// <summary>
/// Reads a demo file whole. A file that is not a demo, of another format version or with a broken
/// head gives an error in words; a stream that was cut off or damaged gives every message before the
/// break, with <see cref="DemoFile.Damage"/> saying so. Nothing a file holds makes it throw.
/// </summary>
public static class DemoReader
{
    public static DemoReadResult Read(string path)
    {
        try
        {
            // Sharing for writing lets a demo that a DemoWriter still holds open be read.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return Read(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DemoReadResult(null, $"The demo could not be opened: {e.Message}");
        }
    }

    public static DemoReadResult Read(Stream stream)
    {
        if (ReadHead(stream, out string? error) is not { } head)
        {
            return new DemoReadResult(null, error);
        }

        var (decoded, damage) = Decode(stream);
        var messages = new List<DemoMessage>();
        // GetBuffer returns the backing array without a copy, and it can be longer than the data,
        // so the real length goes along. A reason from Frames replaces the one from Decode, which
        // stays only if Frames reached the end message.
        damage = Frames(decoded.GetBuffer(), (int)decoded.Length, messages) ?? damage;
        return new DemoReadResult(new DemoFile(head, decoded.GetBuffer(), messages, damage), null);
    }

    /// <summary>The head alone (for lists of demos); null with <paramref name="error"/> set when it is not readable.</summary>
    public static DemoHeader? ReadHeader(string path, out string? error)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return ReadHead(stream, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"The demo could not be opened: {e.Message}";
            return null;
        }
    }

    private static DemoHeader? ReadHead(Stream stream, out string? error)
    {
        Span<byte> head = stackalloc byte[DemoFormat.DurationOffset + 12];
        int got = ReadFully(stream, head);
        // Checked before the length, so a short file of another kind is called "not a demo" and
        // not a damaged one.
        if (got < DemoFormat.Magic.Length || !head[..DemoFormat.Magic.Length].SequenceEqual(DemoFormat.Magic))
        {
            error = "This file is not a demo.";
            return null;
        }

        if (got < head.Length)
        {
            error = "The demo is damaged: its header is cut off.";
            return null;
        }

        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(head[8..]);
        if (version != DemoFormat.Version)
        {
            error = $"The demo was recorded by another version of the game (demo format {version}; this game plays format {DemoFormat.Version}).";
            return null;
        }

        double duration = BinaryPrimitives.ReadDoubleLittleEndian(head[DemoFormat.DurationOffset..]);
        int length = BinaryPrimitives.ReadInt32LittleEndian(head[(DemoFormat.DurationOffset + 8)..]);
        // The length comes from the file, so it is bounded before an array of that size is
        // allocated.
        if (length is < 0 or > DemoFormat.MaxHeaderBytes)
        {
            error = "The demo is damaged: its header has an impossible length.";
            return null;
        }

        var body = new byte[length];
        if (ReadFully(stream, body) < length)
        {
            error = "The demo is damaged: its header is cut off.";
            return null;
        }

        try
        {
            using var text = new BinaryReader(new MemoryStream(body), new UTF8Encoding(false, throwOnInvalidBytes: true));
            string program = text.ReadString();
            string map = text.ReadString();
            string settings = text.ReadString();
            long ticks = text.ReadInt64();
            // The DateTime constructor throws on ticks out of range, and the catch below does not
            // cover that exception. After the ticks only the writer's zero padding may follow.
            if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks || body.AsSpan((int)text.BaseStream.Position).ContainsAnyExcept((byte)0))
            {
                error = "The demo is damaged: its header does not read.";
                return null;
            }

            error = null;
            // The writer puts NaN in the head first and the real duration only in Finish, so NaN
            // means the duration is unknown; negative or infinite values are turned into it too.
            return new DemoHeader(program, map, settings, new DateTime(ticks, DateTimeKind.Utc), double.IsFinite(duration) && duration >= 0d ? duration : double.NaN);
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or DecoderFallbackException or FormatException)
        {
            error = "The demo is damaged: its header does not read.";
            return null;
        }
    }

    private static (MemoryStream Decoded, string? Damage) Decode(Stream stream)
    {
        var decoded = new MemoryStream();
        var chunk = new byte[64 * 1024];
        try
        {
            using var brotli = new BrotliStream(stream, CompressionMode.Decompress, leaveOpen: true);
            int n;
            while ((n = brotli.Read(chunk, 0, chunk.Length)) > 0)
            {
                // The chunk that would pass the limit is dropped whole; what came before it is
                // kept.
                if (decoded.Length + n > DemoFormat.MaxStreamBytes)
                {
                    return (decoded, "The demo is longer than this game plays; it stops early.");
                }

                decoded.Write(chunk, 0, n);
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or InvalidOperationException)
        {
            return (decoded, "The demo was cut off or damaged; it plays up to the break.");
        }

        return (decoded, null);
    }

    /// <summary>Splits the decoded stream into messages; returns why it stopped early, or null.</summary>
    private static string? Frames(byte[] data, int length, List<DemoMessage> messages)
    {
        int at = 0;
        uint lastMs = 0;
        while (at < length)
        {
            // Each message is a packed time in milliseconds, a packed channel and a packed size,
            // then that many bytes.
            if (!TryPacked(data, length, ref at, out uint ms) || !TryPacked(data, length, ref at, out uint channel) ||
                !TryPacked(data, length, ref at, out uint size))
            {
                return "The demo was cut off; it plays up to its last whole message.";
            }

            // The writer never lets time run back, and playback hands messages out in list order,
            // so an earlier time counts as damage. Equal times are allowed.
            if (channel > byte.MaxValue || size > DemoFormat.MaxMessageBytes || ms < lastMs)
            {
                return "The demo is damaged; it plays up to the damage.";
            }

            // Comparing with the bytes left, never negative here, avoids the overflow that adding
            // size to the position could cause.
            if (size > (uint)(length - at))
            {
                return "The demo was cut off; it plays up to its last whole message.";
            }

            if (channel == DemoFormat.EndChannel)
            {
                return null;
            }

            // Only the offset and size are kept, so the message stays valid only with this same
            // buffer. A time of 1500 ms becomes 1.5 seconds.
            messages.Add(new DemoMessage(ms / 1000d, (int)channel, at, (int)size));
            at += (int)size;
            lastMs = ms;
        }

        // Reached when the data ends without an end message, even if the last message is whole, as
        // after a recording that was never finished.
        return "The demo was cut off; it plays up to its last whole message.";
    }

    /// <summary>
    /// Reads seven bits per byte, lowest first, with the high bit set on all but the last. The
    /// bytes AC 02 give 44 + (2 &lt;&lt; 7) = 300. False means the data ran out or a fifth byte
    /// still had its high bit set.
    /// </summary>
    private static bool TryPacked(byte[] data, int length, ref int at, out uint value)
    {
        value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (at >= length)
            {
                return false;
            }

            byte b = data[at++];
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A stream may return fewer bytes than asked for, so this repeats until the span is full; a
    /// smaller result means the stream ended.
    /// </summary>
    private static int ReadFully(Stream stream, Span<byte> into)
    {
        int total = 0;
        while (total < into.Length)
        {
            int n = stream.Read(into[total..]);
            if (n == 0)
            {
                break;
            }

            total += n;
        }

        return total;
    }
}
