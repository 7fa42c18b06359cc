using Bocage.Engine.Core;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Match.Seams;

/// <summary>Where soldiers deploy: the map loader's two team spawn points and the flags' anchors.</summary>
public interface ISpawnPoints
{
    /// <summary>Entry 0 is the "Red" spawn point, entry 1 the "Blue" one; its x scale sets the width of the spawn line.</summary>
    Transform? SpawnPoint(int index);

    /// <summary>The anchor object of a flag (its position and rotation), if the flag has one.</summary>
    Transform? FlagTransform(IConquestFlag flag);
}
