namespace Bocage.Engine.Core;

/// <summary>How an engine instance is set up.</summary>
public sealed class EngineOptions
{
    /// <summary>Where preferences and maps live; null picks the default per-user folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>No window, no sound: the dedicated server and the tests.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>Echo the log to the console.</summary>
    public bool ConsoleLog { get; init; }

    /// <summary>How the console log is written; null keeps plain text.</summary>
    public ILogFormat? ConsoleLogFormat { get; init; }

    /// <summary>Seed of <see cref="GameEngine.Random"/>; null seeds from the clock.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Environment lookup, replaceable by tests.</summary>
    public Func<string, string?> Environment { get; init; } = System.Environment.GetEnvironmentVariable;
}
