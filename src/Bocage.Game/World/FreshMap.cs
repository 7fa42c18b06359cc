using Bocage.Engine.Core;
using Bocage.Engine.Imaging;

namespace Bocage.Game.World;

/// <summary>The images of a map fresh from the editor: a low dome of height, and a black mask.</summary>
public static class FreshMap
{
    /// <summary>Grey (√(x(N−x) + y(N−y)) / 0.8N)^10: zero along the borders, about 0.29 in the middle.</summary>
    public static float DomeHeight(int x, int y, int n)
    {
        double inner = Math.Sqrt(x * (double)(n - x) + y * (double)(n - y)) / (0.8 * n);
        return (float)Math.Pow(inner, 10);
    }

    public static Image DomeImage(int n)
    {
        var image = new Image(n, n);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                byte grey = (byte)Math.Clamp(MathF.Round(DomeHeight(x, y, n) * 255f), 0f, 255f);
                image.SetPixel(x, y, new Color32(grey, grey, grey));
            }
        }

        return image;
    }

    public static Image BlackMask(int n) => new(n, n);
}
