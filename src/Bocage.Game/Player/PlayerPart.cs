using Bocage.Engine.Core;

namespace Bocage.Game.Player;

/// <summary>
/// A component of the player's object that owns one concern of the soldier. It reads what the match
/// rules read (team, class, name, health) and sends the network calls through <see cref="Player"/>,
/// and reaches the other concerns only through their interfaces, found on the same object.
/// </summary>
public abstract class PlayerPart : Component
{
    private PlayerControl? player;

    protected PlayerControl Player => player ??= GetComponent<PlayerControl>()!;
}
