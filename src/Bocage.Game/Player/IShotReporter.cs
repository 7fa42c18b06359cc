using System.Numerics;

namespace Bocage.Game.Player;

/// <summary>
/// Where the local soldier's weapons send what the host must hear of: fired shots, body states and
/// grenade releases. The match registers it on the scene and carries each on as the soldier's
/// command (CmdShoot, CmdCallAnimation, CmdGrenade); without one the soldier fires for itself only.
/// </summary>
public interface IShotReporter
{
    /// <summary>A real shot left the gun along <paramref name="direction"/> (the text of <c>ShotDirection.Format</c>).</summary>
    void ReportShot(PlayerControl shooter, Vector3 direction);

    /// <summary>A body state the other peers should play ("Throw", "Reloading_Rifle", ...).</summary>
    void ReportBodyState(PlayerControl shooter, string state);

    /// <summary>
    /// A live grenade was released: the values of the grenade throw text (position and Euler angles at
    /// release, the launch velocity without the soldier's own, and the spin impulse).
    /// </summary>
    void ReportGrenadeThrow(PlayerControl thrower, Vector3 position, Vector3 eulerAngles, Vector3 launch, Vector3 torque);
}
