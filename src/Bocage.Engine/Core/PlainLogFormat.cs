namespace Bocage.Engine.Core;

/// <summary>The default console format: the line's text as written, then its stack trace on the lines after it.</summary>
public sealed class PlainLogFormat : ILogFormat
{
    public void Write(TextWriter writer, in LogEntry entry)
    {
        writer.WriteLine(entry.Text);
        if (entry.StackTrace is not null)
        {
            writer.WriteLine(entry.StackTrace);
        }
    }
}
