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
    private ISoldierMotion? motion;
    private ISoldierModel? model;
    private ISoldierArms? arms;

    protected PlayerControl Player => player ??= GetComponent<PlayerControl>()!;

    /// <summary>The soldier's movement, look and cameras.</summary>
    protected ISoldierMotion Motion => motion ??= GetComponent<ISoldierMotion>()!;

    /// <summary>The soldier's third-person model and kit sounds.</summary>
    protected ISoldierModel Model => model ??= GetComponent<ISoldierModel>()!;

    /// <summary>The soldier's weapons.</summary>
    protected ISoldierArms Arms => arms ??= GetComponent<ISoldierArms>()!;
}
