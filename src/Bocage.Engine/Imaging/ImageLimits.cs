namespace Bocage.Engine.Imaging;

/// <summary>The largest image a caller accepts; a file whose header claims more is refused before decoding.</summary>
public readonly record struct ImageLimits(int MaxWidth, int MaxHeight, long MaxPixels)
{
    public ImageLimits(int maxWidth, int maxHeight)
        : this(maxWidth, maxHeight, (long)maxWidth * maxHeight)
    {
    }

    /// <summary>For images of no particular use: up to 8 megapixels (a 4K screenshot), each side at most 8192.</summary>
    public static ImageLimits General => new(8192, 8192, 3840L * 2160);

    public bool Allows(int width, int height) =>
        width > 0 && height > 0 && width <= MaxWidth && height <= MaxHeight && (long)width * height <= MaxPixels;
}
