using Bocage.Engine.Imaging;
using Bocage.Engine.UI;

namespace Bocage.Engine.Graphics;

/// <summary>
/// The headless device: meshes, materials and cameras exist on the CPU, nothing is drawn. A
/// camera rendering into a texture fills it with its clear colour so read-backs stay defined.
/// Shaders are accepted and never compiled. The display mode it is told is kept, so a test can see
/// what the game asked of the window.
/// </summary>
public sealed class NullGraphics : IGraphicsDevice
{
    public RenderStats Stats { get; } = new();

    /// <summary>The display mode last set; null until one is.</summary>
    public DisplayMode? Mode { get; private set; }

    public void RegisterShader(ShaderSource source) => ArgumentNullException.ThrowIfNull(source);

    public void SetDisplayMode(DisplayMode mode) => Mode = mode;

    public void BeginFrame()
    {
    }

    public void RenderCamera(Camera camera, RenderWorld world)
    {
        if (camera.TargetTexture is { } target && camera.ClearMode == CameraClearMode.SolidColor)
        {
            target.Texture.Image.Fill(camera.ClearColor.ToColor32());
        }
    }

    public void DrawUi(UiDrawList drawList)
    {
    }

    public Image? CaptureScreen() => null;

    public void EndFrame()
    {
    }

    public void ReadPixels(RenderTexture source, Image destination)
    {
        var image = source.Texture.Image;
        if (image == destination)
        {
            return;
        }

        for (int y = 0; y < destination.Height; y++)
        {
            for (int x = 0; x < destination.Width; x++)
            {
                destination.SetPixel(x, y, image.GetPixel32(x, y));
            }
        }
    }

    public void Shutdown()
    {
    }
}
