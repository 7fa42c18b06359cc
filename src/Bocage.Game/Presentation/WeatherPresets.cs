/*
 * Holds the fixed table of weather looks and sounds and hands out its rows. For uses the integer
 * value of a WeatherCondition as the index, so the table and the enum must keep the same order.
 * SnowAmount stands apart from the table, since it goes by the condition of the ground and not by
 * the weather.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Content;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Presentation;

/// <summary>The five weather presets and the ambient sounds that go with them.</summary>
public static class WeatherPresets
{
    public const int NoFlare = -1;
    public const int SunriseFlare = 1;
    public const int MorningFlare = 2;

    /// <summary>
    /// A clip may fill either sound slot of a row: wind is the weather clip of the third row but
    /// the room tone of the fourth.
    /// </summary>
    public const int RoomToneClip = 0;
    public const int WindClip = 1;
    public const int RainClip = 2;
    public const int NoClip = -1;

    /// <summary>Every preset shares one wind period.</summary>
    public const float WindPeriod = 0.1f;

    /// <summary>
    /// Static fields are set in the order they are written, so these paths must stay above the
    /// table, or its rows would hold null skies.
    /// </summary>
    private static readonly string Morning = ContentPaths.Named(ContentPaths.Skies, "morning_partly_cloudy");
    private static readonly string Sunrise = ContentPaths.Named(ContentPaths.Skies, "sunrise_partly_cloudy");
    private static readonly string Overcast = ContentPaths.Named(ContentPaths.Skies, "afternoon_overcast");

    /// <summary>
    /// Row n belongs to weather value n: value 3 gives the fourth row, with fog 0.005, wind 3 and
    /// the rain clip at 0.75.
    /// </summary>
    private static readonly WeatherPreset[] All =
    [
        new(Morning, 315f, new Vector3(35f, 77f, 0f), 1.5f, new Color(1f, 1f, 0.9f), new Color(0.63f, 0.66f, 0.74f), new Color(0.6f, 0.62f, 0.67f),
            0.002f, 0.1f, 0f, 1f, MorningFlare, RoomToneClip, 1f, NoClip, 0f),
        new(Sunrise, 316f, new Vector3(15f, 80f, 0f), 2f, new Color(1f, 0.7f, 0.4f), new Color(0.65f, 0.66f, 0.7f), new Color(0.64f, 0.58f, 0.52f),
            0.002f, 0.1f, 0f, 0.5f, SunriseFlare, RoomToneClip, 0.5f, NoClip, 0f),
        new(Overcast, 100f, new Vector3(150f, 80f, 0f), 1.2f, new Color(1f, 1f, 1f), new Color(0.35f, 0.38f, 0.45f), new Color(0.33f, 0.34f, 0.35f),
            0.002f, 0.1f, 0f, 1.5f, NoFlare, RoomToneClip, 0.5f, WindClip, 1f),
        new(Overcast, 100f, new Vector3(150f, 80f, 0f), 0.5f, new Color(1f, 1f, 1f), new Color(0.52f, 0.54f, 0.62f), new Color(0.5f, 0.5f, 0.6f),
            0.005f, 0.85f, 0.25f, 3f, NoFlare, WindClip, 1f, RainClip, 0.75f),
        new(Overcast, 100f, new Vector3(150f, 80f, 0f), 0.5f, new Color(1f, 1f, 1f), new Color(0.67f, 0.68f, 0.75f), new Color(0.68f, 0.68f, 0.76f),
            0.005f, 0.9f, 1f, 0.5f, NoFlare, RoomToneClip, 0.5f, WindClip, 1f),
    ];

    public static int Count => All.Length;

    /// <summary>The preset of a weather; an undefined value reads as the first.</summary>
    public static WeatherPreset For(WeatherCondition weather) =>
        (int)weather >= 0 && (int)weather < All.Length ? All[(int)weather] : All[0];

    /// <summary>Snow settles on snowy and heavily snowy ground.</summary>
    public static float SnowAmount(TerrainCondition ground) =>
        ground is TerrainCondition.snowCondition or TerrainCondition.heavySnowCondition ? 1f : 0f;
}
