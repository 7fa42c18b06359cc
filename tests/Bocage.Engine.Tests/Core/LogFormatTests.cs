/*
 * Pins down the two console line formats by writing log entries into a StringWriter and comparing
 * the result. Plain lines are compared as whole strings, while JSON lines are parsed again and
 * checked property by property. The theory tables hold the entries with their expected output, and
 * a fixed clock is handed to the JSON format so that its time is known. Further tests cover the
 * default format of a log and an engine, and one format object that is used for several lines.
 */
using System.Text.Json;
using Bocage.Engine.Core;

namespace Bocage.Engine.Tests.Core;

/// <summary>The console's line formats: plain text exactly as it always was, and one JSON object a line.</summary>
public sealed class LogFormatTests
{
    /// <summary>
    /// The 120 milliseconds show that trailing zeros are dropped in the JSON time, which ends in
    /// 47.12, and the UTC kind gives the closing Z.
    /// </summary>
    private static readonly DateTime Stamp = new(2027, 1, 2, 5, 33, 47, 120, DateTimeKind.Utc);

    /// <summary>
    /// The rows cover a plain line, fields that must leave no trace, a stack trace that starts on
    /// its own line after the text, and an empty text that still ends its line.
    /// </summary>
    public static TheoryData<LogEntry, string> PlainLines => new()
    {
        { new LogEntry(LogLevel.Info, "[Server] running", null), "[Server] running\n" },
        { new LogEntry(LogLevel.Warning, "no tag here", null, new LogFields().Add("ignored", 1)), "no tag here\n" },
        { new LogEntry(LogLevel.Exception, "[Net] IOException: gone", "   at A()\n   at B()"), "[Net] IOException: gone\n   at A()\n   at B()\n" },
        { new LogEntry(LogLevel.Error, string.Empty, null), "\n" },
    };

    [Theory]
    [MemberData(nameof(PlainLines))]
    public void The_plain_format_writes_the_text_and_the_stack_trace_as_they_are_and_nothing_of_the_fields(LogEntry entry, string expected)
    {
        // The line ending is fixed because StringWriter otherwise takes the platform's, and the
        // expected strings would fail on Windows.
        var writer = new StringWriter { NewLine = "\n" };
        new PlainLogFormat().Write(writer, entry);
        Assert.Equal(expected, writer.ToString());
    }

    [Fact]
    public void The_log_and_an_engine_write_plain_text_unless_told_otherwise()
    {
        Assert.IsType<PlainLogFormat>(new Log().ConsoleFormat);
        using var plain = new GameEngine(new EngineOptions());
        Assert.IsType<PlainLogFormat>(plain.Log.ConsoleFormat);
        var json = new JsonLogFormat();
        using var structured = new GameEngine(new EngineOptions { ConsoleLogFormat = json });
        // Same, not Equal: the engine must hand on the very object from its options.
        Assert.Same(json, structured.Log.ConsoleFormat);
    }

    /// <summary>
    /// The rows trace the tag rule: a tag is a non-empty bracket at the very start, followed by a
    /// space, another bracket or the end of the text. "[PlayerControl][Server] loading map"
    /// therefore gives the tag PlayerControl and leaves "[Server] loading map" as the message.
    /// "[not a tag]here" and "[]" fail the rule, so they stay whole in the message and the tag is
    /// empty.
    /// </summary>
    public static TheoryData<LogEntry, string, string, string, string?, string?> JsonLines => new()
    {
        // entry, level, tag, message, the fields as JSON, the stack trace
        { new LogEntry(LogLevel.Info, "[Server] running at 30 frames", null), "info", "Server", "running at 30 frames", null, null },
        { new LogEntry(LogLevel.Warning, "[auto-run server] ServerConfig.txt line 3: no known setting", null), "warning", "auto-run server", "ServerConfig.txt line 3: no known setting", null, null },
        { new LogEntry(LogLevel.Info, "no tag, \"quoted\" <b>and</b> ünïcode\nsecond line", null), "info", "", "no tag, \"quoted\" <b>and</b> ünïcode\nsecond line", null, null },
        { new LogEntry(LogLevel.Info, "[Tag]", null), "info", "Tag", "", null, null },
        { new LogEntry(LogLevel.Info, "[PlayerControl][Server] loading map", null), "info", "PlayerControl", "[Server] loading map", null, null },
        { new LogEntry(LogLevel.Info, "[not a tag]here", null), "info", "", "[not a tag]here", null, null },
        { new LogEntry(LogLevel.Info, "[]", null), "info", "", "[]", null, null },
        { new LogEntry(LogLevel.Error, "[Net] Refused 10.0.0.1: full", null, new LogFields().Add("address", "10.0.0.1").Add("count", 3).Add("warned", true)), "error", "Net", "Refused 10.0.0.1: full", "{\"address\":\"10.0.0.1\",\"count\":3,\"warned\":true}", null },
        { new LogEntry(LogLevel.Exception, "[Net] IOException: gone", "   at A()\n   at B()"), "exception", "Net", "IOException: gone", null, "   at A()\n   at B()" },
    };

    [Theory]
    [MemberData(nameof(JsonLines))]
    public void The_json_format_writes_one_object_a_line_with_time_level_tag_message_and_what_else_the_line_has(
        LogEntry entry, string level, string tag, string message, string? fields, string? stack)
    {
        var writer = new StringWriter { NewLine = "\n" };
        new JsonLogFormat(() => Stamp).Write(writer, entry);

        string text = writer.ToString();
        Assert.EndsWith("\n", text);
        // The only line break may be the last character. A break inside the message has to be
        // escaped, or a reader that takes one object per line would split it in two.
        Assert.DoesNotContain('\n', text[..^1]);
        using var line = JsonDocument.Parse(text);
        var root = line.RootElement;
        Assert.Equal("2027-01-02T05:33:47.12Z", root.GetProperty("time").GetString());
        // Comparing the parsed value as well shows that the text stands for the same instant, not
        // just that it looks right.
        Assert.Equal(Stamp, root.GetProperty("time").GetDateTime().ToUniversalTime());
        Assert.Equal(level, root.GetProperty("level").GetString());
        Assert.Equal(tag, root.GetProperty("tag").GetString());
        Assert.Equal(message, root.GetProperty("message").GetString());
        // The raw text is compared, so the order of the Add calls counts, and 3 and true must
        // stand without quotes. A null expectation means that the property is absent: a written
        // JSON null would give the text "null" and fail.
        Assert.Equal(fields, root.TryGetProperty("fields", out var f) ? f.GetRawText() : null);
        Assert.Equal(stack, root.TryGetProperty("stack", out var s) ? s.GetString() : null);
    }

    [Fact]
    public void The_json_format_reuses_its_buffers_for_lines_longer_than_they_were()
    {
        var format = new JsonLogFormat(() => Stamp);
        var writer = new StringWriter { NewLine = "\n" };
        // A long line between two short ones makes the buffers grow and then be used again for
        // less, so anything left over from the 5000 letters would spoil the third line.
        string[] texts = ["[A] short", "[B] " + new string('x', 5000), "[C] short again"];
        foreach (var text in texts)
        {
            format.Write(writer, new LogEntry(LogLevel.Info, text, null));
        }

        var lines = writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Each text starts with a tag and a space, "[A] ", which is four characters, so t[4..] is
        // the message expected back.
        Assert.Equal(texts.Select(t => t[4..]), lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("message").GetString()));
    }
}
