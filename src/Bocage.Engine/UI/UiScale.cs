namespace Bocage.Engine.UI;

/// <summary>The game's own size rule for UI drawn in pixels.</summary>
public static class UiScale
{
    /// <summary>clamp(floor(height / 480), 0.5, 2): 1 up to 959 pixels high, 2 from 960.</summary>
    public static float ForScreenHeight(int height) => Math.Clamp(MathF.Floor(height / 480f), 0.5f, 2f);
}
