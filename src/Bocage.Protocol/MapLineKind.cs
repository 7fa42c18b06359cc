namespace Bocage.Protocol;

/// <summary>What one reading of a map text line carries.</summary>
public enum MapLineKind
{
    TerrainSize,
    TerrainHeight,
    TerrainLevel,
    CloudAmount,
    CloudFeather,
    WeatherCondition,
    TerrainCondition,
    SpawnPoint,
    Flag,
    Object,
}
