using Bocage.Engine.Core;

namespace Bocage.Game.Player;

/// <summary>
/// Where the soldier is in its death and respawn, as the spectator camera follows it. A component on
/// the player's object (the health implements it).
/// </summary>
public interface IRespawnState
{
    /// <summary>The respawn countdown in seconds; below 1 the soldier waits off the field or flies to its spawn point.</summary>
    float respawnTimer { get; }

    /// <summary>The respawn flight toward a chosen spawn point is under way.</summary>
    bool movingToSpawnPoint { get; }

    /// <summary>Who last hit the soldier, while it is known.</summary>
    GameObject? gotHitFrom { get; }
}
