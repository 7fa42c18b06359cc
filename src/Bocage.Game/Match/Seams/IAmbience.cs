using Bocage.Engine.Core;

namespace Bocage.Game.Match.Seams;

/// <summary>
/// The weather's light and fog, which the underwater view darkens and restores; the map building
/// hands it the sun's colour once the map's settings are applied.
/// </summary>
public interface IAmbience
{
    Color mainLightColor { get; set; }

    Color sceneFogColor { get; }

    float sceneFogDensity { get; }

    float skyFog { get; }
}
