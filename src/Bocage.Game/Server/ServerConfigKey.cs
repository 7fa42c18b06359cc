namespace Bocage.Game.Server;

/// <summary>
/// One setting of "ServerConfig.txt": the text that names it in a line, how its value is read, the
/// preference it writes (null for the connection limit, which only the network manager holds),
/// its range and its default, the help line of the template, and the commented example the template
/// shows for a key without a default. A secret's value never appears in a log line.
/// </summary>
public sealed record ServerConfigKey(
    string Key,
    ServerConfigValue Kind,
    string? Preference,
    int Minimum,
    int Maximum,
    string Default,
    string Help,
    string? Word = null,
    string Example = "Server",
    bool Secret = false);
