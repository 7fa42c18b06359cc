using Bocage.Engine.Imaging;

namespace Bocage.Engine.Graphics;

/// <summary>
/// An off-screen picture a camera draws into. <see cref="Texture"/> shows it on a material or in
/// the UI; <see cref="GraphicsSystem.ReadPixels"/> copies it to the CPU (row 0 at the bottom).
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture is 1..8192 pixels each way, not {width}x{height}.");
        }

        Width = width;
        Height = height;
        Name = name;
        Texture = new Texture(new Image(width, height, PixelFormat.Rgba32), name);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The picture as a texture; its image holds the last read-back.</summary>
    public Texture Texture { get; }

    /// <summary>Owned by the graphics device: the GPU target.</summary>
    public object? DeviceHandle { get; set; }
}
