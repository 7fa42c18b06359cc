using Bocage.Engine.Imaging;

namespace Bocage.Game.Match.Seams;

/// <summary>
/// What the world transfer asks of the scene once the map has arrived: build the map, and replay the
/// explosions record on the terrain. The match controller provides both, registered on its scene.
/// </summary>
public interface IWorldBuilder
{
    /// <summary>Builds the map from its text lines and pictures; ends by reporting "done-loading-map".</summary>
    void CreateCustomMap(string[] _mapData, Image _heightMap, Image _colorMap);

    /// <summary>Replays the match controller's explosions record on the terrain.</summary>
    void ApplyExplosionsRecord();
}
