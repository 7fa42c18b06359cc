namespace Bocage.Engine.Graphics;

/// <summary>The size of the window in pixels; headless peers keep the default 1280×720.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool Fullscreen { get; set; }
}
