/*
 * Acts as logger provider and logger in one, so loggers for different categories write to the same
 * list. One lock guards both the append and the read, because the service may log from several
 * threads while a test reads.
 */
using Microsoft.Extensions.Logging;

namespace Bocage.Services.Tests;

/// <summary>Keeps every line the service logs, so a test can count what happened.</summary>
public sealed class CapturedLog : ILoggerProvider, ILogger
{
    private readonly List<string> lines = new();

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines)
            {
                // Returns a copy, so a caller can go through it after the lock is released while
                // logging goes on.
                return lines.ToArray();
            }
        }
    }

    public ILogger CreateLogger(string categoryName) => this;

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel))
        {
            return;
        }

        lock (lines)
        {
            lines.Add(formatter(state, exception));
        }
    }

    public void Dispose()
    {
    }
}
