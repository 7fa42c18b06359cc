namespace Bocage.Game.Player;

/// <summary>
/// Registered on the engine by "--spectate": the player asks to watch instead of taking a side when its
/// world transfer ends, on a joined client and on a host alike.
/// </summary>
public sealed class SpectateOnJoin
{
}
