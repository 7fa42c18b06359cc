namespace Bocage.Game.Match.Seams;

/// <summary>Where the local player may deploy, and the end of a respawn.</summary>
public interface IRespawnRules
{
    /// <summary>Moves the local player's chosen spawn point to the next place its side holds.</summary>
    void SuggestRespawnPoint();

    /// <summary>The held flags' places and the team line's places for <paramref name="team"/>.</summary>
    void ListSpawnPlaces(string team, float flagSlack, List<SpawnPlace> flagPoints, List<SpawnPlace> basePoints);

    void RespawnDone();
}
