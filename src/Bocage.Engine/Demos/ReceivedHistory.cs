namespace Bocage.Engine.Demos;

/// <summary>
/// The reliable messages a client received since it connected, kept so that a recording started in the
/// middle of a session can open with them and rebuild the world as it stood. Stored in large chunks, so
/// keeping a message allocates only when a chunk fills; past its limit it gives up and says so.
/// </summary>
internal sealed class ReceivedHistory(int limitBytes)
{
    private const int ChunkBytes = 256 * 1024;

    private readonly List<byte[]> chunks = new();
    private readonly List<int> filled = new();
    private int used = ChunkBytes;
    private long total;

    /// <summary>False once the session's messages outgrew the limit: the history no longer starts at the connection.</summary>
    public bool Complete { get; private set; } = true;

    public void Clear()
    {
        chunks.Clear();
        filled.Clear();
        used = ChunkBytes;
        total = 0;
        Complete = true;
    }

    public void Append(int channel, ReadOnlySpan<byte> data)
    {
        if (!Complete)
        {
            return;
        }

        int need = data.Length + 5;
        if (total + need > limitBytes)
        {
            chunks.Clear();
            filled.Clear();
            Complete = false;
            return;
        }

        if (used + need > ChunkBytes)
        {
            if (chunks.Count > 0)
            {
                filled.Add(used);
            }

            chunks.Add(new byte[Math.Max(ChunkBytes, need)]);
            used = 0;
        }

        var chunk = chunks[^1];
        chunk[used] = (byte)channel;
        BitConverter.TryWriteBytes(chunk.AsSpan(used + 1, 4), data.Length);
        data.CopyTo(chunk.AsSpan(used + 5));
        used += need;
        total += need;
    }

    /// <summary>Writes every kept message into the demo at one time.</summary>
    public void WriteTo(DemoWriter writer, double time)
    {
        for (int c = 0; c < chunks.Count; c++)
        {
            var chunk = chunks[c];
            int end = c < filled.Count ? filled[c] : used;
            int at = 0;
            while (at < end)
            {
                int length = BitConverter.ToInt32(chunk, at + 1);
                writer.Write(time, chunk[at], chunk.AsSpan(at + 5, length));
                at += 5 + length;
            }
        }
    }
}
