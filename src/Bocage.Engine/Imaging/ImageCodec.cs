using StbImageSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Bocage.Engine.Imaging;

/// <summary>
/// JPEG and PNG reading and writing. Decoding never throws: bad or truncated data gives a
/// result with an error text.
/// </summary>
public static class ImageCodec
{
    /// <summary>Decodes a JPEG or PNG file's bytes.</summary>
    public static ImageDecodeResult Decode(byte[]? data, PixelFormat format = PixelFormat.Rgb24)
    {
        if (data is null || data.Length < 8)
        {
            return ImageDecodeResult.Fail("the data is empty or too short to be an image");
        }

        bool jpeg = data[0] == 0xFF && data[1] == 0xD8;
        bool png = data[0] == 0x89 && data[1] == 'P' && data[2] == 'N' && data[3] == 'G';
        if (!jpeg && !png)
        {
            return ImageDecodeResult.Fail("the data is neither a JPEG nor a PNG image");
        }

        if (jpeg && !EndsWithJpegEnd(data))
        {
            // The decoder fills a cut-off JPEG with grey instead of failing: refuse it here.
            return ImageDecodeResult.Fail("the JPEG data is truncated (no end marker)");
        }

        try
        {
            var components = format == PixelFormat.Rgba32 ? ReadComponents.RedGreenBlueAlpha : ReadComponents.RedGreenBlue;
            var result = ImageResult.FromMemory(data, components);
            if (result is null || result.Data is null || result.Width <= 0 || result.Height <= 0)
            {
                return ImageDecodeResult.Fail("the image could not be decoded");
            }

            int bytesPerPixel = format == PixelFormat.Rgba32 ? 4 : 3;
            var pixels = Image.FlipRows(result.Data, result.Width, result.Height, bytesPerPixel);
            return new ImageDecodeResult(new Image(result.Width, result.Height, format, pixels), null);
        }
        catch (Exception exception)
        {
            return ImageDecodeResult.Fail($"the image could not be decoded: {exception.Message}");
        }
    }

    /// <summary>Encodes as JPEG at quality 1..100 (the game uses 100 for maps and 75 for thumbnails).</summary>
    public static byte[] EncodeJpeg(Image image, int quality)
    {
        var rgb = image.Format == PixelFormat.Rgb24 ? image : image.ToRgb24();
        using var stream = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(rgb.ToTopDown(), rgb.Width, rgb.Height, WriteComponents.RedGreenBlue, stream, Math.Clamp(quality, 1, 100));
        return stream.ToArray();
    }

    public static byte[] EncodePng(Image image)
    {
        var components = image.Format == PixelFormat.Rgba32 ? WriteComponents.RedGreenBlueAlpha : WriteComponents.RedGreenBlue;
        using var stream = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(image.ToTopDown(), image.Width, image.Height, components, stream);
        return stream.ToArray();
    }

    private static bool EndsWithJpegEnd(byte[] data)
    {
        // Some writers pad after the end marker; look at the last few bytes.
        int start = Math.Max(2, data.Length - 64);
        for (int i = data.Length - 2; i >= start; i--)
        {
            if (data[i] == 0xFF && data[i + 1] == 0xD9)
            {
                return true;
            }
        }

        return false;
    }
}
