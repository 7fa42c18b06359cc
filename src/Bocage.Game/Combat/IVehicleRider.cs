using Bocage.Engine.Core;

namespace Bocage.Game.Combat;

/// <summary>
/// The local soldier as a vehicle takes it in: a component on the player's object. While it rides, the
/// soldier is hidden in the hull and its own movement input is off.
/// </summary>
public interface IVehicleRider
{
    void EnterVehicle(Transform seat);

    /// <summary>Leaves the vehicle, standing at <paramref name="exit"/>.</summary>
    void LeaveVehicle(System.Numerics.Vector3 exit);
}
