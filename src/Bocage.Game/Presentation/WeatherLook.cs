using Bocage.Engine.Core;

namespace Bocage.Game.Presentation;

/// <summary>How a sky preset looks: the sky and fog colour, the fog's density, and the sun.</summary>
public readonly record struct WeatherLook(Color Sky, float FogDensity, Color SunColor, float SunIntensity, float SunPitch, float SunYaw);
