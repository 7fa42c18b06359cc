namespace Bocage.Engine.Core;

/// <summary>One line of the log: its text is kept exactly as the caller wrote it, tag included.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, string? StackTrace);
