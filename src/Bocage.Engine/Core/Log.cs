using System.Collections.Concurrent;

namespace Bocage.Engine.Core;

/// <summary>
/// The log hub of one engine. Lines written on the main thread reach subscribers at once;
/// lines from worker threads are queued and handed over at the start of the next frame,
/// so subscribers (the overlay, tests) only ever run on the main thread.
/// </summary>
public sealed class Log
{
    private readonly ConcurrentQueue<LogEntry> fromWorkers = new();
    private int mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Raised on the main thread for every line.</summary>
    public event Action<LogEntry>? Message;

    /// <summary>Echo every line to the console (stdout, warnings and errors to stderr).</summary>
    public bool ConsoleEnabled { get; set; }

    /// <summary>How lines are written to the console: plain text unless told otherwise.</summary>
    public ILogFormat ConsoleFormat { get; set; } = new PlainLogFormat();

    public void Info(string text) => Write(new LogEntry(LogLevel.Info, text, null));

    /// <summary>A line with named values that a structured format writes beside its text.</summary>
    public void Info(string text, ILogFields fields) => Write(new LogEntry(LogLevel.Info, text, null, fields));

    public void Warning(string text) => Write(new LogEntry(LogLevel.Warning, text, null));

    public void Warning(string text, ILogFields fields) => Write(new LogEntry(LogLevel.Warning, text, null, fields));

    public void Error(string text) => Write(new LogEntry(LogLevel.Error, text, null));

    /// <summary>Logs an exception with its stack trace; <paramref name="context"/> is a "[Tag] " prefix.</summary>
    public void Exception(Exception exception, string context = "")
    {
        Write(new LogEntry(LogLevel.Exception, $"{context}{exception.GetType().Name}: {exception.Message}", exception.StackTrace));
    }

    public void Write(LogEntry entry)
    {
        if (ConsoleEnabled)
        {
            WriteToConsole(entry);
        }

        if (Environment.CurrentManagedThreadId == mainThreadId)
        {
            Message?.Invoke(entry);
        }
        else
        {
            fromWorkers.Enqueue(entry);
        }
    }

    /// <summary>
    /// Hands lines queued by worker threads to the subscribers; the engine calls it at the start of
    /// every frame, from the thread that runs its frames, which becomes the log's main thread.
    /// </summary>
    public void Pump()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        while (fromWorkers.TryDequeue(out var entry))
        {
            Message?.Invoke(entry);
        }
    }

    private void WriteToConsole(LogEntry entry) =>
        ConsoleFormat.Write(entry.Level == LogLevel.Info ? Console.Out : Console.Error, entry);
}
