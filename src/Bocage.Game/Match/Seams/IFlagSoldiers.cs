using System.Numerics;

namespace Bocage.Game.Match.Seams;

/// <summary>
/// The soldiers as the conquest flags see them: who stands on the field near a flag, and what the
/// flags' markers read of the local player and set for it. The match controller implements it.
/// </summary>
public interface IFlagSoldiers
{
    /// <summary>
    /// Counts by side the living soldiers nearer than <paramref name="radius"/> to <paramref name="at"/>:
    /// the deployed players and the bots. <paramref name="localNear"/> tells whether the local player is
    /// among them. The count makes the match know its local player, should it not yet.
    /// </summary>
    void CountNear(Vector3 at, float radius, out int blue, out int red, out bool localNear);

    /// <summary>The local player's side, or null while the match knows no local player.</summary>
    string? LocalTeam { get; }

    bool LocalAiming { get; }

    /// <summary>Where the local player's respawn in progress goes; zero when none, or without a local player.</summary>
    Vector3 LocalSpawnPosition { get; }

    /// <summary>Seconds until the local player may deploy again.</summary>
    float LocalRespawnTimer { get; }

    /// <summary>The spawn point the local player has chosen.</summary>
    Vector3 LocalSpawnChoice { get; }

    /// <summary>Makes the place and facing the local player's chosen spawn point.</summary>
    void ChooseSpawn(Vector3 position, Vector3 angles);
}
