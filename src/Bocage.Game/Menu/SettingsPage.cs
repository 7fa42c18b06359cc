/*
 * Builds the settings page and keeps three things in step: the controls, the stored preferences
 * and the running engine. Awake creates the controls from the ranges and defaults in MenuSettings
 * and files them by preference key. LoadSettings then carries the store to the controls and the
 * engine, so it needs Awake to have run. In the other direction a moved control calls OnSlider or
 * OnToggle, which stores the value and then calls the Check methods or the engine to apply it.
 */
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.UI;
using Bocage.Game.Diagnostics;
using Bocage.Game.Hud;
using Bocage.Game.Menu;
using Bocage.Game.Server;
using Bocage.Game.World;

namespace Bocage.Game.Menu;

/// <summary>The settings page: audio, controls, graphics and display, each control applied and stored at once.</summary>
public sealed class SettingsPage : MenuPart
{
    public const string EngineName = "Bocage Engine";
    public const string EngineVersion = "1.0";

    /// <summary>
    /// Controls by preference key, filled in Awake; SliderOf and ToggleOf return null before that
    /// and for a key without a control.
    /// </summary>
    private readonly Dictionary<string, Slider> sliders = new();
    private readonly Dictionary<string, Toggle> toggles = new();
    private Text? aboutEngine;
    private Text? aboutVersion;

    /// <summary>The graphics level in force: its filtering, detail and shadow values.</summary>
    public GraphicsLevel? graphicsAmount { get; private set; }

    public Slider? SliderOf(string key) => sliders.GetValueOrDefault(key);

    public Toggle? ToggleOf(string key) => toggles.GetValueOrDefault(key);

    /// <summary>
    /// Applies the graphics level and the shadow switch (to the engine's drawing and to the menu's own
    /// field and its grass at once), and keeps a banned device off the online page.
    /// </summary>
    public void CheckGraphicsAmount()
    {
        // A null level leaves the previous one in force; the ban check below runs either way.
        if (GraphicsPreferences.LevelOf(Engine.Prefs) is { } applied)
        {
            graphicsAmount = applied;
            GraphicsPreferences.ApplyLevel(Engine, applied);
            if (Scene.Get<MapManager>() is { } map)
            {
                map.graphicsAmount = applied.Level;
            }
        }

        Menu.KeepBannedOffline();
    }

    /// <summary>
    /// Stores the resolution scale and applies it: the 3-D view is drawn at that share of the window
    /// and scaled up, the interface staying at full size. Returns the size the view is drawn at, that
    /// share of the recorded device resolution.
    /// </summary>
    public (int Width, int Height) CheckRes()
    {
        var prefs = Engine.Prefs;
        // SliderValue clamps to 0..5 and the cast drops any fraction, so a whole index into
        // ResolutionPercents is written back. Slider 2 means 70 percent, and a recorded 1920 x
        // 1080 then gives 1344 x 756.
        int slider = (int)MenuSettings.SliderValue(prefs, MenuSettings.ResSlider);
        prefs.SetInt(MenuSettings.ResSlider, slider);
        GraphicsPreferences.ApplyDisplay(Engine);
        return MenuSettings.ResolutionFor(slider, prefs.GetInt(MenuSettings.DeviceResW), prefs.GetInt(MenuSettings.DeviceResH));
    }

    /// <summary>
    /// Writes the cap back as a whole index before applying it, because ApplyFrameRate is handed
    /// only the engine. The default index 4 means 60 FPS.
    /// </summary>
    public void CheckFrameRate()
    {
        var prefs = Engine.Prefs;
        prefs.SetInt(MenuSettings.FrameRate, (int)MenuSettings.SliderValue(prefs, MenuSettings.FrameRate));
        GraphicsPreferences.ApplyFrameRate(Engine);
    }

    /// <summary>
    /// Writes one line about the machine to the log and changes no setting. The memory is what the
    /// garbage collector may use, in decimal units and truncated: 800,000,000 bytes read 800MB and
    /// 16,900,000,000 read 16GB.
    /// </summary>
    public void CheckQualitySettings()
    {
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        long megabytes = bytes / 1_000_000;
        string memory = megabytes <= 1000 ? megabytes + "MB" : (megabytes / 1000) + "GB";
        string gpu = Engine.IsHeadless ? "none" : "OpenGL 3.3";
        Log.Info("[Menu] RAM: " + memory + " ,GPU: " + gpu + " ,SHADER LVL: 33 ,Supports Instancing");
    }

    /// <summary>
    /// Flips the state of the screen itself, not the stored one, then brings store and control in
    /// line. The control is set without notifying, or OnToggle would apply and save the same change
    /// again.
    /// </summary>
    public void ToggleFullscreen()
    {
        bool on = !Engine.Screen.Fullscreen;
        Engine.Screen.Fullscreen = on;
        MenuSettings.StoreToggle(Engine.Prefs, MenuSettings.Fullscreen, on);
        toggles.GetValueOrDefault(MenuSettings.Fullscreen)?.SetIsOnWithoutNotify(on);
        Engine.Prefs.Save();
    }

    /// <summary>Sets every control from the store (writing nothing back), then applies audio, graphics and resolution.</summary>
    internal void LoadSettings()
    {
        var prefs = Engine.Prefs;
        // Setting the values silently keeps OnSlider from storing each default as if the player
        // had chosen it.
        foreach (var (key, slider) in sliders)
        {
            slider.SetValueWithoutNotify(MenuSettings.SliderValue(prefs, key));
        }

        foreach (var (key, toggle) in toggles)
        {
            toggle.SetIsOnWithoutNotify(MenuSettings.ToggleValue(prefs, key));
        }

        ApplyVolume(AudioMixer.GameVolume, MenuSettings.SliderValue(prefs, MenuSettings.GameVolume));
        ApplyVolume(AudioMixer.MusicVolume, MenuSettings.SliderValue(prefs, MenuSettings.MusicVolume));
        // The device resolution is recorded once, when its width is missing, and kept on later
        // loads. It must be there before CheckRes, which works out its result from it.
        if (!prefs.HasKey(MenuSettings.DeviceResW))
        {
            prefs.SetInt(MenuSettings.DeviceResW, Engine.Screen.Width);
            prefs.SetInt(MenuSettings.DeviceResH, Engine.Screen.Height);
        }

        CheckRes();
        CheckGraphicsAmount();
        if (MenuSettings.ToggleValue(prefs, MenuSettings.Fullscreen) != Engine.Screen.Fullscreen && !Engine.IsHeadless)
        {
            Engine.Screen.Fullscreen = MenuSettings.ToggleValue(prefs, MenuSettings.Fullscreen);
        }

        Show(aboutEngine, "Game Engine: <color=grey>" + EngineName + " " + EngineVersion + "</color>");
        Show(aboutVersion, "Version: <color=grey>" + GameVersion.Current + "</color>");
    }

    /// <summary>
    /// Hands the volume to the mixer as a level: 100 gives 0, 50 about -13.9, and 0 is clamped to 1
    /// and gives about -92.1. Without an audio system nothing happens.
    /// </summary>
    private void ApplyVolume(string group, float volume) =>
        Engine.Get<AudioSystem>()?.Mixer.SetFloat(group, MenuSettings.VolumeToDecibels(volume));

    /// <summary>
    /// Works in two stages around the store: the first switch applies volumes and turns back a
    /// sensitivity that breaks the coupling, the second applies settings that are read from the
    /// store. Keys in neither, such as the field of view, are only stored.
    /// </summary>
    private void OnSlider(string key, float value)
    {
        var prefs = Engine.Prefs;
        switch (key)
        {
            case MenuSettings.GameVolume:
                ApplyVolume(AudioMixer.GameVolume, value);
                break;
            case MenuSettings.MusicVolume:
                ApplyVolume(AudioMixer.MusicVolume, value);
                break;
            case MenuSettings.LookSensitivity:
                float ads = MenuSettings.SliderValue(prefs, MenuSettings.ADSSensitivity);
                // With aiming at 25, a look value of 20 is refused: setting the slider to 25 calls
                // OnSlider again, where 25 passes and is stored. The return keeps the 20 out of
                // the store.
                if (MenuSettings.CoupleLook(value, ads) != value)
                {
                    sliders[key].Value = ads;
                    return;
                }

                break;
            case MenuSettings.ADSSensitivity:
                float look = MenuSettings.SliderValue(prefs, MenuSettings.LookSensitivity);
                // The mirror case: with look at 50, an aiming value of 60 is put back to 50.
                if (MenuSettings.CoupleAds(value, look) != value)
                {
                    sliders[key].Value = look;
                    return;
                }

                break;
        }

        // Must come before the second switch, whose methods take their values from the store. An
        // opacity of 80 is stored as 0.8, which SliderValue turns back into 80.
        MenuSettings.StoreSlider(prefs, key, value);
        switch (key)
        {
            case MenuSettings.GraphicsSlider:
                CheckGraphicsAmount();
                break;
            case MenuSettings.ResSlider:
                CheckRes();
                break;
            case MenuSettings.FrameRate:
                CheckFrameRate();
                break;
        }

        prefs.Save();
    }

    /// <summary>
    /// Stores first, since the graphics methods are not passed the new state. Switches without a
    /// case, such as head bob, are only stored.
    /// </summary>
    private void OnToggle(string key, bool on)
    {
        MenuSettings.StoreToggle(Engine.Prefs, key, on);
        switch (key)
        {
            case MenuSettings.RealTimeShadows or MenuSettings.MotionBlur:
                CheckGraphicsAmount();
                break;
            case MenuSettings.VSync or MenuSettings.OptimizedBloom:
                GraphicsPreferences.ApplyDisplay(Engine);
                break;
            case MenuSettings.ShowFps:
                Engine.Get<PerformanceOverlay>()?.Show(on);
                break;
            case MenuSettings.ShowLog:
                Engine.Get<MyLog>()?.Show(on);
                break;
            case MenuSettings.Fullscreen:
                Engine.Screen.Fullscreen = on;
                break;
        }

        Engine.Prefs.Save();
    }

    /// <summary>
    /// The level sliders hold an index, not the value shown: 5 on the render scale reads 100% and 6
    /// on the frame rate reads 120 FPS.
    /// </summary>
    private string Readout(string key, float value) => key switch
    {
        MenuSettings.GraphicsSlider => GraphicsLevel.Of((int)value).Name,
        MenuSettings.ResSlider => MenuSettings.ResolutionPercents[Math.Clamp((int)value, 0, 5)] + "%",
        MenuSettings.FrameRate => MenuSettings.FrameRateFor((int)value) + " FPS",
        MenuSettings.HUDOpacity => MenuWidgets.Whole(value) + "%",
        _ => MenuWidgets.Whole(value),
    };

    private void AddSlider(GameObject panel, string key, string label, float x, float y)
    {
        // First throws when the key has no entry in MenuSettings.Sliders, so a new slider needs
        // its range there before it is added here.
        var range = MenuSettings.Sliders.First(s => s.Key == key);
        bool whole = key is MenuSettings.GraphicsSlider or MenuSettings.ResSlider or MenuSettings.FrameRate or MenuSettings.FOVSlider;
        sliders[key] = MenuWidgets.SliderRow(panel, key, label, x, y, range.Min, range.Max, range.Default, whole, v => Readout(key, v), v => OnSlider(key, v));
    }

    /// <summary>
    /// Throws in the same way for a key missing from MenuSettings.Toggles. The control starts with
    /// the default and gets the stored state in LoadSettings.
    /// </summary>
    private void AddToggle(GameObject panel, string key, string label, float x, float y) =>
        toggles[key] = MenuWidgets.ToggleRow(panel, key, label, x, y, MenuSettings.Toggles.First(t => t.Key == key).Default, on => OnToggle(key, on));

    protected override void Awake()
    {
        var page = Menu.AddPage(MenuControl.SettingsPage, "Settings");
        var left = MenuWidgets.Panel(page, "AudioControls", 60f, 40f, 570f, 560f).GameObject;
        MenuWidgets.Heading(left, "AUDIO & CONTROLS", 24f, 16f, 522f);
        float y = 84f;
        AddSlider(left, MenuSettings.GameVolume, "EFFECTS VOLUME", 24f, y);
        // The addition happens before the value is passed, so the sliders stand at 84, 126, 168,
        // 210 and 252. The order of these calls is therefore the order on screen.
        AddSlider(left, MenuSettings.MusicVolume, "MUSIC VOLUME", 24f, y += 42f);
        AddSlider(left, MenuSettings.LookSensitivity, "LOOK SPEED", 24f, y += 42f);
        AddSlider(left, MenuSettings.ADSSensitivity, "AIMING SPEED", 24f, y += 42f);
        AddSlider(left, MenuSettings.FOVSlider, "FIELD OF VIEW", 24f, y += 42f);
        y += 56f;
        AddToggle(left, MenuSettings.AutoSprint, "AUTO SPRINT", 24f, y);
        AddToggle(left, MenuSettings.Headbob, "HEAD BOB", 290f, y);
        // Toggles stand in pairs: the left one moves y to the new row and the right one reuses it.
        AddToggle(left, MenuSettings.ManualBolt, "MANUAL BOLT ACTION", 24f, y += 40f);
        AddToggle(left, MenuSettings.Crosshair, "CROSSHAIR", 290f, y);
        aboutEngine = MenuWidgets.Label(left, "AboutEngine", string.Empty, 24f, 480f, 522f, 24f, 15f, TextAnchor.MiddleLeft, MenuWidgets.Muted);
        aboutVersion = MenuWidgets.Label(left, "AboutVersion", string.Empty, 24f, 506f, 522f, 24f, 15f, TextAnchor.MiddleLeft, MenuWidgets.Muted);

        var right = MenuWidgets.Panel(page, "Graphics", 650f, 40f, 570f, 560f).GameObject;
        MenuWidgets.Heading(right, "GRAPHICS & DISPLAY", 24f, 16f, 522f);
        y = 84f;
        AddSlider(right, MenuSettings.GraphicsSlider, "QUALITY", 24f, y);
        AddSlider(right, MenuSettings.ResSlider, "RENDER SCALE", 24f, y += 42f);
        AddSlider(right, MenuSettings.FrameRate, "FRAME RATE CAP", 24f, y += 42f);
        AddSlider(right, MenuSettings.HUDOpacity, "HUD OPACITY", 24f, y += 42f);
        y += 56f;
        // Four sliders instead of five put the first row of toggles at 266 here, against 308 in
        // the left panel.
        AddToggle(right, MenuSettings.RealTimeShadows, "REAL-TIME SHADOWS", 24f, y);
        AddToggle(right, MenuSettings.BakeShadows, "BAKE MAP SHADOWS", 290f, y);
        AddToggle(right, MenuSettings.MotionBlur, "MOTION BLUR", 24f, y += 40f);
        AddToggle(right, MenuSettings.OptimizedBloom, "BLOOM", 290f, y);
        AddToggle(right, MenuSettings.Fullscreen, "FULLSCREEN (F11)", 24f, y += 40f);
        AddToggle(right, MenuSettings.VSync, "VSYNC", 290f, y);
        AddToggle(right, MenuSettings.ShowFps, "SHOW FPS (F3)", 24f, y += 40f);
        AddToggle(right, MenuSettings.ShowLog, "SHOW LOG (`)", 290f, y);

        MenuWidgets.Button(page, "DeleteAll", "DELETE ALL DATA", 60f, 620f, 260f, 50f, Menu.AskDeleteAllData, MenuWidgets.Danger);
        MenuWidgets.Button(page, "KeyBindings", "KEY BINDINGS", 340f, 620f, 260f, 50f, () => Menu.SwitchMenu(MenuControl.KeysPage));
        MenuWidgets.Button(page, "HudLayout", "HUD LAYOUT", 620f, 620f, 260f, 50f, () => Menu.SwitchMenu(MenuControl.HudLayoutPage));
        MenuWidgets.Button(page, "Back", "BACK", 960f, 620f, 260f, 50f, () => Menu.SwitchMenu(MenuControl.MainPage));
    }
}
