using System.Collections;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Combat;
using Bocage.Game.Match.Texts;
using Bocage.Game.World;

namespace Bocage.Game.Match;

/// <summary>
/// The match's explosions, a component of the match controller's object: each accepted blast's
/// explosion and crater on this peer, the record of the craters that a late joiner receives, and its
/// replay on the joiner's terrain.
/// </summary>
public sealed class MatchExplosions : Component
{
    /// <summary>A grenade digs 1 m deep at its centre, out to 4 m.</summary>
    public const float CraterVelocity = 1f;
    public const float CraterRadius = 4f;

    private Coroutine? explosionsReplay;

    /// <summary>One line per crater of the match, in the order they were dug.</summary>
    public string terrainExplosionsRecord = string.Empty;

    /// <summary>Replaying a received record: craters still to come, or the closing rebuild.</summary>
    public bool IsReplayingExplosions { get; private set; }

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
