namespace Bocage.Engine.Net.Rcon;

/// <summary>Reads packets off a stream one after the other, never holding more than one packet's bytes.</summary>
public sealed class RconStreamReader
{
    private readonly Stream stream;
    private readonly byte[] buffer = new byte[4 + RconCodec.MaxSize];
    private int filled;

    public RconStreamReader(Stream stream) => this.stream = stream;

    /// <summary>The next packet; null when the other side closed the stream. A malformed packet throws <see cref="InvalidDataException"/>.</summary>
    public async Task<RconPacket?> ReadAsync(CancellationToken cancel)
    {
        while (true)
        {
            switch (RconCodec.TryRead(buffer.AsSpan(0, filled), out var packet, out int consumed))
            {
                case RconReadResult.Packet:
                    Buffer.BlockCopy(buffer, consumed, buffer, 0, filled - consumed);
                    filled -= consumed;
                    return packet;
                case RconReadResult.Malformed:
                    throw new InvalidDataException("a remote-console packet of a size out of bounds or without its end marks");
            }

            int read = await stream.ReadAsync(buffer.AsMemory(filled), cancel).ConfigureAwait(false);
            if (read == 0)
            {
                return null;
            }

            filled += read;
        }
    }
}
