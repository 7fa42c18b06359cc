using Bocage.Engine.Core;
using Bocage.Game.Presentation;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Scenes.Dev;

/// <summary>
/// Steps the ambience through every weather preset, each on the ground it usually comes with, so
/// every preset shows in one run; or holds the one pair it was given.
/// </summary>
public sealed class WeatherCycler : Component
{
    /// <summary>The pairs in showing order: every weather once, on its usual ground.</summary>
    public static readonly IReadOnlyList<(WeatherCondition Weather, TerrainCondition Ground)> Pairs =
        WeatherPresets.All.Select(preset => (preset.Weather, preset.UsualGround)).ToList();

    public AmbienceManager? Ambience { get; set; }

    /// <summary>Seconds each pair shows while cycling.</summary>
    public float Period { get; set; } = 2f;

    /// <summary>The pair held instead of cycling; null cycles.</summary>
    public (WeatherCondition Weather, TerrainCondition Ground)? Held { get; set; }

    public int Index { get; private set; }

    protected override void Start() => Show(Held ?? Pairs[0]);

    protected override void Update()
    {
        if (Held is not null || Period <= 0f)
        {
            return;
        }

        int index = (int)(Time.Time / Period) % Pairs.Count;
        if (index != Index)
        {
            Index = index;
            Show(Pairs[index]);
        }
    }

    private void Show((WeatherCondition Weather, TerrainCondition Ground) pair)
    {
        if (Ambience is not null)
        {
            Ambience.weatherCondition = pair.Weather;
            Ambience.terrainCondition = pair.Ground;
        }
    }
}
