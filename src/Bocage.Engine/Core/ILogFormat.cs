namespace Bocage.Engine.Core;

/// <summary>How a log line is written to the console: plain text, or one JSON object a line for log shippers.</summary>
public interface ILogFormat
{
    /// <summary>Writes the whole line, its stack trace and line end included.</summary>
    void Write(TextWriter writer, in LogEntry entry);
}
