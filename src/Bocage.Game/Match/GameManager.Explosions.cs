using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;
using Bocage.Game.Combat;

namespace Bocage.Game.Match;

/// <summary>
/// The host's checks of reported hits and blasts, the grenade icons' canvas, and the explosion members
/// relayed to <see cref="MatchExplosions"/> on the same object.
/// </summary>
public sealed partial class GameManager
{
    private MatchExplosions? explosions;
    private ExplosionReportValidator? explosionChecks;
    private HitReportValidator? hitChecks;
    private Transform? grenadeIconLayer;

    /// <summary>The host's check of grenade throws and explosion reports, over this peer's registries and field.</summary>
    public ExplosionReportValidator ExplosionChecks => explosionChecks ??= new ExplosionReportValidator(new MatchVictims(players, npcs), () => Terrain);

    /// <summary>The host's one check of bullet damage reports, against the scene's weapon limits.</summary>
    public HitReportValidator HitChecks => hitChecks ??= new HitReportValidator(new MatchVictims(players, npcs), Scene.Get<IWeaponTable>());

    /// <summary>The explosions component of this object.</summary>
    public MatchExplosions Explosions => Part(ref explosions);

    public string terrainExplosionsRecord { get => Explosions.terrainExplosionsRecord; set => Explosions.terrainExplosionsRecord = value; }

    public bool IsReplayingExplosions => Explosions.IsReplayingExplosions;

    /// <summary>The canvas the grenade warning icons are drawn on, made on first use.</summary>
    public Transform GrenadeIconLayer
    {
        get
        {
            if (grenadeIconLayer is null || grenadeIconLayer.GameObject.IsDestroyed)
            {
                var layer = Scene.CreateObject("GrenadeIcons");
                layer.AddComponent<Canvas>().SortOrder = 4;
                grenadeIconLayer = layer.Transform;
            }

            return grenadeIconLayer;
        }
    }

    public void PlayGrenadeExplosion(string _team, Vector3 _pos) => Explosions.PlayGrenadeExplosion(_team, _pos);

    public void RehearseGrenadeExplosion() => Explosions.RehearseGrenadeExplosion();

    public void ApplyExplosionsRecord() => Explosions.ApplyExplosionsRecord();
}
