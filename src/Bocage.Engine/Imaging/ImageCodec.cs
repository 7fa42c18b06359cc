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
    /// <summary>
    /// Decodes a JPEG or PNG file's bytes. The header is checked first: a broken structure, or a size
    /// beyond <paramref name="limits"/>, is refused before anything is decoded or allocated.
    /// </summary>
    public static ImageDecodeResult Decode(byte[]? data, ImageLimits limits, PixelFormat format = PixelFormat.Rgb24)
    {
        if (data is null || data.Length < 8)
        {
            return ImageDecodeResult.Fail("the data is empty or too short to be an image");
        }

        if (ImageHeader.Read(data, out string? error) is not { } header)
        {
            return ImageDecodeResult.Fail(error!);
        }

        if (!limits.Allows(header.Width, header.Height))
        {
            return ImageDecodeResult.Fail($"the image is {header.Width} x {header.Height}; at most {limits.MaxWidth} x {limits.MaxHeight} is accepted here");
        }

        if (header.IsJpeg && !EndsWithJpegEnd(data))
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

            if (result.Width != header.Width || result.Height != header.Height)
            {
                return ImageDecodeResult.Fail("the decoded image does not have the size its header gives");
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
