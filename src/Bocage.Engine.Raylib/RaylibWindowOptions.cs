namespace Bocage.Engine.Raylib;

/// <summary>How the desktop window opens.</summary>
public sealed class RaylibWindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    public bool Resizable { get; init; } = true;

    /// <summary>Wait for the display's refresh when presenting (off for benchmarks and screenshots).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Try to open the sound device.</summary>
    public bool Audio { get; init; } = true;

    public string Title { get; init; } = "Bocage";

    /// <summary>
    /// Leave the window open when the engine shuts down, for a later engine of this process to take
    /// over. Closing and reopening a window in one process is unreliable with Mesa's OpenGL: the second
    /// start can fail or crash, so tests that open many engines keep one window.
    /// </summary>
    public bool KeepWindowOpen { get; init; }
}
