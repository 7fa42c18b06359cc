namespace Bocage.Game.Server;

/// <summary>What a dedicated server tells the server list when it registers.</summary>
public sealed record ServerAnnouncement(string Region, string Address, string Password, string Name, string Players, string Version);
