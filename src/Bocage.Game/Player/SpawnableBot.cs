using Bocage.Engine.Core;

namespace Bocage.Game.Player;

/// <summary>
/// The bot's network template, registered engine-wide by the game's scenes: the network manager puts it
/// in the spawnable list after the characters on every peer, so its number matches.
/// </summary>
public sealed record SpawnableBot(Template Template);
