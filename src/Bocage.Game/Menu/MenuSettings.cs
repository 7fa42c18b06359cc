using Bocage.Engine.Storage;
using Bocage.Game.Diagnostics;
using Bocage.Game.World;

namespace Bocage.Game.Menu;

/// <summary>
/// The settings screen's preferences: their keys, their defaults and ranges, and the rules that turn a
/// stored value into what the game applies (mixer level, frame rate, resolution scale).
/// </summary>
public static class MenuSettings
{
    public const string GameVolume = "GameVolume";
    public const string MusicVolume = "MusicVolume";
    public const string LookSensitivity = "LookSensitivity";
    public const string ADSSensitivity = "ADSSensitivity";
    public const string FOVSlider = "FOVSlider";
    public const string AutoSprint = "AutoSprint";
    public const string Headbob = "Headbob";
    public const string ManualBolt = "ManualBolt";
    public const string Crosshair = "Crosshair";
    public const string GraphicsSlider = GraphicsLevel.Preference;
    public const string RealTimeShadows = "RealTimeShadows";
    public const string BakeShadows = "BakeShadows";
    public const string MotionBlur = "MotionBlur";
    public const string OptimizedBloom = "Optimized-Bloom";
    public const string ResSlider = "ResSlider";
    public const string DeviceResW = "DeviceResW";
    public const string DeviceResH = "DeviceResH";
    public const string FrameRate = "FrameRate";
    public const string HUDOpacity = "HUDOpacity";
    public const string Fullscreen = "Fullscreen";
    public const string VSync = "VSync";
    public const string ShowFps = "ShowFps";
    public const string ShowLog = MyLog.ShowLogKey;

    public static readonly int[] FrameRates = [15, 25, 30, 45, 60, 90, 120];
    public static readonly int[] ResolutionPercents = [50, 60, 70, 80, 90, 100];

    /// <summary>The sliders of the screen: key, range and the menu's default.</summary>
    public static IReadOnlyList<(string Key, float Min, float Max, float Default)> Sliders { get; } =
    [
        (GameVolume, 0f, 100f, 100f),
        (MusicVolume, 0f, 100f, 100f),
        (LookSensitivity, 1f, 100f, 50f),
        (ADSSensitivity, 1f, 100f, 25f),
        (FOVSlider, 40f, 90f, 50f),
        (GraphicsSlider, 0f, GraphicsLevel.All.Count - 1, GraphicsLevel.DefaultLevel),
        (ResSlider, 0f, 5f, 5f),
        (FrameRate, 0f, 6f, 4f),
        (HUDOpacity, 0f, 100f, 100f),
    ];

    /// <summary>The on/off settings with the state they have when never stored.</summary>
    public static IReadOnlyList<(string Key, bool Default)> Toggles { get; } =
    [
        (AutoSprint, true),
        (Headbob, true),
        (ManualBolt, true),
        (Crosshair, true),
        (RealTimeShadows, true),
        (BakeShadows, false),
        (MotionBlur, false),
        (OptimizedBloom, false),
        (Fullscreen, false),
        (VSync, true),
        (ShowFps, false),
        (ShowLog, false),
    ];

    /// <summary>A volume as the mixer's level: 20 ln(c / 100) dB with c the volume clamped to 1..100.</summary>
    public static float VolumeToDecibels(float volume) =>
        20f * MathF.Log(Math.Clamp(float.IsFinite(volume) ? volume : 100f, 1f, 100f) / 100f);

    public static int FrameRateFor(int slider) => FrameRates[Math.Clamp(slider, 0, FrameRates.Length - 1)];

    /// <summary>The render size for the resolution slider: a share of the recorded device resolution.</summary>
    public static (int Width, int Height) ResolutionFor(int slider, int deviceWidth, int deviceHeight)
    {
        int percent = ResolutionPercents[Math.Clamp(slider, 0, ResolutionPercents.Length - 1)];
        return (deviceWidth * percent / 100, deviceHeight * percent / 100);
    }

    /// <summary>The render scale for the resolution slider: the share of the window's width and height the 3-D view is drawn at.</summary>
    public static float RenderScaleFor(int slider) => ResolutionPercents[Math.Clamp(slider, 0, ResolutionPercents.Length - 1)] / 100f;

    /// <summary>The look slider never drops below the aiming one: lowering it stops at the aiming value.</summary>
    public static float CoupleLook(float look, float ads) => look < ads ? ads : look;

    /// <summary>The aiming slider never rises above the look one.</summary>
    public static float CoupleAds(float ads, float look) => ads > look ? look : ads;

    /// <summary>A stored slider value, or the menu's default; a stored value outside the range is brought into it.</summary>
    public static float SliderValue(PlayerPrefs prefs, string key)
    {
        foreach (var slider in Sliders)
        {
            if (slider.Key != key)
            {
                continue;
            }

            if (!prefs.HasKey(key))
            {
                return slider.Default;
            }

            float stored = Number(prefs, key, slider.Default);
            if (key == HUDOpacity)
            {
                stored = MathF.Round(stored * 100f, 2);
            }

            return float.IsFinite(stored) ? Math.Clamp(stored, slider.Min, slider.Max) : slider.Default;
        }

        throw new ArgumentException("Not a slider of the settings screen: " + key, nameof(key));
    }

    /// <summary>A stored number whether it was written as an integer or a float (a --set of "60" is an integer).</summary>
    public static float Number(PlayerPrefs prefs, string key, float fallback)
    {
        float asFloat = prefs.GetFloat(key, float.NaN);
        if (!float.IsNaN(asFloat))
        {
            return asFloat;
        }

        int asInt = prefs.GetInt(key, int.MinValue);
        return asInt == int.MinValue ? fallback : asInt;
    }

    /// <summary>Stores a slider value in the key's own type: whole levels as integers, opacity as 0..1.</summary>
    public static void StoreSlider(PlayerPrefs prefs, string key, float value)
    {
        switch (key)
        {
            case GraphicsSlider or ResSlider or FrameRate:
                prefs.SetInt(key, (int)MathF.Round(value));
                break;
            case HUDOpacity:
                prefs.SetFloat(key, value * 0.01f);
                break;
            default:
                prefs.SetFloat(key, value);
                break;
        }
    }

    /// <summary>An on/off setting: on only when stored as exactly "true"; its default when never stored.</summary>
    public static bool ToggleValue(PlayerPrefs prefs, string key)
    {
        foreach (var toggle in Toggles)
        {
            if (toggle.Key == key)
            {
                return prefs.HasKey(key) ? prefs.GetString(key) == "true" : toggle.Default;
            }
        }

        throw new ArgumentException("Not a toggle of the settings screen: " + key, nameof(key));
    }

    public static void StoreToggle(PlayerPrefs prefs, string key, bool on) => prefs.SetString(key, on ? "true" : "false");
}
