using System.Diagnostics;
using Bocage.Engine.Core;
using Bocage.Engine.Imaging;
using Bocage.Engine.UI;

namespace Bocage.Engine.Graphics;

/// <summary>
/// Draws each frame: every enabled camera's view of the render world (off-screen targets first,
/// then the window's cameras by depth, each through its post materials), then the UI from the engine's
/// <see cref="IUiDrawSource"/> on top.
/// </summary>
public sealed class GraphicsSystem : IEngineSystem
{
    private readonly GameEngine engine;
    private readonly List<Action<Image>> captures = new();
    private DisplayMode? appliedDisplay;

    public GraphicsSystem(GameEngine engine, IGraphicsDevice device)
    {
        this.engine = engine;
        Device = device;
        World = RenderWorld.For(engine);
        engine.Register(device);
    }

    public IGraphicsDevice Device { get; }

    public RenderWorld World { get; }

    /// <summary>
    /// Vsync, render scale and bloom for the window, handed to the device before the next frame
    /// whenever they change; null leaves the window as it was opened.
    /// </summary>
    public DisplayMode? Display { get; set; }

    /// <summary>The last frame's building and drawing of the UI, in milliseconds (part of this system's render).</summary>
    public double UiMs { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Hands the next frame's picture (UI included) to <paramref name="done"/>; headless devices never call it.</summary>
    public void CaptureNextFrame(Action<Image> done) => captures.Add(done);

    /// <summary>Draws one camera now, outside the frame (one-off pictures).</summary>
    public void RenderNow(Camera camera) => Device.RenderCamera(camera, World);

    public void ReadPixels(RenderTexture source, Image destination)
    {
        if (destination.Width != source.Width || destination.Height != source.Height)
        {
            throw new ArgumentException($"A {destination.Width}x{destination.Height} image cannot take a {source.Width}x{source.Height} render texture.", nameof(destination));
        }

        Device.ReadPixels(source, destination);
    }

    /// <summary>Draws a camera into its target texture and returns the picture (its texture's image).</summary>
    public Image RenderToImage(Camera camera)
    {
        var target = camera.TargetTexture ?? throw new InvalidOperationException($"Camera '{camera.Name}' has no target texture.");
        RenderNow(camera);
        ReadPixels(target, target.Texture.Image);
        return target.Texture.Image;
    }

    public void Render()
    {
        if (Display is { } display && display != appliedDisplay)
        {
            appliedDisplay = display;
            Device.SetDisplayMode(display);
        }

        Device.BeginFrame();
        try
        {
            DrawFrame();
        }
        finally
        {
            Device.EndFrame();
            FrameCount++;
        }
    }

    public void Shutdown() => Device.Shutdown();

    private void DrawFrame()
    {
        World.SortCameras();
        var cameras = World.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].TargetTexture is not null)
            {
                Device.RenderCamera(cameras[i], World);
            }
        }

        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].TargetTexture is null)
            {
                Device.RenderCamera(cameras[i], World);
            }
        }

        long uiStart = Stopwatch.GetTimestamp();
        var ui = engine.Get<IUiDrawSource>();
        if (ui is not null)
        {
            Device.DrawUi(ui.BuildDrawList(engine.Screen.Width, engine.Screen.Height));
        }

        UiMs = Stopwatch.GetElapsedTime(uiStart).TotalMilliseconds;

        if (captures.Count > 0)
        {
            var picture = Device.CaptureScreen();
            if (picture is not null)
            {
                foreach (var done in captures)
                {
                    done(picture);
                }

                captures.Clear();
            }
        }
    }
}
