using System.Buffers.Binary;
using System.Text;

namespace Bocage.Engine.Net.Rcon;

/// <summary>
/// Packets of the remote console on the wire: a little-endian int32 size (of what follows it), an
/// int32 request id, an int32 type, the body as UTF-8 ended by a zero byte, and one more zero byte.
/// Sizes are bounded both ways, and a long answer goes out as several packets of the same id.
/// </summary>
public static class RconCodec
{
    /// <summary>The longest body of one packet, in bytes.</summary>
    public const int MaxBody = 4096;

    /// <summary>The size of a packet with an empty body: id, type and the two zero bytes.</summary>
    public const int MinSize = 10;

    /// <summary>The largest size a packet may report.</summary>
    public const int MaxSize = MaxBody + MinSize;

    private static readonly UTF8Encoding Utf8 = new(false, false);

    /// <summary>The bytes of one packet; its body must fit <see cref="MaxBody"/>.</summary>
    public static byte[] Encode(RconPacket packet)
    {
        int length = Utf8.GetByteCount(packet.Body);
        if (length > MaxBody)
        {
            throw new ArgumentException($"an rcon body holds at most {MaxBody} bytes, not {length}", nameof(packet));
        }

        var bytes = new byte[4 + MinSize + length];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, MinSize + length);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), packet.Id);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), packet.Type);
        Utf8.GetBytes(packet.Body, bytes.AsSpan(12));
        return bytes;
    }

    /// <summary>
    /// An answer as response packets of id <paramref name="id"/>, each body at most <see cref="MaxBody"/>
    /// bytes, split between characters; an empty answer is one empty packet.
    /// </summary>
    public static IReadOnlyList<RconPacket> Split(int id, string answer)
    {
        var packets = new List<RconPacket>();
        int start = 0;
        int bytes = 0;
        for (int i = 0; i < answer.Length; i++)
        {
            int width = char.IsHighSurrogate(answer[i]) && i + 1 < answer.Length && char.IsLowSurrogate(answer[i + 1]) ? 2 : 1;
            int size = Utf8.GetByteCount(answer.AsSpan(i, width));
            if (bytes + size > MaxBody)
            {
                packets.Add(new RconPacket(id, RconPacket.ResponseValue, answer[start..i]));
                start = i;
                bytes = 0;
            }

            bytes += size;
            i += width - 1;
        }

        if (start < answer.Length || packets.Count == 0)
        {
            packets.Add(new RconPacket(id, RconPacket.ResponseValue, answer[start..]));
        }

        return packets;
    }

    /// <summary>
    /// Reads the packet at the start of <paramref name="buffer"/>. A size below <see cref="MinSize"/> or
    /// above <see cref="MaxSize"/>, or a packet whose last two bytes are not zero, is malformed; a body
    /// ends at its first zero byte.
    /// </summary>
    public static RconReadResult TryRead(ReadOnlySpan<byte> buffer, out RconPacket packet, out int consumed)
    {
        packet = default;
        consumed = 0;
        if (buffer.Length < 4)
        {
            return RconReadResult.NeedMore;
        }

        int size = BinaryPrimitives.ReadInt32LittleEndian(buffer);
        if (size is < MinSize or > MaxSize)
        {
            return RconReadResult.Malformed;
        }

        if (buffer.Length < 4 + size)
        {
            return RconReadResult.NeedMore;
        }

        var frame = buffer.Slice(4, size);
        if (frame[^1] != 0 || frame[^2] != 0)
        {
            return RconReadResult.Malformed;
        }

        var body = frame[8..^2];
        int end = body.IndexOf((byte)0);
        packet = new RconPacket(
            BinaryPrimitives.ReadInt32LittleEndian(frame),
            BinaryPrimitives.ReadInt32LittleEndian(frame[4..]),
            Utf8.GetString(end < 0 ? body : body[..end]));
        consumed = 4 + size;
        return RconReadResult.Packet;
    }
}
