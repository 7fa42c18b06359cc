using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Game.Presentation;

/// <summary>
/// The look and sound of one <see cref="Match.Types.WeatherCondition"/>: sky picture and turn, the sun,
/// ambient light, fog, sky haze and exposure, wind, the lens flare and the two ambient loops.
/// Clip and flare numbers index <see cref="AmbienceManager.weatherSoundClips"/> and
/// <see cref="AmbienceManager.lensFlares"/>; a negative number means none.
/// </summary>
public sealed record WeatherPreset(
    string Sky,
    float SkyRotation,
    Vector3 SunAngles,
    float SunIntensity,
    Color SunColor,
    Color AmbientSkyColor,
    Color FogColor,
    float FogDensity,
    float SkyHaze,
    float SkyExposure,
    float Wind,
    int Flare,
    int RoomToneClip,
    float RoomToneVolume,
    int WeatherClip,
    float WeatherVolume);
