/*
 * Runs the ambience component in a windowless engine and compares what reaches the shader globals,
 * the render settings, the sun, the rain and snow emitters and the sound sources with the rows of
 * the preset table. A test builds a PresentationFixture, adds the component through Add, sets
 * weather or ground on it and then steps the engine, since a changed condition takes effect during
 * a step. How often a preset was applied is read from the log, which the fixture collects line by
 * line. The look setters are checked differently: their values must be in the scene without a step
 * in between.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Presentation;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Presentation;

public sealed class AmbienceManagerTests
{
    /// <summary>
    /// The fixture's Count compares whole lines, so a change to the logged text turns the counts
    /// below into zero.
    /// </summary>
    private const string Changed = "[AmbienceManager] ambience changed.";

    /// <summary>
    /// Built from the enum itself, so a weather added there becomes a test case without an edit
    /// here.
    /// </summary>
    public static TheoryData<WeatherCondition> Weathers => new(Enum.GetValues<WeatherCondition>());

    [Theory]
    [MemberData(nameof(Weathers))]
    public void Each_preset_row_sets_the_sky_light_fog_wind_precipitation_and_sounds_it_names(WeatherCondition weather)
    {
        var row = WeatherPresets.For(weather);
        using var world = new PresentationFixture();
        var ambience = Add(world);
        ambience.weatherCondition = weather;
        // Five steps of 0.02 s; the weather was set before the first of them.
        world.Run(0.1f);

        var globals = ShaderGlobals.For(world.Engine);
        var render = RenderSettings.For(world.Engine);
        // Asks for the same instance, so the loader has to hand out one texture per path. Two
        // nulls would pass this line as well, which is why the next one rules null out.
        Assert.Same(world.Engine.Resources.Load<Texture>(row.Sky), globals.GetTexture("_GlobalSkyTex"));
        Assert.NotNull(globals.GetTexture("_GlobalSkyTex"));
        Assert.Equal(row.SkyRotation, globals.GetFloat("_SkyRot"));
        Assert.Equal(row.SkyHaze, globals.GetFloat("_SkyFogAmount"));
        Assert.Equal(row.SkyExposure, globals.GetFloat("_SkyExposure"));
        Assert.Equal(row.Wind, globals.GetFloat("_WindStrengthGlobal"));
        Assert.Equal(WeatherPresets.WindPeriod, globals.GetFloat("_WindPerioudGlobal"));
        Assert.NotNull(globals.GetTexture("_GlobalCloudTex"));
        Assert.NotNull(globals.GetTexture("_GlobalSnowTex"));

        var sun = ambience.mainLight!;
        // Compared by the angle between them, because one rotation can be written as two
        // quaternions of opposite sign and the conversion rounds.
        Assert.True(Euler.Angle(Euler.ToRotation(row.SunAngles), sun.Transform.Rotation) < 0.01f);
        Assert.Equal(row.SunIntensity, sun.Intensity);
        Assert.Equal(row.SunColor, sun.Color);
        Assert.Equal(row.SunColor, ambience.MainLightColor);
        Assert.Equal(row.AmbientSkyColor, render.AmbientColor);
        Assert.Equal(row.FogColor, render.FogColor);
        Assert.Equal(row.FogDensity, render.FogDensity);
        Assert.Equal((row.FogColor, row.FogDensity, row.SkyHaze), (ambience.SceneFogColor, ambience.SceneFog, ambience.SkyFog));

        // A negative index means no flare and must not be used on the list; such a row expects the
        // strength of LensFlare.None in the alpha of _FlareColor.
        var flare = row.Flare < 0 ? LensFlare.None : ambience.lensFlares[row.Flare];
        Assert.Equal(flare.Strength, ambience.Sky!.Material.GetColor("_FlareColor").A);
        // Each emitter is checked against its own kind, so a row that names neither rain nor snow
        // expects both to be off.
        Assert.Equal(row.Precipitation == Precipitation.Rain, ambience._rain!.Emitting);
        Assert.Equal(row.Precipitation == Precipitation.Snow, ambience._snow!.Emitting);

        // The room tone has no value for "none": its index is used unchecked and the source must
        // be playing in each weather. A weather clip below zero, in contrast, means that the
        // second source stays silent.
        Assert.Same(ambience.weatherSoundClips[row.RoomToneClip], ambience.roomToneSound!.Clip);
        Assert.Equal(row.RoomToneVolume, ambience.roomToneSound.Volume);
        Assert.True(ambience.roomToneSound.IsPlaying);
        Assert.Equal(row.WeatherClip >= 0, ambience.weatherSound!.IsPlaying);
        if (row.WeatherClip >= 0)
        {
            Assert.Same(ambience.weatherSoundClips[row.WeatherClip], ambience.weatherSound.Clip);
            Assert.Equal(row.WeatherVolume, ambience.weatherSound.Volume);
        }
    }

    [Fact]
    public void The_preset_table_has_one_row_per_weather_in_its_order_and_names_only_flares_and_clips_that_exist()
    {
        var weathers = Enum.GetValues<WeatherCondition>();
        // Comparing the sequences checks number and order at once: a missing, doubled or swapped
        // row fails here.
        Assert.Equal(weathers, WeatherPresets.All.Select(row => row.Weather));
        Assert.All(weathers, weather => Assert.Equal(weather, WeatherPresets.For(weather).Weather));
        // One value below the enum and one past its end fall back to the first row. The length is
        // one past the end because the values count up from 0 without gaps.
        Assert.Same(WeatherPresets.All[0], WeatherPresets.For((WeatherCondition)(-1)));
        Assert.Same(WeatherPresets.All[0], WeatherPresets.For((WeatherCondition)weathers.Length));

        using var world = new PresentationFixture();
        var ambience = Add(world);
        foreach (var row in WeatherPresets.All)
        {
            // InRange includes both ends, so the "none" constants are allowed from below and the
            // last index from above. The room tone starts at 0, as it has no such constant.
            Assert.InRange(row.Flare, WeatherPresets.NoFlare, ambience.lensFlares.Count - 1);
            Assert.InRange(row.RoomToneClip, 0, ambience.weatherSoundClips.Length - 1);
            Assert.InRange(row.WeatherClip, WeatherPresets.NoClip, ambience.weatherSoundClips.Length - 1);
            Assert.NotNull(world.Engine.Resources.Load<Texture>(row.Sky));
            Assert.True(Enum.IsDefined(row.UsualGround), $"{row.Weather} comes with no ground");
        }

        Assert.All(ambience.weatherSoundClips, Assert.NotNull);
    }

    [Fact]
    public void A_preset_applies_once_and_again_only_when_weather_or_ground_changes()
    {
        using var world = new PresentationFixture();
        var ambience = Add(world);
        world.Run(0.5f);
        // Twenty-five steps have run by now, and only one of them applied the preset.
        Assert.Equal(1, world.Count(Changed));

        // Assigning the weather already in force is no change. The count staying at 1 also pins
        // this value as the component's default.
        ambience.weatherCondition = WeatherCondition.morningPartlyCloudy;
        world.Run(0.5f);
        Assert.Equal(1, world.Count(Changed));

        // Only the ground changes: the whole preset and its sounds are applied again.
        var globals = ShaderGlobals.For(world.Engine);
        // Moves the playback a second in so that a restart can be seen: a clip that simply ran on
        // would stand near 1.02 after the next step, not below 0.1.
        ambience.roomToneSound!.PlaybackTime = 1f;
        ambience.terrainCondition = TerrainCondition.snowCondition;
        world.Engine.Step(0.02f);
        Assert.Equal(2, world.Count(Changed));
        Assert.Equal(1f, globals.GetFloat("_SnowAmountGlobal"));
        Assert.Same(world.Terrain.terrainMaterialSnow, world.Terrain.CurrentMaterial);
        Assert.True(ambience.roomToneSound.PlaybackTime < 0.1f);

        // Going from snow to heavy snow leaves the snow amount at 1, and rain takes it back to 0.
        // Each change is one more application: the start, snow, heavy snow and rain make the 4
        // counted at the end.
        ambience.terrainCondition = TerrainCondition.heavySnowCondition;
        world.Engine.Step(0.02f);
        Assert.Equal(1f, globals.GetFloat("_SnowAmountGlobal"));
        ambience.terrainCondition = TerrainCondition.rainCondition;
        world.Engine.Step(0.02f);
        Assert.Equal(0f, globals.GetFloat("_SnowAmountGlobal"));
        Assert.Same(world.Terrain.terrainMaterialRain, world.Terrain.CurrentMaterial);
        Assert.Equal(4, world.Count(Changed));
    }

    [Fact]
    public void Without_a_camera_nothing_is_applied_until_one_exists()
    {
        using var world = new PresentationFixture(camera: false);
        Add(world);
        world.Run(0.5f);
        // Terrain and sun are there already, so the missing camera is the one thing that holds the
        // preset back.
        Assert.Equal(0, world.Count(Changed));

        world.AddCamera(Vector3.Zero);
        // The component has to keep looking for a camera: the same instance applies its preset
        // within these five steps.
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
        eye.SetPositionAndRotation(new Vector3(20f, 8f, -5f), Euler.ToRotation(0f, 90f, 0f));
        world.Run(0.2f);
        Assert.True(ambience._rain!.Emitting);
        Assert.False(ambience._snow!.Emitting);
        // The emitter hangs 10 m ahead of the eye and 10 m above it. A yaw of 90 degrees looks
        // along +x, so (20, 8, -5) gives (30, 18, -5).
        Assert.True(Vector3.Distance(new Vector3(30f, 18f, -5f), ambience._rain.Transform.Position) < 0.01f);
        Assert.True(ambience._rain.Count > 0);

        eye.Position = new Vector3(-40f, 8f, 0f);
        world.Engine.Step(0.02f);
        // A single step must be enough to catch up with the moved eye: (-40 + 10, 8 + 10, 0).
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
        // Lets the preset go in first; applied later, it would write its own fog, haze and sun
        // colour over the values set below.
        world.Run(0.1f);

        ambience.SceneFog = 0.4f;
        ambience.SceneFogColor = new Color(0.1f, 0.2f, 0.3f);
        ambience.SkyFog = 1f;
        ambience.MainLightColor = new Color(0.1f, 0.1f, 0.1f);

        // No step has run since the setters, so they must write through at once.
        var render = RenderSettings.For(world.Engine);
        Assert.Equal((0.4f, new Color(0.1f, 0.2f, 0.3f)), (render.FogDensity, render.FogColor));
        Assert.Equal(1f, ShaderGlobals.For(world.Engine).GetFloat("_SkyFogAmount"));
        Assert.Equal(new Color(0.1f, 0.1f, 0.1f), ambience.mainLight!.Color);
        Assert.Equal((0.4f, 1f), (ambience.SceneFog, ambience.SkyFog));
    }

    /// <summary>
    /// Steps nothing itself, so a caller can still choose weather and ground before the first
    /// preset is applied.
    /// </summary>
    private static AmbienceManager Add(PresentationFixture world) =>
        world.Scene.CreateObject("AmbienceManager").AddComponent<AmbienceManager>();
}
