using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.World;

namespace Bocage.Game.Menu;

/// <summary>
/// Puts the stored graphics settings into the engine, at once: vsync, render scale and bloom to the
/// window, the frame-rate cap to the clock, and the graphics level's texture filtering and sun
/// shadows to what the engine draws. The menu calls it on every change; a windowed start calls it
/// before the first frame, so a match hosted from the command line draws as the settings say too.
/// </summary>
public static class GraphicsPreferences
{
    /// <summary>Everything at once, for a start that skips the menu.</summary>
    public static void Apply(GameEngine engine)
    {
        ApplyDisplay(engine);
        ApplyFrameRate(engine);
        if (LevelOf(engine.Prefs) is { } level)
        {
            ApplyLevel(engine, level);
        }
    }

    /// <summary>The display mode the stored vsync, render scale and bloom ask for.</summary>
    public static DisplayMode DisplayOf(Engine.Storage.PlayerPrefs prefs) => new(
        MenuSettings.ToggleValue(prefs, MenuSettings.VSync),
        MenuSettings.RenderScaleFor((int)MenuSettings.SliderValue(prefs, MenuSettings.ResSlider)),
        MenuSettings.ToggleValue(prefs, MenuSettings.OptimizedBloom));

    public static void ApplyDisplay(GameEngine engine)
    {
        if (engine.Get<GraphicsSystem>() is { } graphics)
        {
            graphics.Display = DisplayOf(engine.Prefs);
        }
    }

    public static void ApplyFrameRate(GameEngine engine) =>
        engine.Time.TargetFrameRate = MenuSettings.FrameRateFor((int)MenuSettings.SliderValue(engine.Prefs, MenuSettings.FrameRate));

    /// <summary>The stored level (1 when absent) with the real-time shadow switch applied; null for a stored level outside 0..3, which leaves things as they are.</summary>
    public static GraphicsLevel? LevelOf(Engine.Storage.PlayerPrefs prefs)
    {
        return GraphicsLevel.For(GraphicsLevel.StoredAmount(prefs), MenuSettings.ToggleValue(prefs, MenuSettings.RealTimeShadows));
    }

    /// <summary>The level's texture filtering and sun shadows for everything the engine draws; the level itself registered for the scenes' components.</summary>
    public static void ApplyLevel(GameEngine engine, GraphicsLevel level)
    {
        var settings = RenderSettings.For(engine);
        settings.Anisotropy = level.Anisotropy;
        settings.ShadowDistance = level.RealTimeShadowDistance;
        settings.ShadowMapSize = level.ShadowMapSize;
        engine.Register(level);
    }
}
