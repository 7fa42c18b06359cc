using System.Numerics;
using Bocage.Game.Combat;

namespace Bocage.Game.Combat;

/// <summary>The pickups left on the ground, as a soldier reaches them: the match keeps the list.</summary>
public interface IDroppedWeapons
{
    /// <summary>Leaves a copy of <paramref name="_weapon"/>, with its rounds, flying off at <paramref name="_vel"/>.</summary>
    void AddDroppedWeapon(Weapon _weapon, Vector3 _vel);
}
