/*
 * Moves settings controls and checks the effect at its destination, not merely the stored
 * preference. The two tables pair a control and a value with a label, and Check turns that label
 * into an assertion, so tables and switch must change together. NewEngine builds an engine with a
 * null graphics device and hands the device back, because the display mode is read from it. Two
 * further tests cover stored settings applied without the menu and a level carried into a match.
 */
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Content;
using Bocage.Game.Diagnostics;
using Bocage.Game.Hud;
using Bocage.Game.Menu;
using Bocage.Game.Player;
using Bocage.Game.Presentation;
using Bocage.Game.Scenes;
using Bocage.Game.World;

namespace Bocage.Game.Tests.Menu;

/// <summary>
/// Each control of the settings page, changed as a player would, reaches what it controls at once:
/// the window (through the null device, which keeps the display mode it is told), the clock, the
/// engine's drawing settings, the overlay, and the next match's components.
/// </summary>
public sealed class SettingsAppliedTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-settings-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Sliders hold positions, not final values: render scale starts at 0.5 and gains 0.1 a step,
    /// so 3 gives 0.8 and 5 gives 1, while frame rate positions 0 and 6 stand for 15 and 120.
    /// </summary>
    public static TheoryData<string, float, string> Sliders => new()
    {
        // Slider, value set, what it reaches.
        { MenuSettings.ResSlider, 0f, "render scale 0.5" },
        { MenuSettings.ResSlider, 3f, "render scale 0.8" },
        { MenuSettings.ResSlider, 5f, "render scale 1" },
        { MenuSettings.FrameRate, 0f, "frame cap 15" },
        { MenuSettings.FrameRate, 6f, "frame cap 120" },
        { MenuSettings.GraphicsSlider, 0f, "level 0" },
        { MenuSettings.GraphicsSlider, 2f, "level 2" },
        { MenuSettings.GraphicsSlider, 3f, "level 3" },
    };

    /// <summary>
    /// Each label needs a case of the same spelling in Check.
    /// </summary>
    public static TheoryData<string, bool, string> Toggles => new()
    {
        // Toggle, state set, what it reaches.
        { MenuSettings.VSync, false, "vsync off" },
        { MenuSettings.VSync, true, "vsync on" },
        { MenuSettings.OptimizedBloom, true, "bloom on" },
        { MenuSettings.OptimizedBloom, false, "bloom off" },
        { MenuSettings.ShowFps, true, "overlay shown" },
        { MenuSettings.ShowFps, false, "overlay hidden" },
        { MenuSettings.ShowLog, true, "log shown" },
        { MenuSettings.ShowLog, false, "log hidden" },
        { MenuSettings.RealTimeShadows, false, "no shadow distance" },
        { MenuSettings.Fullscreen, true, "full screen" },
    };

    [Theory]
    [MemberData(nameof(Sliders))]
    public void A_slider_reaches_what_it_controls_at_once(string key, float value, string reaches)
    {
        using var engine = NewEngine(out var device);
        var menu = MenuFlowTests.OpenMenu(engine);

        // Start from the other end, so the change is the slider's and not the default's.
        menu.SliderOf(key)!.Value = value == 0f ? 1f : 0f;
        menu.SliderOf(key)!.Value = value;
        engine.Step(0.02f);

        Check(engine, device, reaches);
    }

    [Theory]
    [MemberData(nameof(Toggles))]
    public void A_toggle_reaches_what_it_controls_at_once(string key, bool on, string reaches)
    {
        using var engine = NewEngine(out var device);
        var menu = MenuFlowTests.OpenMenu(engine);

        // Set to the opposite first, so the second assignment is a real change even when the
        // toggle already stood at the wanted state.
        menu.ToggleOf(key)!.IsOn = !on;
        menu.ToggleOf(key)!.IsOn = on;
        engine.Step(0.02f);

        Check(engine, device, reaches);
        // Toggles are stored as the words "true" and "false", not as numbers.
        Assert.Equal(on ? "true" : "false", engine.Prefs.GetString(key));
    }

    [Fact]
    public void Stored_settings_reach_the_window_before_the_first_frame_of_a_start_without_the_menu()
    {
        using var engine = NewEngine(out var device);
        engine.Prefs.SetInt(MenuSettings.ResSlider, 0);
        engine.Prefs.SetString(MenuSettings.VSync, "false");
        engine.Prefs.SetString(MenuSettings.OptimizedBloom, "true");
        engine.Prefs.SetInt(MenuSettings.FrameRate, 2);
        engine.Prefs.SetInt(MenuSettings.GraphicsSlider, 3);

        // No menu is opened here, so Apply alone has to carry the stored values over, and it is
        // called before the first step.
        GraphicsPreferences.Apply(engine);
        engine.Step(0.02f);

        // Comparing the whole mode checks the three settings together: position 0 gives scale 0.5,
        // vsync is off and bloom on. Below, frame rate position 2 gives 30 and graphics level 3
        // gives anisotropy 16.
        Assert.Equal(new DisplayMode(VSync: false, RenderScale: 0.5f, Bloom: true), device.Mode);
        Assert.Equal(30, engine.Time.TargetFrameRate);
        Assert.Equal(16, RenderSettings.For(engine).Anisotropy);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_graphics_level_reaches_the_next_matchs_grass_and_map_objects(int level)
    {
        using var engine = NewEngine(out _);
        var menu = MenuFlowTests.OpenMenu(engine);
        // Set in the menu, before the match scene exists, so the level has to outlive the change
        // of scene.
        menu.SliderOf(MenuSettings.GraphicsSlider)!.Value = level;

        engine.Scenes.Load(GameScenes.Game);
        engine.Step(0.02f);
        engine.Step(0.02f);

        var map = engine.Scenes.Active.Get<MapManager>()!;
        Assert.Equal(level, map.GetGraphicsAmount());
        // The grass reach is worked out from the level the map reports and must equal the entry at
        // that index in the level table.
        Assert.Equal(GraphicsLevel.All[level].GrassReach, TerrainDetailsManager.ReachFor(map.GetGraphicsAmount()));
    }

    /// <summary>
    /// Reads the result from wherever the setting lands: the device's mode, the clock, the screen,
    /// or a system fetched from the engine. The mode is nullable and is opened only in the cases
    /// that need it, so a device that was never given a mode fails those rows alone.
    /// </summary>
    private static void Check(GameEngine engine, NullGraphics device, string reaches)
    {
        var mode = device.Mode;
        var level = engine.Get<GraphicsLevel>();
        switch (reaches)
        {
            case "render scale 0.5":
                Assert.Equal(0.5f, mode!.Value.RenderScale);
                break;
            case "render scale 0.8":
                Assert.Equal(0.8f, mode!.Value.RenderScale);
                break;
            case "render scale 1":
                Assert.Equal(1f, mode!.Value.RenderScale);
                break;
            case "frame cap 15":
                Assert.Equal(15, engine.Time.TargetFrameRate);
                break;
            case "frame cap 120":
                Assert.Equal(120, engine.Time.TargetFrameRate);
                break;
            case "level 0":
                // Level and anisotropy are compared as a pair, to show that the level reached the
                // drawing settings too: level 0 gives 1, level 2 gives 4 and level 3 gives 16.
                Assert.Equal((0, 1), (level!.Level, RenderSettings.For(engine).Anisotropy));
                break;
            case "level 2":
                Assert.Equal((2, 4), (level!.Level, RenderSettings.For(engine).Anisotropy));
                break;
            case "level 3":
                Assert.Equal((3, 16), (level!.Level, RenderSettings.For(engine).Anisotropy));
                break;
            case "vsync off":
                Assert.False(mode!.Value.VSync);
                break;
            case "vsync on":
                Assert.True(mode!.Value.VSync);
                break;
            case "bloom on":
                Assert.True(mode!.Value.Bloom);
                break;
            case "bloom off":
                Assert.False(mode!.Value.Bloom);
                break;
            case "overlay shown":
                Assert.True(engine.Get<PerformanceOverlay>()!.Shown);
                break;
            case "overlay hidden":
                Assert.False(engine.Get<PerformanceOverlay>()!.Shown);
                break;
            case "log shown":
                Assert.True(engine.Get<MyLog>()!.debug);
                break;
            case "log hidden":
                Assert.False(engine.Get<MyLog>()!.debug);
                break;
            case "no shadow distance":
                Assert.Equal(0f, level!.ShadowDistance);
                break;
            case "full screen":
                // Full screen is read from the engine's screen, not from the device's display
                // mode.
                Assert.True(engine.Screen.Fullscreen);
                break;
            default:
                // A label without a case throws, so a misspelt row fails instead of passing
                // unchecked.
                throw new ArgumentException("No check for " + reaches, nameof(reaches));
        }
    }

    /// <summary>
    /// Adds what the menu engine of the other tests lacks: a graphics system over the null device,
    /// the performance overlay and the log view. Check fetches the last two from the engine, so the
    /// overlay and log rows depend on their being added here.
    /// </summary>
    private GameEngine NewEngine(out NullGraphics device)
    {
        var engine = new GameEngine(new EngineOptions { DataDirectory = folder });
        GameContent.Register(engine);
        GameScenes.RegisterAll(engine);
        device = new NullGraphics();
        engine.AddSystem(new GraphicsSystem(engine, device));
        engine.AddStandardSystems();
        engine.AddSystem(new CustomNetworkManager(engine));
        PerformanceOverlay.AddTo(engine);
        MyLog.AddTo(engine);
        return engine;
    }
}
