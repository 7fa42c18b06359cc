using Bocage.Engine.Imaging;

namespace Bocage.Smoke.Tests;

/// <summary>Measures on screenshots. Rectangles are screen pixels (origin top-left, y down).</summary>
internal static class Pictures
{
    /// <summary>Colours that differ at 4 bits per channel.</summary>
    public static int DistinctColors(Image image, int x, int y, int width, int height)
    {
        var seen = new HashSet<int>();
        Scan(image, x, y, width, height, (r, g, b) => seen.Add((r >> 4) << 8 | (g >> 4) << 4 | b >> 4));
        return seen.Count;
    }

    public static int CountWhere(Image image, int x, int y, int width, int height, Func<float, bool> luminance)
    {
        int count = 0;
        Scan(image, x, y, width, height, (r, g, b) =>
        {
            if (luminance((0.299f * r + 0.587f * g + 0.114f * b) / 255f))
            {
                count++;
            }
        });
        return count;
    }

    /// <summary>The pixel at a screen position (top-left origin) of an image whose row 0 is the bottom.</summary>
    public static Engine.Core.Color32 AtScreen(Image image, int x, int y) => image.GetPixel32(x, image.Height - 1 - y);

    private static void Scan(Image image, int x, int y, int width, int height, Action<int, int, int> visit)
    {
        for (int sy = Math.Max(y, 0); sy < Math.Min(y + height, image.Height); sy++)
        {
            for (int sx = Math.Max(x, 0); sx < Math.Min(x + width, image.Width); sx++)
            {
                var c = AtScreen(image, sx, sy);
                visit(c.R, c.G, c.B);
            }
        }
    }
}
