/*
 * Keeps the sky, light, fog, wind and sound settings of the weathers in one fixed table that is
 * built once and then only read. For turns a WeatherCondition into an array index, so the order of
 * the rows carries meaning and has to follow the enum. The constants number sound clips and lens
 * flares, and the rows refer to them by name. SnowAmount stands apart from the table and depends
 * on the ground condition alone.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Content;
using Bocage.Game.Match.Types;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.World;

/// <summary>The weather presets, one row per <see cref="WeatherCondition"/> in its order, and the ambient sounds that go with them.</summary>
public static class WeatherPresets
{
    public const int NoFlare = -1;
    public const int SunriseFlare = 1;
    public const int MorningFlare = 2;

    public const int RoomToneClip = 0;
    /// <summary>
    /// Can fill either ambient slot: overcast and snow play it as the weather loop, while rain has
    /// it as the room tone and keeps the weather slot for RainClip.
    /// </summary>
    public const int WindClip = 1;
    public const int RainClip = 2;
    /// <summary>
    /// The two rows that use it also set WeatherVolume to 0.
    /// </summary>
    public const int NoClip = -1;

    /// <summary>Every preset shares one wind period.</summary>
    public const float WindPeriod = 0.1f;

    /// <summary>
    /// Static fields initialise in textual order, so these paths and UsualFlagWind must stay above
    /// Rows; placed below it, they would still hold their defaults when the rows copy them.
    /// </summary>
    private static readonly string Morning = ContentPaths.Named(ContentPaths.Skies, "morning_partly_cloudy");
    private static readonly string Sunrise = ContentPaths.Named(ContentPaths.Skies, "sunrise_partly_cloudy");
    /// <summary>
    /// Shared by three rows that differ in haze and exposure: 0.1 and 0 for overcast, 0.85 and 0.25
    /// for rain, 0.9 and 1 for snow.
    /// </summary>
    private static readonly string Overcast = ContentPaths.Named(ContentPaths.Skies, "afternoon_overcast");

    /// <summary>The banners' wind wherever a preset names no other.</summary>
    private static readonly FlagWind UsualFlagWind = new(new(5f, 5f, -5f), new(5f, 5f, -5f));

    /// <summary>
    /// A new weather needs its row at the index equal to its enum value. All returns this same
    /// array, not a copy.
    /// </summary>
    private static readonly WeatherPreset[] Rows =
    [
        new()
        {
            // For goes by position and does not read this property: value 3 returns the fourth
            // row, afternoonRain. In these initialisers the name left of an equals sign is the
            // preset's property and the name right of it this class's constant, as in RoomToneClip
            // = RoomToneClip.
            Weather = WeatherCondition.morningPartlyCloudy,
            Sky = Morning, SkyRotation = 315f, SkyHaze = 0.1f, SkyExposure = 0f, Flare = MorningFlare,
            SunAngles = new Vector3(35f, 77f, 0f), SunIntensity = 1.5f, SunColor = new Color(1f, 1f, 0.9f),
            AmbientSkyColor = new Color(0.63f, 0.66f, 0.74f), FogColor = new Color(0.6f, 0.62f, 0.67f), FogDensity = 0.002f,
            Wind = 1f, FlagWind = UsualFlagWind, Precipitation = Precipitation.None,
            RoomToneClip = RoomToneClip, RoomToneVolume = 1f, WeatherClip = NoClip, WeatherVolume = 0f,
            UsualGround = TerrainCondition.clearCondition,
        },
        new()
        {
            Weather = WeatherCondition.sunrisePartlyCloudy,
            Sky = Sunrise, SkyRotation = 316f, SkyHaze = 0.1f, SkyExposure = 0f, Flare = SunriseFlare,
            SunAngles = new Vector3(15f, 80f, 0f), SunIntensity = 2f, SunColor = new Color(1f, 0.7f, 0.4f),
            AmbientSkyColor = new Color(0.65f, 0.66f, 0.7f), FogColor = new Color(0.64f, 0.58f, 0.52f), FogDensity = 0.002f,
            Wind = 0.5f, FlagWind = new(new(2.5f, 2.5f, -2.5f), new(2.5f, 2.5f, -2.5f)), Precipitation = Precipitation.None,
            RoomToneClip = RoomToneClip, RoomToneVolume = 0.5f, WeatherClip = NoClip, WeatherVolume = 0f,
            UsualGround = TerrainCondition.clearCondition,
        },
        new()
        {
            Weather = WeatherCondition.afternoonOvercast,
            Sky = Overcast, SkyRotation = 100f, SkyHaze = 0.1f, SkyExposure = 0f, Flare = NoFlare,
            SunAngles = new Vector3(150f, 80f, 0f), SunIntensity = 1.2f, SunColor = new Color(1f, 1f, 1f),
            AmbientSkyColor = new Color(0.35f, 0.38f, 0.45f), FogColor = new Color(0.33f, 0.34f, 0.35f), FogDensity = 0.002f,
            Wind = 1.5f, FlagWind = new(new(15f, 8f, -15f), new(10f, 8f, -15f)), Precipitation = Precipitation.None,
            RoomToneClip = RoomToneClip, RoomToneVolume = 0.5f, WeatherClip = WindClip, WeatherVolume = 1f,
            UsualGround = TerrainCondition.snowCondition,
        },
        new()
        {
            Weather = WeatherCondition.afternoonRain,
            Sky = Overcast, SkyRotation = 100f, SkyHaze = 0.85f, SkyExposure = 0.25f, Flare = NoFlare,
            SunAngles = new Vector3(150f, 80f, 0f), SunIntensity = 0.5f, SunColor = new Color(1f, 1f, 1f),
            AmbientSkyColor = new Color(0.52f, 0.54f, 0.62f), FogColor = new Color(0.5f, 0.5f, 0.6f), FogDensity = 0.005f,
            Wind = 3f, FlagWind = new(new(30f, 15f, -30f), new(20f, 15f, -30f)), Precipitation = Precipitation.Rain,
            RoomToneClip = WindClip, RoomToneVolume = 1f, WeatherClip = RainClip, WeatherVolume = 0.75f,
            UsualGround = TerrainCondition.rainCondition,
        },
        new()
        {
            Weather = WeatherCondition.afternoonSnow,
            Sky = Overcast, SkyRotation = 100f, SkyHaze = 0.9f, SkyExposure = 1f, Flare = NoFlare,
            SunAngles = new Vector3(150f, 80f, 0f), SunIntensity = 0.5f, SunColor = new Color(1f, 1f, 1f),
            AmbientSkyColor = new Color(0.67f, 0.68f, 0.75f), FogColor = new Color(0.68f, 0.68f, 0.76f), FogDensity = 0.005f,
            Wind = 0.5f, FlagWind = UsualFlagWind, Precipitation = Precipitation.Snow,
            RoomToneClip = RoomToneClip, RoomToneVolume = 0.5f, WeatherClip = WindClip, WeatherVolume = 1f,
            UsualGround = TerrainCondition.heavySnowCondition,
        },
    ];

    /// <summary>Every preset, in the order of <see cref="WeatherCondition"/>.</summary>
    public static IReadOnlyList<WeatherPreset> All => Rows;

    /// <summary>
    /// One past the highest index For accepts: with five rows, 0 to 4 are looked up, while -1 or 5
    /// falls back to the morning row.
    /// </summary>
    public static int Count => Rows.Length;

    /// <summary>The preset of a weather; an undefined value reads as the first.</summary>
    public static WeatherPreset For(WeatherCondition weather) =>
        (int)weather >= 0 && (int)weather < Rows.Length ? Rows[(int)weather] : Rows[0];

    /// <summary>Snow settles on snowy and heavily snowy ground.</summary>
    public static float SnowAmount(TerrainCondition ground) =>
        ground is TerrainCondition.snowCondition or TerrainCondition.heavySnowCondition ? 1f : 0f;
}
