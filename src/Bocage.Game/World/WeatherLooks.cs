using Bocage.Engine.Core;
using Bocage.Engine.Graphics;

namespace Bocage.Game.World;

/// <summary>
/// A weather preset's light and fog put straight on a scene, for scenes without a weather manager (the
/// terrain scene, the editor, the first frame of a match): the same table the weather manager uses,
/// without its sky dome, particles and sounds.
/// </summary>
public static class WeatherLooks
{
    /// <summary>Fog and ambient light of the engine, the sun's colour, strength and angle, and the sky behind the camera.</summary>
    public static void Apply(GameEngine engine, WeatherPreset look, Light? sun, Camera? camera)
    {
        var settings = RenderSettings.For(engine);
        settings.Fog = true;
        settings.FogColor = look.FogColor;
        settings.FogDensity = look.FogDensity;
        settings.FogMode = FogMode.Exponential;
        settings.AmbientColor = look.AmbientSkyColor;
        if (sun is not null)
        {
            sun.Transform.EulerAngles = look.SunAngles;
            sun.Color = look.SunColor;
            sun.Intensity = look.SunIntensity;
        }

        if (camera is not null)
        {
            camera.ClearColor = look.FogColor;
        }
    }
}
