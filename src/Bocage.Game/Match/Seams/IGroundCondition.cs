using Bocage.Protocol;

namespace Bocage.Game.Match.Seams;

/// <summary>The ground preset of the map being played (snow changes the exposure rule).</summary>
public interface IGroundCondition
{
    TerrainCondition terrainCondition { get; }
}
