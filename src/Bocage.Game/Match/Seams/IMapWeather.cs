using Bocage.Game.Match.Types;
using Bocage.Protocol;

namespace Bocage.Game.Match.Seams;

/// <summary>
/// The weather manager as a loading map hands it the map's weather and ground. Without one the map
/// puts the weather's light and fog and the ground's look on the scene itself.
/// </summary>
public interface IMapWeather
{
    WeatherCondition weatherCondition { get; set; }

    TerrainCondition terrainCondition { get; set; }
}
