/*
 * Checks the image codec by round trips through JPEG and PNG, by size limits, and by broken input.
 * GreyHills supplies a picture, the encoder turns it into bytes, and the helpers damage those
 * bytes for the failure tests. Decode is expected to report each failure through its result and
 * not by throwing, so callers test Succeeded before using Image.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Imaging;

namespace Bocage.Engine.Tests.Imaging;

public sealed class ImageCodecTests
{
    /// <summary>
    /// Noise sampled at 0.03 per pixel takes about 33 pixels to cross one noise cell, which keeps
    /// neighbouring greys close. All three channels are equal, so the tests may compare red alone.
    /// </summary>
    private static Image GreyHills(int size)
    {
        var image = new Image(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                byte v = (byte)(255 * MathX.PerlinNoise(x * 0.03f, y * 0.03f));
                image.SetPixel(x, y, new Color32(v, v, v));
            }
        }

        return image;
    }

    [Fact]
    public void Jpeg_at_quality_100_keeps_a_smooth_grey_image_within_two_steps()
    {
        var original = GreyHills(250);
        var result = ImageCodec.Decode(ImageCodec.EncodeJpeg(original, 100), ImageLimits.General);

        Assert.True(result.Succeeded, result.Error);
        var decoded = result.Image!;
        Assert.Equal((250, 250), (decoded.Width, decoded.Height));
        int worst = 0;
        for (int y = 0; y < 250; y++)
        {
            for (int x = 0; x < 250; x++)
            {
                // Keeps the largest difference found at any pixel, so a single bad pixel fails the
                // test where an average would hide it.
                worst = Math.Max(worst, Math.Abs(original.GetPixel32(x, y).R - decoded.GetPixel32(x, y).R));
            }
        }

        Assert.InRange(worst, 0, 2);
    }

    [Fact]
    public void Row_zero_is_the_bottom_of_the_picture_through_a_png_round_trip()
    {
        // Marks in opposite corners of a picture with unequal sides reveal a flip or a swap of
        // axes. The decoder is asked for Rgba32 as well, so that the alpha of 128 can survive.
        var image = new Image(3, 2, PixelFormat.Rgba32);
        image.SetPixel(0, 0, new Color32(255, 0, 0, 128));
        image.SetPixel(2, 1, new Color32(0, 0, 255, 255));

        var decoded = ImageCodec.Decode(ImageCodec.EncodePng(image), ImageLimits.General, PixelFormat.Rgba32).Image!;

        Assert.Equal(new Color32(255, 0, 0, 128), decoded.GetPixel32(0, 0));
        Assert.Equal(new Color32(0, 0, 255, 255), decoded.GetPixel32(2, 1));
        Assert.Equal(image.Pixels, decoded.Pixels);
    }

    [Fact]
    public void Quality_75_is_smaller_than_quality_100()
    {
        var image = GreyHills(128);
        Assert.True(ImageCodec.EncodeJpeg(image, 75).Length < ImageCodec.EncodeJpeg(image, 100).Length);
    }

    public static TheoryData<string, byte[]?> BadData()
    {
        var jpeg = ImageCodec.EncodeJpeg(GreyHills(64), 100);
        var png = ImageCodec.EncodePng(GreyHills(64));
        // The damage is done to a clone because jpeg itself is still needed for the rows below.
        var flipped = (byte[])jpeg.Clone();
        // Leaves the first 200 bytes and the last two alone and changes every seventh byte in
        // between.
        for (int i = 200; i < flipped.Length - 2; i += 7)
        {
            flipped[i] ^= 0x5A;
        }

        // The label comes first so that a failing row names itself. The rows range from no data at
        // all, through files cut short, to data whose markers are whole but whose frame is of an
        // unsupported kind or missing before the scan.
        return new TheoryData<string, byte[]?>
        {
            { "null", null },
            { "empty", Array.Empty<byte>() },
            { "text", "not an image at all"u8.ToArray() },
            { "truncated jpeg", jpeg[..(jpeg.Length / 2)] },
            { "jpeg header only", jpeg[..20] },
            { "truncated png", png[..(png.Length / 2)] },
            { "garbled jpeg", flipped[..(flipped.Length / 3)] },
            { "16-byte jfif", SixteenByteJpeg },
            { "51133 x 13068 bomb", Bomb() },
            { "lossless jpeg", WithFrameMarker(jpeg, 0xC3) },
            { "scan before frame", [0xFF, 0xD8, 0xFF, 0xDA, 0x00, 0x08, 0x01, 0x01, 0x00, 0x00, 0x3F, 0x00, 0x12, 0x34, 0xFF, 0xD9] },
        };
    }

    /// <summary>A JFIF start whose first segment claims more bytes than the file has; the decoder used to spin on it.</summary>
    public static byte[] SixteenByteJpeg => [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, 0x49, 0x46, 0x00, 0x01, 0x01, 0x00, 0xFF, 0xD9];

    /// <summary>A small JPEG whose frame header claims 51133 x 13068 pixels.</summary>
    public static byte[] Bomb()
    {
        var data = ImageCodec.EncodeJpeg(GreyHills(64), 100);
        // In a JPEG frame header the marker, length and precision take five bytes; then come
        // height and width, high byte first. 13068 becomes 51 and 12, and 51133 becomes 199 and
        // 189. The picture data stays that of a 64 x 64 image.
        int frame = FrameMarkerAt(data);
        data[frame + 5] = 13068 >> 8;
        data[frame + 6] = 13068 & 255;
        data[frame + 7] = 51133 >> 8;
        data[frame + 8] = 51133 & 255;
        return data;
    }

    [Fact]
    public void The_header_gives_the_claimed_size_and_a_bomb_is_refused_by_it_before_decoding()
    {
        var header = ImageHeader.Read(Bomb(), out string? error);

        Assert.Null(error);
        Assert.Equal(new ImageHeader(true, 51133, 13068), header);
        // The error quotes the claimed size, which shows that the header and not the 64 x 64
        // picture data led to the refusal.
        Assert.Contains("51133 x 13068", ImageCodec.Decode(Bomb(), ImageLimits.General).Error);
        // The segment's length field says 16 and is counted from offset 4, so the segment would
        // end at 20 in a file of 16 bytes.
        Assert.Null(ImageHeader.Read(SixteenByteJpeg, out error));
        Assert.Contains("runs past the end", error);
    }

    [Theory]
    [InlineData(true, 250, 250, true)]
    [InlineData(true, 251, 250, false)]
    [InlineData(true, 250, 251, false)]
    [InlineData(false, 300, 200, true)]
    [InlineData(false, 300, 201, false)]
    [InlineData(false, 301, 200, false)]
    public void Only_images_within_the_callers_limits_are_decoded(bool jpeg, int width, int height, bool accepted)
    {
        // Limits are inclusive and apply to each side separately: 300 x 200 passes, while one
        // pixel more in either direction is refused. The flag picks both the format and its
        // limits.
        var limits = jpeg ? new ImageLimits(250, 250) : new ImageLimits(300, 200);
        var image = new Image(width, height);
        var data = jpeg ? ImageCodec.EncodeJpeg(image, 90) : ImageCodec.EncodePng(image);

        var result = ImageCodec.Decode(data, limits);

        Assert.Equal(accepted, result.Succeeded);
        if (!accepted)
        {
            // The whole message is compared, so a change of its wording has to be made here too.
            Assert.Equal($"the image is {width} x {height}; at most {limits.MaxWidth} x {limits.MaxHeight} is accepted here", result.Error);
        }
    }

    private static byte[] WithFrameMarker(byte[] jpeg, byte marker)
    {
        var copy = (byte[])jpeg.Clone();
        // The byte after 0xFF names the kind of frame; replacing it leaves the rest of the header
        // as it was.
        copy[FrameMarkerAt(copy) + 1] = marker;
        return copy;
    }

    /// <summary>
    /// Finds the first baseline (0xC0) or progressive (0xC2) frame marker by scanning bytes, not by
    /// walking segments. It starts after the two-byte start marker and stops one short of the end
    /// because it reads a pair. Without a match it throws, so broken test data shows up at once.
    /// </summary>
    private static int FrameMarkerAt(byte[] data)
    {
        for (int i = 2; i < data.Length - 1; i++)
        {
            if (data[i] == 0xFF && data[i + 1] is 0xC0 or 0xC2)
            {
                return i;
            }
        }

        throw new InvalidOperationException("no frame header");
    }

    [Theory]
    [MemberData(nameof(BadData))]
    public void Bad_or_truncated_data_fails_with_a_reason_and_never_throws(string label, byte[]? data)
    {
        var result = ImageCodec.Decode(data, ImageLimits.General);
        Assert.False(result.Succeeded, label);
        Assert.False(string.IsNullOrWhiteSpace(result.Error));
    }
}
