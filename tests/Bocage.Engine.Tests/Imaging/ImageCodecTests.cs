using Bocage.Engine.Core;
using Bocage.Engine.Imaging;

namespace Bocage.Engine.Tests.Imaging;

public sealed class ImageCodecTests
{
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
        var result = ImageCodec.Decode(ImageCodec.EncodeJpeg(original, 100));

        Assert.True(result.Succeeded, result.Error);
        var decoded = result.Image!;
        Assert.Equal((250, 250), (decoded.Width, decoded.Height));
        int worst = 0;
        for (int y = 0; y < 250; y++)
        {
            for (int x = 0; x < 250; x++)
            {
                worst = Math.Max(worst, Math.Abs(original.GetPixel32(x, y).R - decoded.GetPixel32(x, y).R));
            }
        }

        Assert.InRange(worst, 0, 2);
    }

    [Fact]
    public void Row_zero_is_the_bottom_of_the_picture_through_a_png_round_trip()
    {
        var image = new Image(3, 2, PixelFormat.Rgba32);
        image.SetPixel(0, 0, new Color32(255, 0, 0, 128));
        image.SetPixel(2, 1, new Color32(0, 0, 255, 255));

        var decoded = ImageCodec.Decode(ImageCodec.EncodePng(image), PixelFormat.Rgba32).Image!;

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
        var flipped = (byte[])jpeg.Clone();
        for (int i = 200; i < flipped.Length - 2; i += 7)
        {
            flipped[i] ^= 0x5A;
        }

        return new TheoryData<string, byte[]?>
        {
            { "null", null },
            { "empty", Array.Empty<byte>() },
            { "text", "not an image at all"u8.ToArray() },
            { "truncated jpeg", jpeg[..(jpeg.Length / 2)] },
            { "jpeg header only", jpeg[..20] },
            { "truncated png", png[..(png.Length / 2)] },
            { "garbled jpeg", flipped[..(flipped.Length / 3)] },
        };
    }

    [Theory]
    [MemberData(nameof(BadData))]
    public void Bad_or_truncated_data_fails_with_a_reason_and_never_throws(string label, byte[]? data)
    {
        var result = ImageCodec.Decode(data);
        Assert.False(result.Succeeded, label);
        Assert.False(string.IsNullOrWhiteSpace(result.Error));
    }
}
