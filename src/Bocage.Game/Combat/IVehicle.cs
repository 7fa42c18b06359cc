namespace Bocage.Game.Combat;

/// <summary>A vehicle's root component as a bullet hitting it sees it.</summary>
public interface IVehicle
{
    /// <summary>A local player's bullet hit it: its controllable flag is inverted.</summary>
    void ToggleControlable();
}
