namespace Bocage.Engine.Net.Rcon;

/// <summary>A command line a logged-in session sent, with the address it came from.</summary>
public readonly record struct RconCommand(string Address, string Line);
