/*
 * Appends each report from the soldier's weapons to a list, in call order, and sends nothing. The
 * shooter is dropped in all three methods, so one instance can't tell two soldiers apart.
 */
using System.Numerics;
using Bocage.Game.Player;

namespace Bocage.Game.Tests.Rig;

/// <summary>What the soldier's weapons would have sent to the host.</summary>
public sealed class RecordedShots : IShotReporter
{
    public List<Vector3> Shots { get; } = new();

    public List<string> BodyStates { get; } = new();

    public List<(Vector3 Position, Vector3 Launch, Vector3 Torque)> Throws { get; } = new();

    public void ReportShot(PlayerControl shooter, Vector3 direction) => Shots.Add(direction);

    public void ReportBodyState(PlayerControl shooter, string state) => BodyStates.Add(state);

    /// <summary>
    /// The eulerAngles argument is dropped; a test can check only position, launch and torque.
    /// </summary>
    public void ReportGrenadeThrow(PlayerControl thrower, Vector3 position, Vector3 eulerAngles, Vector3 launch, Vector3 torque) =>
        Throws.Add((position, launch, torque));
}
