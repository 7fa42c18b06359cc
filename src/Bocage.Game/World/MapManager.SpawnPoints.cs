using Bocage.Engine.Core;
using Bocage.Game.Match;

namespace Bocage.Game.World;

/// <summary>Where soldiers deploy: the scene's two team spawn points as the map text placed them, and each flag's anchor.</summary>
public sealed partial class MapManager : ISpawnPoints
{
    public Transform? SpawnPoint(int index) => (uint)index < (uint)spawnPoints.Length ? spawnPoints[index] : null;

    public Transform? FlagTransform(IConquestFlag flag) => (flag as Flag)?.flagTransform;
}
