using System.Numerics;

namespace Bocage.Game.Combat;

/// <summary>What the match's rules reach through the library: the weapon limits and the explosion of an announced blast.</summary>
public sealed partial class GameLibrary : IExplosionEffects
{
    private readonly WeaponLimits weaponLimits = new();

    public void ExplodeDummy(string team, Vector3 point) => GrenadeFactory.Explosion(GameObject.Scene, team, point);

    private void RegisterSeams()
    {
        var scene = GameObject.Scene;
        scene.Register<IWeaponTable>(weaponLimits);
        scene.Register<IExplosionEffects>(this);
    }

    private void UnregisterSeams()
    {
        var scene = GameObject.Scene;
        scene.Unregister<IWeaponTable>(weaponLimits);
        scene.Unregister<IExplosionEffects>(this);
    }
}
