namespace Bocage.Engine.Core;

/// <summary>Severity of a log line; the overlay colours by it.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}
