/*
 * Throws out spent cases and the magazine model, at once or after a delay. DropShell and
 * DropShellCase set timers, RunShellTimers counts them down when RunSequences calls it, and
 * EjectShell or EjectShellCase does the throwing. Spent cases come from the scene's GameLibrary,
 * whereas the magazine is a fresh copy that is destroyed after a few seconds.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;

namespace Bocage.Game.Combat;

public sealed partial class Weapon
{
    private const int MaxPendingShells = 4;

    /// <summary>
    /// Only the first pendingShells entries are live, in no fixed order. While all four are taken,
    /// a further delayed case is not thrown.
    /// </summary>
    private readonly float[] shellTimers = new float[MaxPendingShells];
    private int pendingShells;
    /// <summary>
    /// Negative means that no magazine is due.
    /// </summary>
    private float shellCaseTimer = -1f;

    /// <summary>Throws a spent case from the ejection port after <paramref name="delay"/> seconds.</summary>
    public void DropShell(float delay)
    {
        if (delay <= 0f)
        {
            EjectShell();
        }
        else if (pendingShells < MaxPendingShells)
        {
            shellTimers[pendingShells++] = delay;
        }
    }

    /// <summary>Throws out the magazine model after <paramref name="delay"/>; once per magazine.</summary>
    public void DropShellCase(float delay)
    {
        // Set when the throw is scheduled, not when it happens, so a reload starting in between
        // does not schedule a second one.
        droppedShellCase = true;
        shellCaseTimer = delay;
    }

    private void RunShellTimers(float dt)
    {
        for (int i = pendingShells - 1; i >= 0; i--)
        {
            shellTimers[i] -= dt;
            if (shellTimers[i] <= 0f)
            {
                // The last live timer fills the gap. Going backwards, it has already been counted
                // down in this pass, so it is not charged dt twice.
                shellTimers[i] = shellTimers[--pendingShells];
                EjectShell();
            }
        }

        if (shellCaseTimer >= 0f)
        {
            shellCaseTimer -= dt;
            if (shellCaseTimer < 0f)
            {
                EjectShellCase();
            }
        }
    }

    private void StopShellTimers()
    {
        pendingShells = 0;
        shellCaseTimer = -1f;
    }

    private Transform Port => shellPos ?? Transform;

    private void EjectShell()
    {
        if (player is null || GameObject.Scene.Get<GameLibrary>()?.GetBulletShell() is not { } shell)
        {
            return;
        }

        var port = Port;
        var random = Engine.Random;
        shell.Transform.SetPositionAndRotation(port.Position, Euler.LookRotation(Transform.Forward, Vector3.UnitY));
        shell.GameObject.SetActive(true);
        // Most of the soldier's own speed is added so that cases do not lag behind a runner.
        shell.Throw(
            port.Forward * random.Range(3, 6) + port.Up * random.Range(-0.5f, 0.5f) + Transform.Forward + 0.75f * player.BodyVelocity,
            100f * random.Range(5, 10) * RandomCorner(random));
    }

    private void EjectShellCase()
    {
        if (player is null || shellCase is null)
        {
            return;
        }

        var random = Engine.Random;
        var copy = shellCase.Instantiate(GameObject.Scene, Port.Position, Euler.LookRotation(Transform.Forward, Vector3.UnitY));
        var body = copy.GetComponent<Rigidbody>() ?? copy.AddComponent<Rigidbody>();
        // Whole-number ranges leave out their upper end, so this gives 1..4 sideways, 2..4 up and
        // 0..1 forward.
        body.Velocity = Transform.TransformDirection(new Vector3(3 + random.Range(-2, 2), 3 + random.Range(-1, 2), 1 + random.Range(-1, 1)))
            + 0.75f * player.BodyVelocity;
        // One time in eight all three axes are 0 and the magazine does not spin.
        body.AddTorque(random.Range(5000, 10000) * RandomCorner(random), ForceMode.Impulse);
        Destroy(copy, random.Range(4f, 7f));
    }

    /// <summary>A vector of whole numbers in -1..0 per axis.</summary>
    private static Vector3 RandomCorner(GameRandom random) =>
        new(random.Range(-1, 1), random.Range(-1, 1), random.Range(-1, 1));
}
