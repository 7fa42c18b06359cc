using System.Globalization;
using System.Runtime.CompilerServices;

namespace Bocage.Engine.Net;

/// <summary>
/// A text argument of a command or remote call that keeps its buffer: it travels exactly as a string
/// (UTF-8 with a packed length), but a sender fills it again for every message and a receiving call reads
/// into the same one each time, so frequent texts such as transforms and shots allocate nothing. A
/// receiving method reads it while it runs and keeps <see cref="ToString"/> if it needs the text later.
/// Numbers are written with the invariant culture.
/// </summary>
public sealed class NetworkText
{
    private char[] chars;

    public NetworkText(int capacity = 64) => chars = new char[Math.Max(1, capacity)];

    public NetworkText(string text)
        : this(text.Length) => Append(text);

    public int Length { get; private set; }

    public ReadOnlySpan<char> Span => chars.AsSpan(0, Length);

    /// <summary>For call sites and tests that hold a plain string; each conversion makes a new buffer.</summary>
    public static implicit operator NetworkText(string text) => new(text);

    public NetworkText Clear()
    {
        Length = 0;
        return this;
    }

    /// <summary>Replaces the text with the formatted one.</summary>
    public NetworkText Set([InterpolatedStringHandlerArgument("")] ref Handler text) => this;

    public NetworkText Append(char value)
    {
        Reserve(1)[0] = value;
        Length++;
        return this;
    }

    public NetworkText Append(ReadOnlySpan<char> value)
    {
        value.CopyTo(Reserve(value.Length));
        Length += value.Length;
        return this;
    }

    public NetworkText Append(string? value) => Append(value.AsSpan());

    public NetworkText Append<T>(T value, ReadOnlySpan<char> format = default)
        where T : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(chars.AsSpan(Length), out written, format, CultureInfo.InvariantCulture))
        {
            Array.Resize(ref chars, chars.Length * 2);
        }

        Length += written;
        return this;
    }

    public bool Equals(ReadOnlySpan<char> other) => Span.SequenceEqual(other);

    public override string ToString() => new(Span);

    /// <summary>Makes the text <paramref name="count"/> characters long, to be written through the span it returns.</summary>
    internal Span<char> Overwrite(int count)
    {
        Length = 0;
        var span = Reserve(count);
        Length = count;
        return span;
    }

    /// <summary>Room for <paramref name="count"/> more characters after the text.</summary>
    private Span<char> Reserve(int count)
    {
        if (Length + count > chars.Length)
        {
            Array.Resize(ref chars, Math.Max(chars.Length * 2, Length + count));
        }

        return chars.AsSpan(Length, count);
    }

    /// <summary>Formats an interpolated text straight into the buffer, after clearing it.</summary>
    [InterpolatedStringHandler]
    public ref struct Handler
    {
        private readonly NetworkText text;

        public Handler(int literalLength, int formattedCount, NetworkText text)
        {
            this.text = text.Clear();
        }

        public readonly void AppendLiteral(string value) => text.Append(value);

        public readonly void AppendFormatted(string? value) => text.Append(value);

        public readonly void AppendFormatted(ReadOnlySpan<char> value) => text.Append(value);

        public readonly void AppendFormatted<T>(T value, string? format = null)
            where T : ISpanFormattable => text.Append(value, format);
    }
}
