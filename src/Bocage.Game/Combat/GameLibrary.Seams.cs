/*
 * Publishes the library to the rest of the match as interfaces registered on its scene, so callers
 * need not know the concrete class. Awake registers them right after the library itself, and
 * OnDestroy takes them back. An interface added to one of the two lists belongs in the other as
 * well.
 */
using System.Numerics;
using Bocage.Engine.Graphics;
using Bocage.Game.World;

namespace Bocage.Game.Combat;

/// <summary>What the match's rules and the flags reach through the library: the weapon limits, the explosion of an announced blast and the banner pictures.</summary>
public sealed partial class GameLibrary : IExplosionEffects, IFlagBanners, IOverviewPose
{
    private readonly WeaponLimits weaponLimits = new();

    IReadOnlyList<Texture> IFlagBanners.teamsFlag => teamsFlag;

    /// <summary>
    /// The flag stops Update from overwriting this pose with the main camera's when it first finds
    /// that camera.
    /// </summary>
    void IOverviewPose.RecordOverview(Vector3 position, Quaternion rotation)
    {
        sceneCamPos = position;
        sceneCamRot = rotation;
        overviewRecorded = true;
    }

    public void ExplodeDummy(string team, Vector3 point) => GrenadeFactory.Explosion(GameObject.Scene, team, point);

    private void RegisterSeams()
    {
        var scene = GameObject.Scene;
        scene.Register<IWeaponTable>(weaponLimits);
        scene.Register<IExplosionEffects>(this);
        scene.Register<IFlagBanners>(this);
        scene.Register<IOverviewPose>(this);
    }

    private void UnregisterSeams()
    {
        var scene = GameObject.Scene;
        scene.Unregister<IWeaponTable>(weaponLimits);
        scene.Unregister<IExplosionEffects>(this);
        scene.Unregister<IFlagBanners>(this);
        scene.Unregister<IOverviewPose>(this);
    }
}
