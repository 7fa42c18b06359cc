namespace Bocage.Engine.Demos;

/// <summary>A demo read into memory: its header and every whole message in order.</summary>
public sealed class DemoFile
{
    internal DemoFile(DemoHeader header, byte[] data, List<DemoMessage> messages, string? damage)
    {
        Header = header;
        Data = data;
        Messages = messages;
        Damage = damage;
    }

    public DemoHeader Header { get; }

    /// <summary>The message bytes; each <see cref="DemoMessage"/> points into it.</summary>
    public byte[] Data { get; }

    public IReadOnlyList<DemoMessage> Messages { get; }

    /// <summary>Why the messages end early (the file was cut off or damaged), or null when it ended cleanly.</summary>
    public string? Damage { get; }

    /// <summary>The recorded length, or the last whole message's time when the recording never ended cleanly or was cut.</summary>
    public double Duration => Damage is null && double.IsFinite(Header.Duration) && Header.Duration >= 0d ? Header.Duration : LastMessageTime;

    public double LastMessageTime => Messages.Count == 0 ? 0d : Messages[^1].Time;

    public ReadOnlySpan<byte> Bytes(DemoMessage message) => Data.AsSpan(message.Offset, message.Length);
}
