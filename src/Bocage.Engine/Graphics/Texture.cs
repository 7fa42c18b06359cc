using Bocage.Engine.Imaging;

namespace Bocage.Engine.Graphics;

/// <summary>
/// A picture for drawing. The pixels live on the CPU (so headless peers have them too); the
/// graphics device keeps its own copy in <see cref="DeviceHandle"/> and uploads again whenever
/// <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public Texture(Image image, string name = "", bool mipmaps = false)
    {
        Image = image;
        Name = name;
        Mipmaps = mipmaps;
    }

    public string Name { get; }

    public Image Image { get; private set; }

    public int Width => Image.Width;

    public int Height => Image.Height;

    public bool Mipmaps { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>Raised by every change of the pixels; the device re-uploads when it differs from its copy.</summary>
    public int Version { get; private set; }

    /// <summary>Owned by the graphics device: its uploaded copy.</summary>
    public object? DeviceHandle { get; set; }

    /// <summary>Call after changing <see cref="Image"/>'s pixels in place.</summary>
    public void MarkChanged() => Version++;

    public void Replace(Image image)
    {
        Image = image;
        Version++;
    }
}
