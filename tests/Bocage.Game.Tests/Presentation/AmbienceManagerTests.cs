/*
 * Verifies that the ambience component turns a weather and a ground condition into sky, light,
 * fog, wind, particles and sounds. Each test builds a PresentationFixture, adds the component,
 * sets its conditions and steps the engine, since the presets are applied during a step. Results
 * are read from the shader globals and render settings that belong to that engine, from the
 * component's own light and sound sources, and from a count of its log line. A camera must exist
 * before a preset is applied.
 */
using System.Numerics;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Content;
using Bocage.Game.Match.Types;
using Bocage.Game.Presentation;

namespace Bocage.Game.Tests.Presentation;

public sealed class AmbienceManagerTests
{
    /// <summary>
    /// Log text counted by the tests to tell how often a preset was applied, so it must match the
    /// component's wording exactly.
    /// </summary>
    private const string Changed = "[AmbienceManager] ambience changed.";

    /// <summary>Per preset: sky, rotation, sun angles, intensity, sun colour, ambient, fog colour, fog, haze, exposure, wind, flare, room tone (clip, volume), weather loop (clip or none, volume).</summary>
    public static TheoryData<WeatherCondition, Expected> Presets => new()
    {
        { WeatherCondition.morningPartlyCloudy, new("morning_partly_cloudy", 315f, new(35f, 77f, 0f), 1.5f, new(1f, 1f, 0.9f), new(0.63f, 0.66f, 0.74f), new(0.6f, 0.62f, 0.67f), 0.002f, 0.1f, 0f, 1f, 2, "roomTone", 1f, null, 0f) },
        { WeatherCondition.sunrisePartlyCloudy, new("sunrise_partly_cloudy", 316f, new(15f, 80f, 0f), 2f, new(1f, 0.7f, 0.4f), new(0.65f, 0.66f, 0.7f), new(0.64f, 0.58f, 0.52f), 0.002f, 0.1f, 0f, 0.5f, 1, "roomTone", 0.5f, null, 0f) },
        { WeatherCondition.afternoonOvercast, new("afternoon_overcast", 100f, new(150f, 80f, 0f), 1.2f, new(1f, 1f, 1f), new(0.35f, 0.38f, 0.45f), new(0.33f, 0.34f, 0.35f), 0.002f, 0.1f, 0f, 1.5f, -1, "roomTone", 0.5f, "wind", 1f) },
        { WeatherCondition.afternoonRain, new("afternoon_overcast", 100f, new(150f, 80f, 0f), 0.5f, new(1f, 1f, 1f), new(0.52f, 0.54f, 0.62f), new(0.5f, 0.5f, 0.6f), 0.005f, 0.85f, 0.25f, 3f, -1, "wind", 1f, "rain", 0.75f) },
        { WeatherCondition.afternoonSnow, new("afternoon_overcast", 100f, new(150f, 80f, 0f), 0.5f, new(1f, 1f, 1f), new(0.67f, 0.68f, 0.75f), new(0.68f, 0.68f, 0.76f), 0.005f, 0.9f, 1f, 0.5f, -1, "roomTone", 0.5f, "wind", 1f) },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Each_preset_sets_its_sky_light_fog_wind_and_sounds(WeatherCondition weather, Expected e)
    {
        // The names are bound by position, so their order must follow the parameters of Expected.
        // Swapping two floats such as haze and exposure would still compile and check the wrong
        // value.
        var (sky, rotation, sunAngles, intensity, sunColor, ambient, fogColor, fog, haze, exposure, wind, flare, roomTone, roomVolume, loop, loopVolume) = e;
        using var world = new PresentationFixture();
        var ambience = Add(world);
        ambience.weatherCondition = weather;
        world.Run(0.1f);

        var globals = ShaderGlobals.For(world.Engine);
        var render = RenderSettings.For(world.Engine);
        // Identity is compared, not content: loading the same path again must yield the very
        // texture that the component set.
        Assert.Same(world.Engine.Resources.Load<Texture>(ContentPaths.Named(ContentPaths.Skies, sky)), globals.GetTexture("_GlobalSkyTex"));
        Assert.Equal(rotation, globals.GetFloat("_SkyRot"));
        Assert.Equal(haze, globals.GetFloat("_SkyFogAmount"));
        Assert.Equal(exposure, globals.GetFloat("_SkyExposure"));
        Assert.Equal(wind, globals.GetFloat("_WindStrengthGlobal"));
        Assert.Equal(0.1f, globals.GetFloat("_WindPerioudGlobal"));
        Assert.NotNull(globals.GetTexture("_GlobalCloudTex"));
        Assert.NotNull(globals.GetTexture("_GlobalSnowTex"));

        var sun = ambience.mainLight!;
        // Rotations are compared by the angle between them because different angle triples can
        // describe one rotation: a pitch of 150 with yaw 80 equals pitch 30, yaw 260 and roll 180.
        Assert.True(Euler.Angle(Euler.ToRotation(sunAngles), sun.Transform.Rotation) < 0.01f);
        Assert.Equal(intensity, sun.Intensity);
        Assert.Equal(sunColor, sun.Color);
        Assert.Equal(sunColor, ambience.MainLightColor);
        Assert.Equal(ambient, render.AmbientColor);
        Assert.Equal(fogColor, render.FogColor);
        Assert.Equal(fog, render.FogDensity);
        Assert.Equal((fogColor, fog, haze), (ambience.SceneFogColor, ambience.SceneFog, ambience.SkyFog));

        // An index of -1 stands for no flare; other values index the component's own list.
        // Strength is what reaches the sky material, as the alpha of the flare colour.
        var expectedFlare = flare < 0 ? LensFlare.None : ambience.lensFlares[flare];
        Assert.Equal(expectedFlare.Strength, ambience.Sky!.Material.GetColor("_FlareColor").A);

        Assert.Equal(roomTone, ambience.roomToneSound!.Clip!.Name);
        Assert.Equal(roomVolume, ambience.roomToneSound.Volume);
        Assert.True(ambience.roomToneSound.IsPlaying);
        // A null loop means the weather source must be silent, as in the two partly cloudy
        // presets; clip and volume are only compared when a loop is expected.
        Assert.Equal(loop is not null, ambience.weatherSound!.IsPlaying);
        if (loop is not null)
        {
            Assert.Equal(loop, ambience.weatherSound.Clip!.Name);
            Assert.Equal(loopVolume, ambience.weatherSound.Volume);
        }
    }

    [Fact]
    public void A_preset_applies_once_and_again_only_when_weather_or_ground_changes()
    {
        using var world = new PresentationFixture();
        var ambience = Add(world);
        world.Run(0.5f);
        Assert.Equal(1, world.Count(Changed));

        // Assigning the morning preset leaves the count at 1, so the component reacts to a changed
        // value and not to the assignment itself.
        ambience.weatherCondition = WeatherCondition.morningPartlyCloudy;
        world.Run(0.5f);
        Assert.Equal(1, world.Count(Changed));

        // Only the ground changes: the whole preset and its sounds are applied again.
        var globals = ShaderGlobals.For(world.Engine);
        // Moving the playhead to 1 s makes a restart visible: after the 0.02 s step it must be
        // back below 0.1 s, whereas an untouched sound would be past 1 s.
        ambience.roomToneSound!.PlaybackTime = 1f;
        ambience.terrainCondition = TerrainCondition.snowCondition;
        world.Engine.Step(0.02f);
        Assert.Equal(2, world.Count(Changed));
        Assert.Equal(1f, globals.GetFloat("_SnowAmountGlobal"));
        Assert.Same(world.Terrain.terrainMaterialSnow, world.Terrain.CurrentMaterial);
        Assert.True(ambience.roomToneSound.PlaybackTime < 0.1f);

        ambience.terrainCondition = TerrainCondition.heavySnowCondition;
        world.Engine.Step(0.02f);
        Assert.Equal(1f, globals.GetFloat("_SnowAmountGlobal"));
        ambience.terrainCondition = TerrainCondition.rainCondition;
        world.Engine.Step(0.02f);
        Assert.Equal(0f, globals.GetFloat("_SnowAmountGlobal"));
        Assert.Same(world.Terrain.terrainMaterialRain, world.Terrain.CurrentMaterial);
        // One application at the start plus one for each of the three ground changes, snow, heavy
        // snow and rain, gives 4.
        Assert.Equal(4, world.Count(Changed));
    }

    [Fact]
    public void Without_a_camera_nothing_is_applied_until_one_exists()
    {
        using var world = new PresentationFixture(camera: false);
        Add(world);
        // Half a second is ample for a preset to be applied, as the test above shows, so a count
        // of 0 comes from the missing camera.
        world.Run(0.5f);
        Assert.Equal(0, world.Count(Changed));

        world.AddCamera(Vector3.Zero);
        world.Run(0.1f);
        Assert.Equal(1, world.Count(Changed));
    }

    [Fact]
    public void Rain_follows_the_camera_and_gives_way_to_snow()
    {
        using var world = new PresentationFixture();
        var ambience = Add(world);
        ambience.weatherCondition = WeatherCondition.afternoonRain;
        var eye = world.Camera!.Transform;
        // A yaw of 90 makes the camera face +X, so an emitter 10 m ahead and 10 m above (20, 8,
        // -5) belongs at (30, 18, -5).
        eye.SetPositionAndRotation(new Vector3(20f, 8f, -5f), Euler.ToRotation(0f, 90f, 0f));
        world.Run(0.2f);
        Assert.True(ambience._rain!.Emitting);
        Assert.False(ambience._snow!.Emitting);
        Assert.True(Vector3.Distance(new Vector3(30f, 18f, -5f), ambience._rain.Transform.Position) < 0.01f);
        Assert.True(ambience._rain.Count > 0);

        // Only the position changes, so the facing and the offset stay the same: (-40, 8, 0) gives
        // (-30, 18, 0), and a single step must be enough to follow.
        eye.Position = new Vector3(-40f, 8f, 0f);
        world.Engine.Step(0.02f);
        Assert.True(Vector3.Distance(new Vector3(-30f, 18f, 0f), ambience._rain.Transform.Position) < 0.01f);

        ambience.weatherCondition = WeatherCondition.afternoonSnow;
        world.Engine.Step(0.02f);
        Assert.False(ambience._rain.Emitting);
        Assert.True(ambience._snow.Emitting);
    }

    [Fact]
    public void The_temporary_look_setters_reach_the_scene_and_are_read_back()
    {
        using var world = new PresentationFixture();
        var ambience = Add(world);
        // The preset has to be applied before the setters are used, or its first application would
        // overwrite their values.
        world.Run(0.1f);

        ambience.SceneFog = 0.4f;
        ambience.SceneFogColor = new Color(0.1f, 0.2f, 0.3f);
        ambience.SkyFog = 1f;
        ambience.MainLightColor = new Color(0.1f, 0.1f, 0.1f);

        var render = RenderSettings.For(world.Engine);
        // No step runs between the setters and these checks, so the values must reach the render
        // settings at once.
        Assert.Equal((0.4f, new Color(0.1f, 0.2f, 0.3f)), (render.FogDensity, render.FogColor));
        Assert.Equal(1f, ShaderGlobals.For(world.Engine).GetFloat("_SkyFogAmount"));
        Assert.Equal(new Color(0.1f, 0.1f, 0.1f), ambience.mainLight!.Color);
        Assert.Equal((0.4f, 1f), (ambience.SceneFog, ambience.SkyFog));
    }

    /// <summary>
    /// One row of expected values. Flare is an index into the lens flares with -1 for none, and
    /// Loop is null when the preset has no weather sound, in which case LoopVolume is not compared.
    /// </summary>
    public sealed record Expected(string Sky, float Rotation, Vector3 SunAngles, float Intensity, Color SunColor, Color Ambient, Color FogColor, float Fog,
        float Haze, float Exposure, float Wind, int Flare, string RoomTone, float RoomVolume, string? Loop, float LoopVolume);

    /// <summary>
    /// Returns before a step has run, so a test can still choose the conditions that the first
    /// application will use.
    /// </summary>
    private static AmbienceManager Add(PresentationFixture world) =>
        world.Scene.CreateObject("AmbienceManager").AddComponent<AmbienceManager>();
}
