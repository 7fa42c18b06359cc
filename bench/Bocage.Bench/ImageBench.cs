/*
 * Times ImageCodec.Decode under the map limits on three inputs: a tiny JPEG, a JPEG whose header
 * claims a huge size, and the valid image that the second one is made from. Measure reports the
 * first call apart from the mean of the later ones, with the bytes allocated per call.
 */
using System.Diagnostics;
using Bocage.Engine.Imaging;
using Bocage.Game.World;

namespace Bocage.Bench;

/// <summary>How fast, and with how little memory, hostile images are refused, beside an honest map image's decode.</summary>
public static class ImageBench
{
    private const int Rounds = 1000;

    public static void Run(BenchOptions options)
    {
        var honest = ImageCodec.EncodeJpeg(FreshMap.DomeImage(250), 100);
        byte[] sixteen = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, 0x49, 0x46, 0x00, 0x01, 0x01, 0x00, 0xFF, 0xD9];
        var bomb = Bomb(honest);
        Console.WriteLine("images: ImageCodec.Decode with the map limits (250 x 250); goal for a refusal: under 10 ms, no large allocation");
        Measure("the 16-byte JPEG", sixteen, options);
        Measure($"a {bomb.Length / 1024} KB JPEG claiming 51133 x 13068", bomb, options);
        Measure("an honest 250 x 250 height map (decoded)", honest, options);
    }

    private static void Measure(string label, byte[] data, BenchOptions options)
    {
        // The first call is timed alone because it can include one-time costs such as JIT
        // compilation, which would distort the mean.
        var first = Stopwatch.StartNew();
        var result = ImageCodec.Decode(data, MapFolders.ImageLimits);
        first.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < options.Count(Rounds, 20); i++)
        {
            ImageCodec.Decode(data, MapFolders.ImageLimits);
        }

        clock.Stop();
        long perCall = (GC.GetAllocatedBytesForCurrentThread() - allocated) / options.Count(Rounds, 20);
        string outcome = result.Succeeded ? "decoded" : "refused: " + result.Error;
        Console.WriteLine($"  {label}: first call {first.Elapsed.TotalMilliseconds:0.000} ms, then {clock.Elapsed.TotalMilliseconds * 1000 / options.Count(Rounds, 20):0.0} µs a call, {perCall:N0} B allocated a call; {outcome}");
    }

    /// <summary>
    /// Works on a copy, as the caller still measures the valid image afterwards. If no frame header
    /// is found, the copy comes back unchanged.
    /// </summary>
    private static byte[] Bomb(byte[] jpeg)
    {
        var data = (byte[])jpeg.Clone();
        for (int i = 2; i < data.Length - 8; i++)
        {
            if (data[i] == 0xFF && data[i + 1] == 0xC0)
            {
                // Sizes are stored high byte first, height before width: 13068 becomes 51 and 12,
                // since 51 * 256 + 12 = 13068. The loop's bound keeps i + 8 inside the array.
                data[i + 5] = 13068 >> 8;
                data[i + 6] = 13068 & 255;
                data[i + 7] = 51133 >> 8;
                data[i + 8] = 51133 & 255;
                break;
            }
        }

        return data;
    }
}
