using System.Numerics;

namespace Bocage.Game.Player;

/// <summary>
/// The soldier's spectator camera as the respawn flight drives it. A component on the player's object
/// (the soldier's camera implements it); without one the flight is not shown and the respawn still runs.
/// </summary>
public interface ISpectatorCamera
{
    /// <summary>The shared default overview position of the asset library.</summary>
    Vector3 overviewPosition { get; }

    /// <summary>The target pose of the camera (the soldier's sceneCamPos and sceneCamRot).</summary>
    void SetTarget(Vector3 position, Quaternion rotation);

    /// <summary>sceneCamRotInt = 0: the camera turns slowly again.</summary>
    void SlowTurn();
}
