namespace Bocage.Engine.Demos;

/// <summary>
/// The layout of a demo file. An uncompressed head: the magic bytes, the format version, the duration
/// (written last, at a fixed place) and the header in a zero-padded block; then one Brotli stream of messages, each its time in
/// milliseconds, channel and length (packed) and bytes. The stream is flushed now and then, so a file
/// cut off anywhere still decodes up to its last flush.
/// </summary>
public static class DemoFormat
{
    public const ushort Version = 1;

    /// <summary>Where the duration's eight bytes sit, so the writer can fill them in at the end.</summary>
    public const int DurationOffset = 10;

    /// <summary>Room a writer leaves for the header, so that it can be written again at the end with what was learnt.</summary>
    public const int HeaderBlockBytes = 512;

    /// <summary>Largest header body the reader accepts.</summary>
    public const int MaxHeaderBytes = 16 * 1024;

    /// <summary>Largest single message, well over the biggest reliable message the network sends.</summary>
    public const int MaxMessageBytes = 1024 * 1024;

    /// <summary>Largest decoded message stream, so a small hostile file cannot fill the memory.</summary>
    public const long MaxStreamBytes = 1L << 30;

    /// <summary>The channel of the empty message that closes a finished recording; a stream without it was cut off.</summary>
    public const int EndChannel = 255;

    /// <summary>The file name extension of demos.</summary>
    public const string Extension = ".bdem";

    public static ReadOnlySpan<byte> Magic => "BOCDEMO\n"u8;
}
