using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;

namespace Bocage.Game.Content.Textures;

/// <summary>Particle pictures of the weather: a falling rain streak and a soft snowflake.</summary>
public static class WeatherTextures
{
    /// <summary>A thin vertical streak, brightest in its lower half, on a clear square.</summary>
    public static Texture RainDrop()
    {
        const int size = 32;
        var image = new Image(size, size, PixelFormat.Rgba32);
        for (int y = 0; y < size; y++)
        {
            // Rows run bottom first: the head of the drop sits low, the trail fades upwards.
            float v = y / (size - 1f);
            float along = MathF.Max(0f, 1f - MathF.Abs(v - 0.45f) / 0.5f);
            for (int x = 0; x < size; x++)
            {
                float across = MathF.Max(0f, 1f - MathF.Abs(x + 0.5f - size / 2f) / 1.6f);
                float a = along * along * across;
                image.SetPixel(x, y, new Color(0.85f, 0.9f, 1f, a));
            }
        }

        return new Texture(image, "rainDrop", mipmaps: true) { Filter = TextureFilter.Trilinear, Wrap = TextureWrap.Clamp };
    }

    /// <summary>A round flake with a soft rim.</summary>
    public static Texture SnowFlake()
    {
        const int size = 16;
        var image = new Image(size, size, PixelFormat.Rgba32);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp((1f - d) * 2.5f, 0f, 1f);
                image.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }

        return new Texture(image, "snowFlake", mipmaps: true) { Filter = TextureFilter.Trilinear, Wrap = TextureWrap.Clamp };
    }
}
