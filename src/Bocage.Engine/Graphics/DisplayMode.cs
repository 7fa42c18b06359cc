namespace Bocage.Engine.Graphics;

/// <summary>
/// How frames reach the window: whether presenting waits for the display's refresh, the share of
/// the window's width and height that the 3-D views are drawn at (then scaled up, the UI staying
/// sharp at full size), and a soft glow around the bright parts of the views.
/// </summary>
public readonly record struct DisplayMode(bool VSync, float RenderScale, bool Bloom)
{
    /// <summary>The smallest share of the window the views are drawn at.</summary>
    public const float MinRenderScale = 0.25f;

    /// <summary>The render scale brought into 0.25..1 (1 when not a number).</summary>
    public float ClampedScale => float.IsFinite(RenderScale) ? Math.Clamp(RenderScale, MinRenderScale, 1f) : 1f;

    /// <summary>Pixels of a view drawn at this scale for a window side of <paramref name="pixels"/>, at least one.</summary>
    public int Scaled(int pixels) => Math.Max(1, (int)MathF.Round(pixels * ClampedScale));
}
