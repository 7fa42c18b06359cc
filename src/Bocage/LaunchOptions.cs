/*
 * Carries the parsed command line from CommandLine to Launcher as plain values; null in an
 * optional field means the option was not given. CommandLine fills it by position, so parameter
 * order matters.
 */
namespace Bocage;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions(
    bool Server,
    string? DataDirectory,
    string? Scene,
    string? ScreenshotFile,
    int Frames,
    int Width = 1280,
    int Height = 720,
    bool Fullscreen = false,
    IReadOnlyList<string>? Settings = null,
    bool Host = false,
    string? Map = null,
    string? Connect = null,
    int? Port = null,
    int? MenuPage = null,
    bool Deploy = false,
    bool NoAudio = false,
    bool Autoplay = false,
    bool Headless = false,
    double? SimulateLoss = null,
    string? SimulateLatency = null,
    string LogFormat = LaunchOptions.PlainLog,
    bool Spectate = false,
    string? SpectateView = null,
    string? Record = null,
    string? Demo = null,
    bool RecordMatches = false)
{
    /// <summary>
    /// CommandLine's validator and Launcher's choice of log format both compare against these.
    /// </summary>
    public const string PlainLog = "plain";
    public const string JsonLog = "json";
}
