/*
 * Opens the raylib window for an engine, adds the desktop systems to it and drives it in one of
 * two ways. Without a screenshot file the engine runs its own loop until it ends. With one,
 * RunForScreenshot steps the engine by hand for a set number of frames, captures the last and
 * writes it as a PNG. The result is the process exit code: 0 for success, 3 when no window opens,
 * 1 when the screenshot fails.
 */
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;
using Bocage.Engine.Input;
using Bocage.Engine.Raylib;
using Bocage.Engine.Storage;
using Bocage.Game.Content.Shaders;
using Bocage.Game.Diagnostics;
using Bocage.Game.Hud;
using Bocage.Game.Menu;

namespace Bocage;

/// <summary>
/// The desktop modes: the game in a window until it is closed, or a fixed number of frames and a
/// screenshot. Kept apart from <see cref="Launcher"/> so the dedicated server never loads raylib.
/// </summary>
internal static class WindowedRun
{
    /// <param name="autoplay">The autoplay's keys, laid over the window's input; null without autoplay.</param>
    public static int Run(GameEngine engine, LaunchOptions options, ScriptedInputDevice? autoplay)
    {
        // The screenshot file alone selects the mode; it also turns VSync off below, so the
        // stepped frames need not wait for the display.
        bool scripted = options.ScreenshotFile is not null;
        var platform = RaylibPlatform.TryOpen(engine, new RaylibWindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            VSync = !scripted,
            Audio = !options.NoAudio,
        }, out string error);
        if (platform is null)
        {
            Console.Error.WriteLine(error);
            return 3;
        }

        GameShaders.Register(platform.Graphics);
        engine.AddStandardSystems(autoplay is null ? platform.Input : new OverlayInputDevice(platform.Input, autoplay), platform.Audio);
        MyLog.AddTo(engine);
        PerformanceOverlay.AddTo(engine);
        GraphicsPreferences.Apply(engine);
        LoadingUI.Create(engine);
        if (!scripted)
        {
            engine.Run(CancellationToken.None);
            return 0;
        }

        return RunForScreenshot(engine, options.Frames, options.ScreenshotFile!);
    }

    private static int RunForScreenshot(GameEngine engine, int frames, string file)
    {
        var graphics = engine.Get<GraphicsSystem>()!;
        Image? picture = null;
        // A quit request ends the loop early, before the capture is armed, and so leads to the "no
        // frame" error. Zero frames ends there too.
        for (int i = 0; i < frames && !engine.QuitRequested; i++)
        {
            if (i == frames - 1)
            {
                // Must be asked for before the step that draws the frame: with 3 frames it is
                // armed at i = 2, just ahead of the third step.
                graphics.CaptureNextFrame(image => picture = image);
            }

            // A fixed step makes game time depend on the frame count and not on the machine's
            // speed: 120 frames are always 2 s.
            engine.Step(1f / 60f);
        }

        if (picture is null)
        {
            Console.Error.WriteLine("No frame was captured for the screenshot.");
            return 1;
        }

        try
        {
            // The path is resolved inside the try, so a malformed one is reported like a failed
            // write.
            AtomicFile.WriteAllBytes(Path.GetFullPath(file), ImageCodec.EncodePng(picture));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"The screenshot could not be saved to '{file}': {exception.Message}");
            return 1;
        }

        engine.Log.Info($"[Launcher] Screenshot of frame {engine.Time.FrameCount} saved to {Path.GetFullPath(file)}");
        return 0;
    }
}
