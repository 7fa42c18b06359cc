namespace Bocage.Engine.Core;

/// <summary>
/// One line of the log: its text is kept exactly as the caller wrote it, tag included; the fields,
/// when the caller gave some, are the line's values by name for a structured format.
/// </summary>
public readonly record struct LogEntry(LogLevel Level, string Text, string? StackTrace, ILogFields? Fields = null);
