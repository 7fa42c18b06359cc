using Bocage.Engine.Core;

namespace Bocage.Engine.Imaging;

/// <summary>
/// Pixels in memory. Row 0 is the bottom of the picture, as texture coordinates count, so
/// <c>GetPixel(x, 0)</c> is on the bottom edge; files are flipped on reading and writing.
/// </summary>
public sealed class Image
{
    public Image(int width, int height, PixelFormat format = PixelFormat.Rgb24)
        : this(width, height, format, new byte[checked(width * height * BytesPerPixelOf(format))])
    {
    }

    public Image(int width, int height, PixelFormat format, byte[] pixels)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"An image needs a positive size, not {width}x{height}.");
        }

        if (pixels.Length != width * height * BytesPerPixelOf(format))
        {
            throw new ArgumentException($"{pixels.Length} bytes do not fit a {width}x{height} {format} image.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Format = format;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public PixelFormat Format { get; }

    public int BytesPerPixel => BytesPerPixelOf(Format);

    /// <summary>Raw channel bytes, rows bottom to top.</summary>
    public byte[] Pixels { get; }

    /// <summary>The pixel at (x, y), with coordinates clamped to the edges.</summary>
    public Color32 GetPixel32(int x, int y)
    {
        int i = Offset(x, y);
        return Format == PixelFormat.Rgba32
            ? new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3])
            : new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    public Color GetPixel(int x, int y) => GetPixel32(x, y).ToColor();

    /// <summary>Sets a pixel; coordinates outside the image are ignored.</summary>
    public void SetPixel(int x, int y, Color32 color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        int i = Offset(x, y);
        Pixels[i] = color.R;
        Pixels[i + 1] = color.G;
        Pixels[i + 2] = color.B;
        if (Format == PixelFormat.Rgba32)
        {
            Pixels[i + 3] = color.A;
        }
    }

    public void SetPixel(int x, int y, Color color) => SetPixel(x, y, color.ToColor32());

    /// <summary>Brightness 0..1 of a pixel (0.299 R + 0.587 G + 0.114 B).</summary>
    public float GetLuminance(int x, int y) => GetPixel(x, y).Grayscale;

    public void Fill(Color32 color)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                SetPixel(x, y, color);
            }
        }
    }

    public Image Clone() => new(Width, Height, Format, (byte[])Pixels.Clone());

    /// <summary>The same picture as 3 bytes per pixel, dropping alpha.</summary>
    public Image ToRgb24()
    {
        if (Format == PixelFormat.Rgb24)
        {
            return Clone();
        }

        var rgb = new byte[Width * Height * 3];
        for (int p = 0, q = 0; p < Pixels.Length; p += 4, q += 3)
        {
            rgb[q] = Pixels[p];
            rgb[q + 1] = Pixels[p + 1];
            rgb[q + 2] = Pixels[p + 2];
        }

        return new Image(Width, Height, PixelFormat.Rgb24, rgb);
    }

    /// <summary>Copies the rows in file order (top row first).</summary>
    internal byte[] ToTopDown() => FlipRows(Pixels, Width, Height, BytesPerPixel);

    internal static byte[] FlipRows(byte[] source, int width, int height, int bytesPerPixel)
    {
        int stride = width * bytesPerPixel;
        var flipped = new byte[source.Length];
        for (int y = 0; y < height; y++)
        {
            Buffer.BlockCopy(source, y * stride, flipped, (height - 1 - y) * stride, stride);
        }

        return flipped;
    }

    private static int BytesPerPixelOf(PixelFormat format) => format == PixelFormat.Rgba32 ? 4 : 3;

    private int Offset(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return (y * Width + x) * BytesPerPixel;
    }
}
