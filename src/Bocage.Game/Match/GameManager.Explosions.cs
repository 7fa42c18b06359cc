using System.Collections;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;
using Bocage.Game.Combat;
using Bocage.Game.Match.Texts;
using Bocage.Game.World;

namespace Bocage.Game.Match;

public sealed partial class GameManager
{
    /// <summary>A grenade digs 1 m deep at its centre, out to 4 m.</summary>
    public const float CraterVelocity = 1f;
    public const float CraterRadius = 4f;

    private Coroutine? explosionsReplay;
    private ExplosionReportValidator? explosionChecks;
    private HitReportValidator? hitChecks;
    private Transform? grenadeIconLayer;

    /// <summary>The host's check of grenade throws and explosion reports, over this peer's registries and field.</summary>
    public ExplosionReportValidator ExplosionChecks => explosionChecks ??= new ExplosionReportValidator(new MatchVictims(players, npcs), () => Terrain);

    /// <summary>The host's one check of bullet damage reports, against the scene's weapon limits.</summary>
    public HitReportValidator HitChecks => hitChecks ??= new HitReportValidator(new MatchVictims(players, npcs), Scene.Get<IWeaponTable>());

    /// <summary>Replaying a received record: craters still to come, or the closing rebuild.</summary>
    public bool IsReplayingExplosions { get; private set; }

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

    /// <summary>
    /// What every peer does with an accepted explosion report after the damage: the explosion dummy of
    /// the relaying player's side, the crater, and the record line.
    /// </summary>
    public void PlayGrenadeExplosion(string _team, Vector3 _pos)
    {
        Scene.Get<IExplosionEffects>()?.ExplodeDummy(_team, _pos);
        Scene.Get<TerrainManager>()?.DeformTerrain(_pos, Vector3.UnitY, CraterVelocity, CraterRadius, true, true);
        terrainExplosionsRecord += ExplosionsRecordLine.Format(_pos);
    }

    /// <summary>
    /// What <see cref="PlayGrenadeExplosion"/> does, changing nothing: an explosion where no one sees or
    /// hears it, and a crater the terrain takes back. Run while the map loads, so the match's first
    /// grenade does not stall a frame of the fight compiling its code and sizing its buffers.
    /// </summary>
    public void RehearseGrenadeExplosion()
    {
        Scene.Get<IExplosionEffects>()?.RehearseExplosion();
        Scene.Get<TerrainManager>()?.RehearseCrater();
    }

    /// <summary>Replays <see cref="terrainExplosionsRecord"/> on this peer's terrain (a late joiner's).</summary>
    public void ApplyExplosionsRecord()
    {
        StopCoroutine(explosionsReplay);
        explosionsReplay = StartCoroutine(RunExplosionsRecord());
    }

    /// <summary>One crater per frame without a mesh rebuild, then, a frame later, one rebuild for them all.</summary>
    private IEnumerator RunExplosionsRecord()
    {
        var record = terrainExplosionsRecord;
        if (record.Length < ExplosionsRecordLine.MinimumReplayLength)
        {
            yield break;
        }

        IsReplayingExplosions = true;
        foreach (var line in ExplosionsRecordLine.Lines(record))
        {
            if (!ExplosionsRecordLine.TryParse(line, out var entry))
            {
                Log.Warning("[GameManager] explosions record stopped at an unreadable line: " + line);
                IsReplayingExplosions = false;
                yield break;
            }

            if (entry.IsGrenade)
            {
                Scene.Get<TerrainManager>()?.DeformTerrain(entry.Position, Vector3.UnitY, CraterVelocity, CraterRadius, false, true);
                yield return null;
            }
        }

        yield return null;
        Scene.Get<TerrainManager>()?.DeformTerrain(Vector3.Zero, Vector3.UnitY, 0f, 0f, true, true);
        IsReplayingExplosions = false;
    }
}
