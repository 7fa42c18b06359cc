using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Bocage.Engine.Demos;

/// <summary>
/// Writes a demo as it is recorded: the head at once, then each message into the compressed stream,
/// flushed to the file at least every <see cref="FlushInterval"/> seconds so that a crash loses little.
/// <see cref="Finish"/> fills in the duration. Writing a message allocates nothing.
/// </summary>
public sealed class DemoWriter : IDisposable
{
    public const double FlushInterval = 1d;

    private readonly Stream file;
    private readonly BrotliStream compressed;
    private readonly byte[] frame = new byte[16];
    private readonly int headBlock;
    private double lastFlush;
    private double lastTime;
    private bool finished;

    /// <param name="file">A writable, seekable stream at its start; the writer owns it.</param>
    public DemoWriter(Stream file, DemoHeader header)
    {
        this.file = file;
        Header = header;
        headBlock = WriteHead(file, header, 0);
        file.Flush();
        compressed = new BrotliStream(file, CompressionLevel.Fastest, leaveOpen: true);
    }

    /// <summary>The header the file was opened with.</summary>
    public DemoHeader Header { get; }

    /// <summary>Bytes in the file so far (compressed messages that reached it).</summary>
    public long FileBytes => file.Length;

    public double LastTime => lastTime;

    public static DemoWriter Create(string path, DemoHeader header) =>
        new(new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read), header);

    /// <summary>One message at <paramref name="time"/> seconds from the start (a time before the last counts as the last).</summary>
    public void Write(double time, int channel, ReadOnlySpan<byte> data)
    {
        if (finished || data.Length > DemoFormat.MaxMessageBytes || (channel == DemoFormat.EndChannel && !data.IsEmpty))
        {
            return;
        }

        lastTime = Math.Max(lastTime, time);
        int n = PutPacked(frame, 0, (uint)Math.Min(lastTime * 1000d, uint.MaxValue));
        n = PutPacked(frame, n, (uint)(byte)channel);
        n = PutPacked(frame, n, (uint)data.Length);
        compressed.Write(frame, 0, n);
        compressed.Write(data);
        FlushIfDue(time);
    }

    /// <summary>Pushes the compressed messages to the file once a second has passed since the last push.</summary>
    public void FlushIfDue(double time)
    {
        if (!finished && time - lastFlush >= FlushInterval)
        {
            Flush(time);
        }
    }

    /// <summary>
    /// Ends the stream and writes the duration into the head, with the header as it is known now when
    /// given (a map learnt after the start), if it fits the room the first one left.
    /// </summary>
    public void Finish(double duration, DemoHeader? final = null)
    {
        if (finished)
        {
            return;
        }

        Write(Math.Max(lastTime, duration), DemoFormat.EndChannel, ReadOnlySpan<byte>.Empty);
        finished = true;
        compressed.Dispose();
        if (final is not null && Body(final).Length <= headBlock)
        {
            file.Position = 0;
            WriteHead(file, final, headBlock);
        }

        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteDoubleLittleEndian(bytes, duration);
        file.Position = DemoFormat.DurationOffset;
        file.Write(bytes);
        file.Flush();
        file.Dispose();
    }

    /// <summary>Closes the file as a crash would leave it, without the duration (for readers' tests too).</summary>
    public void Abandon()
    {
        if (!finished)
        {
            finished = true;
            compressed.Flush();
            file.Dispose();
        }
    }

    public void Dispose() => Finish(lastTime);

    private void Flush(double time)
    {
        lastFlush = time;
        compressed.Flush();
        file.Flush();
    }

    /// <summary>Writes the head at the stream's position; its header block is at least <paramref name="block"/> bytes, padded with zeros.</summary>
    private static int WriteHead(Stream file, DemoHeader header, int block)
    {
        var body = Body(header);
        block = Math.Max(block, Math.Max(body.Length, DemoFormat.HeaderBlockBytes));
        Span<byte> head = stackalloc byte[DemoFormat.DurationOffset + 12];
        DemoFormat.Magic.CopyTo(head);
        BinaryPrimitives.WriteUInt16LittleEndian(head[8..], DemoFormat.Version);
        BinaryPrimitives.WriteDoubleLittleEndian(head[DemoFormat.DurationOffset..], double.NaN);
        BinaryPrimitives.WriteInt32LittleEndian(head[(DemoFormat.DurationOffset + 8)..], block);
        file.Write(head);
        file.Write(body);
        file.Write(new byte[block - body.Length]);
        return block;
    }

    private static byte[] Body(DemoHeader header)
    {
        using var body = new MemoryStream();
        using (var text = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            text.Write(header.ProgramVersion);
            text.Write(header.MapName);
            text.Write(header.Settings);
            text.Write(header.StartTime.ToUniversalTime().Ticks);
        }

        return body.ToArray();
    }

    private static int PutPacked(byte[] buffer, int at, uint value)
    {
        while (value >= 0x80)
        {
            buffer[at++] = (byte)(value | 0x80);
            value >>= 7;
        }

        buffer[at++] = (byte)value;
        return at;
    }
}
