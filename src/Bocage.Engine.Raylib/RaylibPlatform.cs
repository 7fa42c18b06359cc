using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Input;
using Bocage.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Bocage.Engine.Raylib;

/// <summary>
/// The desktop window and what comes with it: the graphics device, the font's metrics, keyboard
/// and mouse, and the sound card when there is one. Keeps <see cref="GameEngine.Screen"/> current
/// and asks the engine to quit when the window is closed.
/// </summary>
public sealed class RaylibPlatform : IEngineSystem
{
    private readonly GameEngine engine;
    private readonly RaylibFont font;
    private readonly RaylibAudioOutput? audio;
    private readonly bool keepWindowOpen;
    private bool closed;

    private RaylibPlatform(GameEngine engine, RaylibWindowOptions options)
    {
        this.engine = engine;
        keepWindowOpen = options.KeepWindowOpen;
        font = new RaylibFont();
        Graphics = new RaylibGraphicsDevice(engine, font);
        Input = new RaylibInputDevice();
        if (options.Audio)
        {
            audio = RaylibAudioOutput.TryOpen(engine.Log);
        }
        else
        {
            engine.Log.Info("[Audio] Sound is off, as asked.");
        }

        UpdateScreen();
    }

    public RaylibGraphicsDevice Graphics { get; }

    public RaylibInputDevice Input { get; }

    /// <summary>The sound card, or null when none could be opened.</summary>
    public IAudioOutput? Audio => audio;

    /// <summary>
    /// Opens the window and plugs the desktop devices into the engine (graphics system, font
    /// metrics, input device, audio output). Returns null with a reason when no window can be had:
    /// raylib must never be asked to draw without one.
    /// </summary>
    public static RaylibPlatform? TryOpen(GameEngine engine, RaylibWindowOptions options, out string error)
    {
        error = "";
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            error = "No display to open the window on (DISPLAY is not set). Run under a desktop session, or `xvfb-run -a`, or use --server.";
            return null;
        }

        if (options.Width < 320 || options.Height < 200 || options.Width > 16384 || options.Height > 16384)
        {
            error = $"A window of {options.Width}x{options.Height} is not possible: use 320x200 or more.";
            return null;
        }

        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        if (Rl.IsWindowReady())
        {
            // A window an earlier engine of this process kept open: this engine takes it over.
            Rl.SetWindowSize(options.Width, options.Height);
            return Attach(engine, options, out error);
        }

        var flags = options.Resizable ? ConfigFlags.ResizableWindow : 0;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Rl.SetConfigFlags(flags);
        Rl.InitWindow(options.Width, options.Height, options.Title);
        if (!Rl.IsWindowReady())
        {
            error = "The window could not be opened: an OpenGL 3.3 display is needed.";
            return null;
        }

        Rl.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen)
        {
            Rl.ToggleFullscreen();
        }

        return Attach(engine, options, out error);
    }

    /// <summary>Plugs the desktop devices of the open window into the engine.</summary>
    private static RaylibPlatform? Attach(GameEngine engine, RaylibWindowOptions options, out string error)
    {
        error = "";
        RaylibPlatform platform;
        try
        {
            platform = new RaylibPlatform(engine, options);
        }
        catch (Exception exception)
        {
            Rl.CloseWindow();
            error = $"The graphics device could not start: {exception.Message}";
            return null;
        }

        engine.Register<IFontMetrics>(platform.font);
        engine.Register<IInputDevice>(platform.Input);
        if (platform.audio is not null)
        {
            engine.Register<IAudioOutput>(platform.audio);
        }

        // Graphics first: at shutdown it releases its GPU objects before the window closes.
        engine.AddSystem(new GraphicsSystem(engine, platform.Graphics));
        engine.AddSystem(platform);
        engine.Screen.Fullscreen = options.Fullscreen;
        return platform;
    }

    public void BeginFrame()
    {
        if (closed)
        {
            return;
        }

        if (Rl.WindowShouldClose())
        {
            engine.Quit();
        }

        // The game asks for full screen through the engine's screen; the window follows here.
        if (engine.Screen.Fullscreen != Rl.IsWindowFullscreen())
        {
            Rl.ToggleFullscreen();
            UpdateScreen();
        }

        if (Rl.IsWindowResized())
        {
            UpdateScreen();
        }
    }

    public void Shutdown()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        audio?.Dispose();
        font.Dispose();
        if (!keepWindowOpen)
        {
            Rl.CloseWindow();
        }
    }

    private void UpdateScreen()
    {
        engine.Screen.Width = Rl.GetScreenWidth();
        engine.Screen.Height = Rl.GetScreenHeight();
    }
}
