using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Input;

namespace Bocage.Game.Combat;

/// <summary>
/// The driver's hatch of a tank: the local player within 3 m gets in and out with E. While inside,
/// the soldier rides in the hull, the movement input drives only the tank and a chase camera follows it.
/// </summary>
public sealed class TankSeat : Component
{
    public const float EnterRange = 3f;

    public TankControl? tank;
    public Transform? seat;
    public Camera? chaseCamera;

    /// <summary>The player riding here on this device, if any.</summary>
    public ILocalCombatant? Driver { get; private set; }

    protected override void Awake()
    {
        tank ??= GetComponent<TankControl>();
        seat ??= Transform;
    }

    protected override void Update()
    {
        if (tank is null)
        {
            return;
        }

        // A driver who died or left the field ends the ride as leaving does: otherwise the seat would
        // pull the soldier back into the hull after respawning, under the chase camera.
        if (Driver is not null && Scene.Get<ICombatants>()?.DeployedLocalPlayer != Driver)
        {
            Leave();
            return;
        }

        if (Engine.Get<Input>()?.GetKeyDown(Key.E) != true)
        {
            return;
        }

        if (Driver is not null)
        {
            Leave();
        }
        else if (LocalPlayerInRange() is { } player)
        {
            Enter(player);
        }
    }

    protected override void LateUpdate()
    {
        if (Driver is null || chaseCamera is null || tank is null)
        {
            return;
        }

        // Behind and above the hull, looking along it.
        var hull = tank.Transform;
        var flat = new Vector3(hull.Forward.X, 0f, hull.Forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var target = hull.Position - flat * 9f + new Vector3(0f, 4.5f, 0f);
        var view = chaseCamera.Transform;
        view.Position = Vector3.Lerp(view.Position, target, MathX.Clamp01(6f * Time.DeltaTime));
        view.LookAt(hull.Position + new Vector3(0f, 1.5f, 0f) + flat * 4f);
    }

    public void Enter(ILocalCombatant player)
    {
        Driver = player;
        (player as Component)?.GetComponent<IVehicleRider>()?.EnterVehicle(seat!);
        tank!.controlable = true;
        if (chaseCamera is not null)
        {
            chaseCamera.Enabled = true;
            chaseCamera.GameObject.Tag = Camera.MainCameraTag;
        }
    }

    public void Leave()
    {
        var player = Driver!;
        Driver = null;
        tank!.controlable = false;
        (tank.motorTorque, tank.steer, tank.brakeTorque) = (0f, 0f, 0f);
        if (chaseCamera is not null)
        {
            chaseCamera.Enabled = false;
            chaseCamera.GameObject.Tag = "Untagged";
        }

        var hull = tank.Transform;
        (player as Component)?.GetComponent<IVehicleRider>()?.LeaveVehicle(hull.Position - hull.Right * 2.5f + new Vector3(0f, 0.5f, 0f));
    }

    private ILocalCombatant? LocalPlayerInRange() =>
        Scene.Get<ICombatants>()?.DeployedLocalPlayer is { } player && DistanceToHull(player.Position) <= EnterRange ? player : null;

    /// <summary>Metres from a point to the hull's box.</summary>
    private float DistanceToHull(Vector3 point)
    {
        var local = Transform.InverseTransformPoint(point);
        var half = TankBuilder.HullSize / 2f;
        var closest = Vector3.Clamp(local, -half, half);
        return Vector3.Distance(Transform.TransformPoint(closest), point);
    }
}
