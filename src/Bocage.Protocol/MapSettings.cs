namespace Bocage.Protocol;

/// <summary>The settings block of a map text, with the values of a fresh editor map.</summary>
public sealed record MapSettings
{
    public float TerrainSize { get; init; } = 3f;

    public float TerrainHeight { get; init; } = 30f;

    public float TerrainLevel { get; init; } = -2f;

    public float CloudAmount { get; init; } = 0.45f;

    public float CloudFeather { get; init; } = 0.75f;

    public WeatherCondition Weather { get; init; } = WeatherCondition.morningPartlyCloudy;

    public TerrainCondition Ground { get; init; } = TerrainCondition.clearCondition;
}
