using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Match.Types;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.World;

/// <summary>
/// Everything about one <see cref="WeatherCondition"/>: the sky picture with its turn, haze, exposure
/// and flare, the sun, ambient light and fog, the wind on foliage and on flag banners, what falls
/// from the sky, the two ambient loops, and the ground it usually comes with. Clip and flare numbers
/// index the weather manager's sound clips and lens flares; a negative number means none.
/// </summary>
public sealed record WeatherPreset
{
    public required WeatherCondition Weather { get; init; }

    /// <summary>The sky picture's resource path.</summary>
    public required string Sky { get; init; }

    public required float SkyRotation { get; init; }

    public required float SkyHaze { get; init; }

    public required float SkyExposure { get; init; }

    public required int Flare { get; init; }

    public required Vector3 SunAngles { get; init; }

    public required float SunIntensity { get; init; }

    public required Color SunColor { get; init; }

    public required Color AmbientSkyColor { get; init; }

    public required Color FogColor { get; init; }

    public required float FogDensity { get; init; }

    /// <summary>The sway of foliage and grass.</summary>
    public required float Wind { get; init; }

    /// <summary>The wind on the conquest flags' banners.</summary>
    public required FlagWind FlagWind { get; init; }

    public required Precipitation Precipitation { get; init; }

    public required int RoomToneClip { get; init; }

    public required float RoomToneVolume { get; init; }

    public required int WeatherClip { get; init; }

    public required float WeatherVolume { get; init; }

    /// <summary>The ground condition that suits this weather, on which the weather scene shows it.</summary>
    public required TerrainCondition UsualGround { get; init; }
}
