namespace Bocage.Protocol;

/// <summary>Ground preset of a map; written by name in map texts.</summary>
public enum TerrainCondition
{
    clearCondition = 0,
    rainCondition = 1,
    snowCondition = 2,
    heavySnowCondition = 3,
}
