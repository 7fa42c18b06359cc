using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Net;
using Bocage.Game.Combat;

namespace Bocage.Game.Player;

/// <summary>
/// The match's carrier of the local soldier's shots, body states and grenade releases: each goes to
/// the host as the soldier's own command, which relays it to the other copies.
/// </summary>
public sealed class MatchShotReporter : Component, IShotReporter
{
    /// <summary>The buffer every shot text is written into.</summary>
    private readonly NetworkText shotText = new(32);

    public void ReportShot(PlayerControl shooter, Vector3 direction) => shooter.CmdShoot(ShotDirection.Write(shotText, direction));

    public void ReportBodyState(PlayerControl shooter, string state) => shooter.CmdCallAnimation(state);

    public void ReportGrenadeThrow(PlayerControl thrower, Vector3 position, Vector3 eulerAngles, Vector3 launch, Vector3 torque) =>
        thrower.CmdGrenade(GrenadeThrowText.Format(thrower.Name, position, eulerAngles, launch, torque));

    protected override void Awake() => GameObject.Scene.Register<IShotReporter>(this);

    protected override void OnDestroy() => GameObject.Scene.Unregister<IShotReporter>(this);
}
