using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;

namespace Bocage.Game.Content.Pictures;

/// <summary>
/// Makes the editor's picture of a mesh: drawn by the graphics device into a render texture when
/// the engine has a window, else drawn on the CPU, so a headless peer has a plain picture too.
/// </summary>
public sealed class ThumbnailRenderer
{
    public const int Pixels = 128;

    /// <summary>A layer no scene uses, so the thumbnail camera sees only the object it draws.</summary>
    public const int ThumbnailLayer = 30;

    private static readonly Color Backdrop = new(0.52f, 0.6f, 0.66f);
    private static readonly Quaternion View = Euler.ToRotation(24f, -35f, 0f);

    private readonly GameEngine? engine;
    private RenderTexture? target;

    public ThumbnailRenderer(GameEngine? engine) => this.engine = engine;

    public Texture Render(Mesh mesh, string name)
    {
        var image = CanUseDevice(out var graphics) ? OnDevice(graphics!, mesh) : OnCpu(mesh);
        return new Texture(image, name) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
    }

    private bool CanUseDevice(out GraphicsSystem? graphics)
    {
        graphics = engine?.Get<GraphicsSystem>();
        return engine is { IsHeadless: false } && graphics is not null && graphics.Device is not NullGraphics;
    }

    private static Image OnCpu(Mesh mesh)
    {
        var image = new Image(Pixels, Pixels, PixelFormat.Rgba32);
        for (int y = 0; y < Pixels; y++)
        {
            var row = Color.Lerp(Backdrop * 0.8f, Backdrop, y / (float)Pixels).WithAlpha(1f);
            for (int x = 0; x < Pixels; x++)
            {
                image.SetPixel(x, y, row);
            }
        }

        MeshPicture.Draw(image, mesh, View);
        return image;
    }

    private Image OnDevice(GraphicsSystem graphics, Mesh mesh)
    {
        var scene = engine!.Scenes.Active;
        var far = new Vector3(0f, -5000f, 0f);
        var subject = scene.CreateObject("Thumbnail Subject", far, Quaternion.Identity);
        subject.Layer = ThumbnailLayer;
        subject.AddComponent<MeshFilter>().Mesh = mesh;
        subject.AddComponent<MeshRenderer>().Material = new Material(Material.Lit, "Thumbnail");

        var bounds = mesh.Bounds;
        float radius = MathF.Max(bounds.Extents.Length(), 0.1f);
        var eye = scene.CreateObject("Thumbnail Camera");
        eye.Layer = ThumbnailLayer;
        eye.Transform.Rotation = View;
        eye.Transform.Position = far + bounds.Center - eye.Transform.Forward * radius * 3.2f;
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.NearClipPlane = radius * 0.5f;
        camera.FarClipPlane = radius * 8f;
        camera.CullingMask = 1 << ThumbnailLayer;
        camera.ClearColor = Backdrop;
        camera.Fog = false;
        camera.Depth = -100f;
        camera.TargetTexture = target ??= new RenderTexture(Pixels, Pixels, "Thumbnail");

        GameObject? sun = null;
        if (RenderWorld.For(engine).Sun is null)
        {
            sun = scene.CreateObject("Thumbnail Sun");
            sun.Transform.EulerAngles = new Vector3(45f, -30f, 0f);
            sun.AddComponent<Light>();
        }

        try
        {
            return graphics.RenderToImage(camera).Clone();
        }
        finally
        {
            // Destroying waits for the end of the frame: switch them off now so the next picture is alone.
            eye.SetActive(false);
            subject.SetActive(false);
            GameObject.Destroy(eye);
            GameObject.Destroy(subject);
            if (sun is not null)
            {
                sun.SetActive(false);
                GameObject.Destroy(sun);
            }
        }
    }
}
