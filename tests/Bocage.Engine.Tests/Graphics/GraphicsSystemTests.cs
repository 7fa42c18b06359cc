/*
 * Tests the drawing side of an engine without a graphics card. GraphicsSystem runs as an engine
 * system and calls an IGraphicsDevice in each step. RecordingDevice notes these calls as text, so
 * a test can compare the whole order of a frame. Two small UI sources stand for a working and a
 * failing user interface, and NullGraphics serves the tests that read pixels back. The last tests
 * follow the list of renderers in RenderWorld while objects are switched on and off or destroyed.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;
using Bocage.Engine.UI;

namespace Bocage.Engine.Tests.Graphics;

public sealed class GraphicsSystemTests : IDisposable
{
    private readonly TestEngines engines = new();

    public void Dispose() => engines.Dispose();

    [Fact]
    public void A_frame_draws_off_screen_cameras_first_then_by_depth_then_the_ui()
    {
        var engine = engines.Create();
        var device = new RecordingDevice();
        engine.AddSystem(new GraphicsSystem(engine, device));
        var ui = new CountingUi();
        // The UI is registered after the graphics system was added, so the system has to look it
        // up when it draws and not when it is made.
        engine.Register<IUiDrawSource>(ui);
        var scene = engine.Scenes.Active;
        AddCamera(scene, "Overlay", depth: 5f);
        AddCamera(scene, "Main", depth: 0f);
        // Has the highest depth but must come first, because it draws into a texture that the
        // cameras after it may show.
        AddCamera(scene, "Map", depth: 9f).TargetTexture = new RenderTexture(16, 16);
        // Has the lowest depth and would lead the window's cameras if inactive objects were not
        // left out.
        AddCamera(scene, "Off", depth: -1f).GameObject.SetActive(false);
        engine.Screen.Width = 800;
        engine.Screen.Height = 600;

        engine.Step(0.02f);

        Assert.Equal(["begin", "camera Map", "camera Main", "camera Overlay", "ui", "end"], device.Calls);
        Assert.Equal((800, 600), ui.LastSize);
    }

    [Fact]
    public void The_display_mode_reaches_the_device_before_the_frame_and_only_when_it_changes()
    {
        var engine = engines.Create();
        var device = new RecordingDevice();
        var graphics = new GraphicsSystem(engine, device);
        engine.AddSystem(graphics);

        // Nothing has set a display mode yet, so the first frame goes by without a display call.
        engine.Step(0.02f);
        graphics.Display = new DisplayMode(VSync: false, RenderScale: 0.5f, Bloom: true);
        engine.Step(0.02f);
        // Steps again with the mode unchanged, which must not reach the device a second time.
        engine.Step(0.02f);
        graphics.Display = new DisplayMode(VSync: true, RenderScale: 0.5f, Bloom: true);
        engine.Step(0.02f);

        Assert.Equal(["begin", "end", "display False 0.5 True", "begin", "end", "begin", "end", "display True 0.5 True", "begin", "end"], device.Calls);
    }

    /// <summary>
    /// The share is held between 0.25 and 1, and the result is rounded to whole pixels: 723 * 0.5 =
    /// 361.5 gives 362. A share of 0.01 is raised to a quarter, so 720 gives 180, and 3 is lowered
    /// to the whole. NaN counts as the whole too, since it would otherwise give no usable size.
    /// </summary>
    [Theory]
    [InlineData(1f, 1280, 1280)]
    [InlineData(0.5f, 1280, 640)]
    [InlineData(0.5f, 723, 362)]
    [InlineData(0.01f, 720, 180)]
    [InlineData(3f, 720, 720)]
    [InlineData(float.NaN, 720, 720)]
    public void A_view_is_drawn_at_its_share_of_the_window_within_a_quarter_and_the_whole(float scale, int window, int expected) =>
        Assert.Equal(expected, new DisplayMode(true, scale, false).Scaled(window));

    [Fact]
    public void A_failing_ui_still_ends_the_frame()
    {
        var engine = engines.Create();
        var device = new RecordingDevice();
        engine.AddSystem(new GraphicsSystem(engine, device));
        engine.Register<IUiDrawSource>(new FailingUi());

        // The exception from the UI must not leave Step, and the device must still get its
        // EndFrame to match BeginFrame.
        engine.Step(0.02f);

        Assert.Equal("end", device.Calls[^1]);
    }

    [Fact]
    public void Headless_render_textures_hold_the_clear_colour()
    {
        var engine = engines.Create();
        // NullGraphics draws no objects, so the clear colour is what the texture holds after a
        // camera has rendered.
        var graphics = new GraphicsSystem(engine, new NullGraphics());
        engine.AddSystem(graphics);
        var camera = AddCamera(engine.Scenes.Active, "Thumbnail", 0f);
        camera.ClearColor = new Color(1f, 0f, 0f);
        camera.TargetTexture = new RenderTexture(4, 4);

        var picture = graphics.RenderToImage(camera);

        // Reads the last pixel here and the first one below, so a picture filled only in part
        // would be noticed. The float channel 1 becomes the byte 255.
        Assert.Equal(new Color32(255, 0, 0), picture.GetPixel32(3, 3));
        var copy = new Image(4, 4);
        graphics.ReadPixels(camera.TargetTexture, copy);
        Assert.Equal(new Color32(255, 0, 0), copy.GetPixel32(0, 0));
        // The image must match the texture in size: 2 by 2 pixels cannot take 4 by 4, and nothing
        // is scaled or cut to fit.
        Assert.Throws<ArgumentException>(() => graphics.ReadPixels(camera.TargetTexture, new Image(2, 2)));
    }

    [Fact]
    public void Renderers_register_while_enabled()
    {
        var engine = engines.Create();
        var world = RenderWorld.For(engine);
        var obj = engine.Scenes.Active.CreateObject("Crate");
        var renderer = obj.AddComponent<MeshRenderer>();
        Assert.True(world.Renderers.Contains(renderer));

        obj.SetActive(false);
        Assert.False(world.Renderers.Contains(renderer));
        // Switched on again first, so that the renderer is listed and its absence at the end can
        // only come from the destruction.
        obj.SetActive(true);
        obj.Engine.Destroy(obj);
        // The check comes after a step, which gives the engine the frame in which it carries out
        // the destruction.
        engine.Step(0.02f);
        Assert.False(world.Renderers.Contains(renderer));
    }

    [Fact]
    public void Switching_pooled_renderers_on_and_off_keeps_every_enabled_one_listed_once()
    {
        var engine = engines.Create();
        var world = RenderWorld.For(engine);
        var objects = new List<GameObject>();
        for (int i = 0; i < 6; i++)
        {
            var obj = engine.Scenes.Active.CreateObject("Bullet" + i);
            obj.AddComponent<MeshRenderer>();
            objects.Add(obj);
        }

        // Takes entries from the middle, the end and the front and then puts one back. If a
        // removal moves other entries, a stale position would lose a renderer or list it twice.
        objects[1].SetActive(false);
        objects[5].SetActive(false);
        objects[0].SetActive(false);
        objects[5].SetActive(true);

        // Objects 0 and 1 stay off, which leaves four of six. Four entries, together with the four
        // different renderers found below, prove that each is listed once.
        Assert.Equal(4, world.Renderers.Count);
        foreach (var obj in objects)
        {
            Assert.Equal(obj.ActiveSelf, world.Renderers.Contains(obj.GetComponent<MeshRenderer>()!));
        }
    }

    private static Camera AddCamera(Scene scene, string name, float depth)
    {
        // The camera starts out active and without a target texture, so it draws to the window
        // unless the caller changes that.
        var camera = scene.CreateObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    /// <summary>
    /// Turns the calls that matter for the order into text in one list, so a single comparison
    /// covers cameras, UI and display mode together. Reading pixels, capturing and shutting down
    /// leave no entry.
    /// </summary>
    private sealed class RecordingDevice : IGraphicsDevice
    {
        public List<string> Calls { get; } = new();

        public RenderStats Stats { get; } = new();

        public void SetDisplayMode(DisplayMode mode) => Calls.Add($"display {mode.VSync} {mode.RenderScale} {mode.Bloom}");

        public void BeginFrame() => Calls.Add("begin");

        public void RenderCamera(Camera camera, RenderWorld world) => Calls.Add("camera " + camera.Name);

        public void RegisterShader(ShaderSource source) => Calls.Add("shader " + source.Name);

        public void DrawUi(UiDrawList drawList) => Calls.Add("ui");

        public Image? CaptureScreen() => null;

        public void EndFrame() => Calls.Add("end");

        public void ReadPixels(RenderTexture source, Image destination)
        {
        }

        public void Shutdown()
        {
        }
    }

    private sealed class CountingUi : IUiDrawSource
    {
        private readonly UiDrawList list = new();

        public (int, int) LastSize { get; private set; }

        public UiDrawList BuildDrawList(int screenWidth, int screenHeight)
        {
            // Keeps the size it was asked for, which shows that the screen size set on the engine
            // gets through to the UI.
            LastSize = (screenWidth, screenHeight);
            return list;
        }
    }

    private sealed class FailingUi : IUiDrawSource
    {
        /// <summary>
        /// Throws while the list is being built, that is, between the device's BeginFrame and
        /// EndFrame.
        /// </summary>
        public UiDrawList BuildDrawList(int screenWidth, int screenHeight) => throw new InvalidOperationException("broken widget");
    }
}
