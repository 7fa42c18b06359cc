using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Bocage.Engine.Core;

/// <summary>
/// One JSON object a line, for log shippers:
/// <c>{"time":"2027-01-02T05:33:47.1234567Z","level":"info","tag":"NetworkManager","message":"Refused ...","fields":{"address":"..."}}</c>.
/// The tag is the line's "[Tag] " prefix without its brackets (empty when it has none), the message the
/// rest; "fields" and "stack" appear only when the line has them. The buffers are reused, and lines from
/// worker threads take turns.
/// </summary>
public sealed class JsonLogFormat : ILogFormat
{
    private const int LongestTag = 40;

    private readonly ArrayBufferWriter<byte> buffer = new(1024);
    private readonly Utf8JsonWriter json;
    private readonly FieldWriter fields;
    private readonly Func<DateTime> utcNow;
    private readonly Lock gate = new();
    private char[] chars = new char[1024];

    /// <param name="utcNow">The clock that stamps each line; the system's by default.</param>
    public JsonLogFormat(Func<DateTime>? utcNow = null)
    {
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        fields = new FieldWriter(json);
    }

    public void Write(TextWriter writer, in LogEntry entry)
    {
        lock (gate)
        {
            buffer.ResetWrittenCount();
            json.Reset(buffer);
            json.WriteStartObject();
            json.WriteString("time", utcNow());
            json.WriteString("level", LevelName(entry.Level));
            SplitTag(entry.Text, out var tag, out var message);
            json.WriteString("tag", tag);
            json.WriteString("message", message);
            if (entry.Fields is { } values)
            {
                json.WriteStartObject("fields");
                values.WriteTo(fields);
                json.WriteEndObject();
            }

            if (entry.StackTrace is { } stack)
            {
                json.WriteString("stack", stack);
            }

            json.WriteEndObject();
            json.Flush();
            var bytes = buffer.WrittenSpan;
            int needed = Encoding.UTF8.GetCharCount(bytes);
            if (needed > chars.Length)
            {
                chars = new char[Math.Max(needed, chars.Length * 2)];
            }

            int count = Encoding.UTF8.GetChars(bytes, chars);
            writer.Write(chars, 0, count);
            writer.WriteLine();
        }
    }

    /// <summary>
    /// "[Tag] message" into its tag and message; of "[Tag][Sub] message" the first is the tag. A line
    /// without such a prefix has an empty tag.
    /// </summary>
    public static void SplitTag(ReadOnlySpan<char> text, out ReadOnlySpan<char> tag, out ReadOnlySpan<char> message)
    {
        int close = text.Length > 1 && text[0] == '[' ? text[..Math.Min(text.Length, LongestTag + 2)].IndexOf(']') : -1;
        if (close > 1 && (close == text.Length - 1 || text[close + 1] is ' ' or '['))
        {
            int start = close + 1;
            tag = text[1..close];
            message = text[(start < text.Length && text[start] == ' ' ? start + 1 : start)..];
            return;
        }

        tag = ReadOnlySpan<char>.Empty;
        message = text;
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "exception",
    };

    private sealed class FieldWriter(Utf8JsonWriter json) : ILogFieldWriter
    {
        public void Field(string name, string value) => json.WriteString(name, value);

        public void Field(string name, long value) => json.WriteNumber(name, value);

        public void Field(string name, bool value) => json.WriteBoolean(name, value);
    }
}
