/*
 * Holds the scene's weather and ground settings and pushes the matching preset out to lights,
 * shader globals, particles and sounds. Awake registers the component with the scene and loads its
 * assets, and Start fetches the sun and hands the textures to the shader globals. Update then
 * compares the two settings with the pair applied last and, on a difference or on the first pass,
 * runs ApplyGround, ApplySounds and ApplyWeather. In frames without a change it still sets the
 * shader time and moves the falling rain or snow with the camera, while LateUpdate moves the sky
 * dome.
 */
using System.Numerics;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Content;
using Bocage.Game.Match.Seams;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Presentation;

/// <summary>
/// Turns the map's weather and ground presets into the scene's look and sound: sky, sun, flare,
/// ambient light, fog, haze, wind, the terrain's material, snow on surfaces, rain or snow near the
/// camera and the ambient loops. A preset is applied only when either setting changes; the shaders
/// read it through the shader globals.
/// </summary>
public sealed class AmbienceManager : Component, IAmbience, IGroundCondition, IMapWeather
{
    /// <summary>Metres above and ahead of the camera where the rain or snow falls from.</summary>
    public const float ParticleOffset = 10f;

    public WeatherCondition weatherCondition;
    public TerrainCondition terrainCondition;
    /// <summary>
    /// The setting as last applied. Update copies the current value here just before it applies it,
    /// so one change causes one pass.
    /// </summary>
    public WeatherCondition lastweatherCondition;
    public TerrainCondition lastTerrainCondition;
    /// <summary>
    /// False until the first pass has run. It gets the starting preset applied although both
    /// settings still equal their remembered values; setting it back to false forces one more pass.
    /// </summary>
    public bool updatedWeather;
    /// <summary>
    /// Taken from the render world in Start unless set before. While it is null, the sun's angles,
    /// intensity and colour are skipped and the rest of the preset still applies.
    /// </summary>
    public Light? mainLight;

    /// <summary>[1] the sunrise flare, [2] the morning flare; [0] is no flare.</summary>
    public List<LensFlare> lensFlares = [LensFlare.None, WeatherEffects.SunriseFlare, WeatherEffects.MorningFlare];

    /// <summary>
    /// Stored value behind MainLightColor. Writing the field directly leaves the light as it was;
    /// the property updates both.
    /// </summary>
    public Color mainLightColor = Color.White;
    public float sceneFog = 0.002f;
    public Color sceneFogColor;
    public float skyFog;
    public ParticleEmitter? _rain;
    public ParticleEmitter? _snow;
    /// <summary>
    /// The last sky texture that loaded, kept as the fallback for a preset whose own sky gives
    /// null.
    /// </summary>
    public Texture? skyTexCache;
    public Texture? cloudTexture;
    public Texture? snowGradientTex;
    public AudioSource? roomToneSound;
    public AudioSource? weatherSound;

    /// <summary>[0] calm room tone, [1] wind, [2] rain.</summary>
    public AudioClip?[] weatherSoundClips = new AudioClip?[3];

    public Camera? activeCamera;

    private SkyDome? sky;

    /// <summary>Fog density; setting it also sets the scene's.</summary>
    public float SceneFog
    {
        get => sceneFog;
        set
        {
            sceneFog = value;
            RenderSettings.For(Engine).FogDensity = value;
        }
    }

    public Color SceneFogColor
    {
        get => sceneFogColor;
        set
        {
            sceneFogColor = value;
            RenderSettings.For(Engine).FogColor = value;
        }
    }

    /// <summary>Sky haze; setting it also sets "_SkyFogAmount".</summary>
    public float SkyFog
    {
        get => skyFog;
        set
        {
            skyFog = value;
            ShaderGlobals.For(Engine).SetFloat("_SkyFogAmount", value);
        }
    }

    /// <summary>The sun's colour; setting it also colours the sun.</summary>
    public Color MainLightColor
    {
        get => mainLightColor;
        set
        {
            mainLightColor = value;
            if (mainLight is not null)
            {
                mainLight.Color = value;
            }
        }
    }

    /// <summary>The sky dome drawn around the camera (none on a headless peer).</summary>
    public SkyDome? Sky => sky;

    /// <summary>
    /// The setter goes through the property, so a colour written through the interface reaches the
    /// light too.
    /// </summary>
    Color IAmbience.mainLightColor { get => mainLightColor; set => MainLightColor = value; }

    Color IAmbience.sceneFogColor => sceneFogColor;

    float IAmbience.sceneFogDensity => sceneFog;

    float IAmbience.skyFog => skyFog;

    TerrainCondition IGroundCondition.terrainCondition => terrainCondition;

    /// <summary>
    /// Writing stores the value and no more; the next Update that has a camera notices the
    /// difference and applies the preset.
    /// </summary>
    WeatherCondition IMapWeather.weatherCondition { get => weatherCondition; set => weatherCondition = value; }

    TerrainCondition IMapWeather.terrainCondition { get => terrainCondition; set => terrainCondition = value; }

    /// <summary>The camera the ambience follows: the main camera, fetched again when the remembered one is gone or inactive.</summary>
    public Camera? GetCamera()
    {
        // A destroyed camera can still be a non-null reference, hence the separate test. The fetch
        // may give null as well, which callers must expect.
        if (activeCamera is null || activeCamera.IsDestroyed || !activeCamera.IsActiveAndEnabled)
        {
            activeCamera = Camera.GetMain(Engine);
        }

        return activeCamera;
    }

    protected override void Awake()
    {
        // Registered under the class and its three interfaces, ahead of the headless return, so
        // that a headless peer's scene can look it up too. OnDestroy must undo the same four.
        GameObject.Scene.Register(this);
        GameObject.Scene.Register<IAmbience>(this);
        GameObject.Scene.Register<IGroundCondition>(this);
        GameObject.Scene.Register<IMapWeather>(this);
        roomToneSound ??= LoopSource("RoomTone");
        weatherSound ??= LoopSource("WeatherSound");

        // A headless peer keeps the values (the view effects read them) but makes no pictures, sounds or particles.
        if (Engine.IsHeadless)
        {
            return;
        }

        var resources = Engine.Resources;
        // Here and below, ??= keeps whatever was assigned before Awake and loads just what is
        // missing.
        cloudTexture ??= resources.Load<Texture>(ContentPaths.Named(ContentPaths.Textures, "cloud"));
        snowGradientTex ??= resources.Load<Texture>(ContentPaths.Named(ContentPaths.Textures, "snowGradient"));
        weatherSoundClips[WeatherPresets.RoomToneClip] ??= resources.Load<AudioClip>(ContentPaths.Named(ContentPaths.Sounds, "roomTone"));
        weatherSoundClips[WeatherPresets.WindClip] ??= resources.Load<AudioClip>(ContentPaths.Named(ContentPaths.Sounds, "wind"));
        weatherSoundClips[WeatherPresets.RainClip] ??= resources.Load<AudioClip>(ContentPaths.Named(ContentPaths.Sounds, "rain"));
        _rain ??= WeatherEffects.Rain(GameObject);
        _snow ??= WeatherEffects.Snow(GameObject);
        sky = SkyDome.Create(GameObject);
    }

    protected override void Start()
    {
        mainLight ??= RenderWorld.For(Engine).Sun;
        var globals = ShaderGlobals.For(Engine);
        if (cloudTexture is not null)
        {
            globals.SetTexture("_GlobalCloudTex", cloudTexture);
        }

        if (snowGradientTex is not null)
        {
            globals.SetTexture("_GlobalSnowTex", snowGradientTex);
        }
    }

    protected override void Update()
    {
        var camera = GetCamera();
        // Without a camera nothing below runs: a changed setting stays unapplied, and still
        // differs from the remembered one, until a camera appears.
        if (camera is null)
        {
            return;
        }

        ShaderGlobals.For(Engine).SetFloat(WeatherEffects.TimeGlobal, Time.Time);
        var preset = WeatherPresets.For(weatherCondition);
        // The preset's precipitation is compared with one kind per emitter, so at most one of the
        // two is on. This runs before the change test because the emitter must follow the camera
        // in every frame.
        Follow(_rain, preset.Precipitation == Precipitation.Rain, camera);
        Follow(_snow, preset.Precipitation == Precipitation.Snow, camera);
        // On the first pass the settings may equal the remembered ones, but updatedWeather is
        // false, so neither branch returns and the preset is applied. In the next frame the same
        // values end at the return. A change of the ground alone runs the whole pass again, sounds
        // and weather included.
        if (terrainCondition != lastTerrainCondition || weatherCondition != lastweatherCondition)
        {
            lastTerrainCondition = terrainCondition;
            lastweatherCondition = weatherCondition;
        }
        else if (updatedWeather)
        {
            return;
        }

        updatedWeather = true;
        ApplyGround();
        ApplySounds(preset);
        ApplyWeather(preset);
        Log.Info("[AmbienceManager] ambience changed.");
    }

    protected override void LateUpdate()
    {
        // Uses the camera that GetCamera remembered during Update instead of looking one up again.
        if (sky is not null && activeCamera is not null)
        {
            sky.Follow(activeCamera);
        }
    }

    protected override void OnDestroy()
    {
        GameObject.Scene.Unregister(this);
        GameObject.Scene.Unregister<IAmbience>(this);
        GameObject.Scene.Unregister<IGroundCondition>(this);
        GameObject.Scene.Unregister<IMapWeather>(this);
    }

    /// <summary>
    /// Switches an emitter on or off and, while it is on, keeps it near the camera. Emitting is
    /// written only when it changes, and an emitter that is off stays where it was.
    /// </summary>
    private static void Follow(ParticleEmitter? emitter, bool on, Camera camera)
    {
        if (emitter is null)
        {
            return;
        }

        if (!on)
        {
            if (emitter.Emitting)
            {
                emitter.Emitting = false;
            }

            return;
        }

        if (!emitter.Emitting)
        {
            emitter.Emitting = true;
        }

        var eye = camera.Transform;
        // With the camera at the origin looking along (1, 0, 0) the emitter sits at (10, 10, 0).
        // Looking straight down, the two offsets cancel and it sits at the camera itself.
        emitter.Transform.Position = eye.Position + Vector3.UnitY * ParticleOffset + eye.Forward * ParticleOffset;
    }

    /// <summary>
    /// Makes a child object with a looping source, placed relative to this component. Without an
    /// audio system the output group is null.
    /// </summary>
    private AudioSource LoopSource(string name)
    {
        var holder = GameObject.Scene.CreateObject(name);
        holder.Transform.SetParent(Transform, worldPositionStays: false);
        var source = holder.AddComponent<AudioSource>();
        source.Loop = true;
        source.OutputGroup = Engine.Get<AudioSystem>()?.Mixer.Game;
        return source;
    }

    private void ApplyGround()
    {
        // A scene without a terrain manager skips this step, but the snow amount below is still
        // set.
        GameObject.Scene.Get<TerrainManager>()?.SetTerrainCondition(terrainCondition);
        ShaderGlobals.For(Engine).SetFloat("_SnowAmountGlobal", WeatherPresets.SnowAmount(terrainCondition));
    }

    private void ApplySounds(WeatherPreset preset)
    {
        PlayLoop(roomToneSound, preset.RoomToneClip, preset.RoomToneVolume);
        PlayLoop(weatherSound, preset.WeatherClip, preset.WeatherVolume);
    }

    private void PlayLoop(AudioSource? source, int clip, float volume)
    {
        if (source is null)
        {
            return;
        }

        // An index outside the table, such as -1, or a clip that was not loaded silences the
        // source, so a loop from the previous preset does not play on.
        if (clip < 0 || clip >= weatherSoundClips.Length || weatherSoundClips[clip] is null)
        {
            source.Stop();
            return;
        }

        source.Clip = weatherSoundClips[clip];
        source.Volume = volume;
        source.Play();
    }

    private void ApplyWeather(WeatherPreset preset)
    {
        var globals = ShaderGlobals.For(Engine);
        var render = RenderSettings.For(Engine);
        // A headless peer loads nothing and keeps the cached value. Elsewhere a load that gives
        // null falls back to the previous sky.
        skyTexCache = Engine.IsHeadless ? skyTexCache : Engine.Resources.Load<Texture>(preset.Sky) ?? skyTexCache;
        globals.SetTexture("_GlobalSkyTex", skyTexCache);
        globals.SetFloat("_SkyRot", preset.SkyRotation);
        if (mainLight is not null)
        {
            mainLight.Transform.EulerAngles = preset.SunAngles;
            mainLight.Intensity = preset.SunIntensity;
        }

        // This colour and the fog and haze values below are assigned through the properties, whose
        // setters pass them on to the light, the render settings and the shader globals. Writing
        // the fields instead would change nothing on screen.
        MainLightColor = preset.SunColor;
        render.AmbientColor = preset.AmbientSkyColor;
        render.Fog = true;
        render.FogMode = FogMode.Exponential;
        SceneFogColor = preset.FogColor;
        SceneFog = preset.FogDensity;
        SkyFog = preset.SkyHaze;
        globals.SetFloat("_SkyExposure", preset.SkyExposure);
        globals.SetFloat("_WindPerioudGlobal", WeatherPresets.WindPeriod);
        globals.SetFloat("_WindStrengthGlobal", preset.Wind);
        // The index is checked against the list, which can be changed from outside. With the three
        // default entries, 1 gives the sunrise flare, while -1 or 3 gives none.
        var flare = preset.Flare >= 0 && preset.Flare < lensFlares.Count ? lensFlares[preset.Flare] : LensFlare.None;
        sky?.SetFlare(flare);
    }
}
