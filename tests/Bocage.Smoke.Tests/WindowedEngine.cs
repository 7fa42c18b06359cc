/*
 * Gives a smoke test a running engine with a visible window, a temporary data folder and a list of
 * logged errors. The constructor creates the folder, then the engine, then the window; tests
 * advance time with Steps and take pictures with Capture. Dispose ends the engine and removes the
 * folder.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Raylib;

namespace Bocage.Smoke.Tests;

/// <summary>An engine with the real desktop window at 1280×720, closed with the test.</summary>
internal sealed class WindowedEngine : IDisposable
{
    private readonly string folder;

    public WindowedEngine()
    {
        folder = Directory.CreateTempSubdirectory("bocage-smoke-").FullName;
        Engine = new GameEngine(new EngineOptions { DataDirectory = folder, Headless = false, RandomSeed = 7 });
        // Subscribed before the window opens, so errors logged while opening it are collected too.
        Engine.Log.Message += entry =>
        {
            if (entry.Level is LogLevel.Error or LogLevel.Exception)
            {
                Errors.Add(entry.Text);
            }
        };
        Platform = RaylibPlatform.TryOpen(Engine, new RaylibWindowOptions { VSync = false, Audio = false, Resizable = false, KeepWindowOpen = true }, out string error)
            ?? throw new InvalidOperationException(error);
        Graphics = Engine.Get<GraphicsSystem>()!;
    }

    public GameEngine Engine { get; }

    public RaylibPlatform Platform { get; }

    public GraphicsSystem Graphics { get; }

    public RenderStats Stats => Platform.Graphics.Stats;

    public List<string> Errors { get; } = new();

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Step(1f / 60f);
        }
    }

    public Bocage.Engine.Imaging.Image Capture()
    {
        Bocage.Engine.Imaging.Image? picture = null;
        // The request just stores a callback; the step below draws the frame that fills picture,
        // and without it the method would throw.
        Graphics.CaptureNextFrame(image => picture = image);
        Engine.Step(1f / 60f);
        return picture ?? throw new InvalidOperationException("No frame was captured.");
    }

    public void Dispose()
    {
        // The engine goes first because its data directory is the folder deleted next.
        Engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
