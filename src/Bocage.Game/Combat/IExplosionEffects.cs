using System.Numerics;

namespace Bocage.Game.Combat;

/// <summary>
/// Plays an explosion that a damage report announced: an explosion dummy of the side's grenade model
/// at the point, exploding at once. Registered on the scene by the asset library.
/// </summary>
public interface IExplosionEffects
{
    void ExplodeDummy(string team, Vector3 point);

    /// <summary>Plays one explosion where nothing sees, hears or feels it and takes it away soon after: its code is warm for the first real one.</summary>
    void RehearseExplosion();
}
