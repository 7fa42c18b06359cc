using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Imaging;

namespace Bocage.Game.Editor;

/// <summary>
/// One application of the terrain brush to an image: a w × w block of pixels, each changed by
/// weight × intensity, where the weight falls from about 0.29 in the middle to 0 on the border.
/// Works on the image's bytes; nothing is allocated once the weights of a size exist.
/// </summary>
public static class BrushDab
{
    public const int MinSize = 2;
    public const int MaxSize = 64;

    /// <summary>The size a brush is used at: odd sizes lose one, then it is kept within 2..64.</summary>
    public static int UsableSize(int brushSize) => Math.Clamp(brushSize % 2 != 0 ? brushSize - 1 : brushSize, MinSize, MaxSize);

    /// <summary>The lower-left pixel of the block centred on a texture coordinate, moved inwards so the block stays inside.</summary>
    public static (int X, int Z) Corner(Vector2 uv, int w, int xSize, int zSize)
    {
        int h = w / 2;
        float cx = Math.Clamp(float.IsFinite(uv.X) ? uv.X * xSize : 0f, h, Math.Max(h, xSize - h));
        float cz = Math.Clamp(float.IsFinite(uv.Y) ? uv.Y * zSize : 0f, h, Math.Max(h, zSize - h));
        return ((int)(cx - h), (int)(cz - h));
    }

    /// <summary>(√(w·i − i² + w·j − j²) / 0.8w)^10 for block row i and column j.</summary>
    public static float Weight(int i, int j, int w)
    {
        double inner = Math.Sqrt(Math.Max(0, w * i - i * i + w * j - j * j)) / (0.8 * w);
        return (float)Math.Pow(inner, 10);
    }

    /// <summary>The weights of a block in row order (index i × w + j).</summary>
    public static float[] Weights(int w)
    {
        var weights = new float[w * w];
        for (int i = 0; i < w; i++)
        {
            for (int j = 0; j < w; j++)
            {
                weights[i * w + j] = Weight(i, j, w);
            }
        }

        return weights;
    }

    /// <summary>Raises, pulls towards <paramref name="maxHeight"/> or smooths the block of the height image.</summary>
    public static void Sculpt(Image image, int x0, int z0, int w, BrushMode mode, float intensity, float maxHeight, float[] weights)
    {
        var pixels = image.Pixels;
        int bpp = image.BytesPerPixel;
        float tr = 0f, tg = 0f, tb = 0f;
        if (mode == BrushMode.smooth)
        {
            // The target is the mean of three block pixels, read before any of the block changes.
            int first = Offset(image, x0, z0), middle = Offset(image, x0 + (w * w / 2) % w, z0 + (w * w / 2) / w), last = Offset(image, x0 + w - 1, z0 + w - 1);
            tr = (pixels[first] + pixels[middle] + pixels[last]) / (3f * 255f);
            tg = (pixels[first + 1] + pixels[middle + 1] + pixels[last + 1]) / (3f * 255f);
            tb = (pixels[first + 2] + pixels[middle + 2] + pixels[last + 2]) / (3f * 255f);
        }
        else if (mode == BrushMode.subtract)
        {
            tr = tg = tb = maxHeight;
        }

        for (int i = 0; i < w; i++)
        {
            int o = Offset(image, x0, z0 + i);
            for (int j = 0; j < w; j++, o += bpp)
            {
                float k = weights[i * w + j] * intensity;
                if (mode == BrushMode.add)
                {
                    pixels[o] = ToByte(pixels[o] / 255f + k);
                    pixels[o + 1] = ToByte(pixels[o + 1] / 255f + k);
                    pixels[o + 2] = ToByte(pixels[o + 2] / 255f + k);
                }
                else
                {
                    Towards(pixels, o, tr, tg, tb, k);
                }
            }
        }
    }

    /// <summary>Moves the block of the mask image towards <paramref name="color"/>.</summary>
    public static void Paint(Image image, int x0, int z0, int w, Color color, float intensity, float[] weights)
    {
        var pixels = image.Pixels;
        int bpp = image.BytesPerPixel;
        for (int i = 0; i < w; i++)
        {
            int o = Offset(image, x0, z0 + i);
            for (int j = 0; j < w; j++, o += bpp)
            {
                Towards(pixels, o, color.R, color.G, color.B, weights[i * w + j] * intensity);
            }
        }
    }

    /// <summary>A channel value as stored: rounded to the nearest of 256 steps, values beyond 0..1 cut off.</summary>
    public static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);

    private static void Towards(byte[] pixels, int o, float r, float g, float b, float k)
    {
        float pr = pixels[o] / 255f, pg = pixels[o + 1] / 255f, pb = pixels[o + 2] / 255f;
        pixels[o] = ToByte(pr + (r - pr) * k);
        pixels[o + 1] = ToByte(pg + (g - pg) * k);
        pixels[o + 2] = ToByte(pb + (b - pb) * k);
    }

    private static int Offset(Image image, int x, int y) => (y * image.Width + x) * image.BytesPerPixel;
}
