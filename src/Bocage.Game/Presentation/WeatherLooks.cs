using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Presentation;

/// <summary>A plain sky, fog and sun per weather, for scenes without a weather manager (the terrain scene, the first frame of a match).</summary>
public static class WeatherLooks
{
    private const float SunYaw = 35f;

    public static WeatherLook For(WeatherCondition weather) => weather switch
    {
        WeatherCondition.sunrisePartlyCloudy => new(new Color(0.86f, 0.7f, 0.58f), 0.0028f, new Color(1f, 0.78f, 0.58f), 0.9f, 18f, SunYaw),
        WeatherCondition.afternoonOvercast => new(new Color(0.63f, 0.65f, 0.68f), 0.004f, new Color(0.9f, 0.92f, 0.95f), 0.6f, 55f, SunYaw),
        WeatherCondition.afternoonRain => new(new Color(0.5f, 0.53f, 0.57f), 0.0055f, new Color(0.85f, 0.88f, 0.92f), 0.45f, 55f, SunYaw),
        WeatherCondition.afternoonSnow => new(new Color(0.8f, 0.82f, 0.86f), 0.005f, new Color(0.95f, 0.96f, 1f), 0.55f, 50f, SunYaw),
        _ => new(new Color(0.66f, 0.75f, 0.84f), 0.0024f, new Color(1f, 0.95f, 0.85f), 1.1f, 35f, SunYaw),
    };

    /// <summary>Fog and ambient light of the engine, the sun's colour and angle, and the sky behind the camera.</summary>
    public static void Apply(GameEngine engine, WeatherLook look, Light? sun, Camera? camera)
    {
        var settings = RenderSettings.For(engine);
        settings.Fog = true;
        settings.FogColor = look.Sky;
        settings.FogDensity = look.FogDensity;
        settings.FogMode = FogMode.Exponential;
        settings.AmbientColor = new Color(look.Sky.R * 0.4f, look.Sky.G * 0.4f, look.Sky.B * 0.45f);
        if (sun is not null)
        {
            sun.Transform.EulerAngles = new Vector3(look.SunPitch, look.SunYaw, 0f);
            sun.Color = look.SunColor;
            sun.Intensity = look.SunIntensity;
        }

        if (camera is not null)
        {
            camera.ClearColor = look.Sky;
        }
    }
}
