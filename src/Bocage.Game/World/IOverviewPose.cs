using System.Numerics;

namespace Bocage.Game.World;

/// <summary>The game library's overview pose: where the spectator camera waits and where a respawn flight starts from.</summary>
public interface IOverviewPose
{
    /// <summary>Keeps the overview camera's pose once the map has placed it above the terrain.</summary>
    void RecordOverview(Vector3 position, Quaternion rotation);
}
