namespace Bocage.Game.Server;

/// <summary>What reading "ServerConfig.txt" did: the preferences it set, the connection limit, and how many lines it refused.</summary>
public sealed record ServerConfigResult(bool Found, IReadOnlyList<string> Set, int? Port, int? MaxPlayers, int Warnings);
