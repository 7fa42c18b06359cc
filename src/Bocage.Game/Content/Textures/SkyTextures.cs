/*
 * Paints the sky panoramas and three small tiles pixel by pixel into images and wraps them as
 * textures. Sky picks colours, sun height and cloud cover by name and passes them to Panorama,
 * which layers gradient, sun glow and clouds. Panorama and Cloud draw on TileNoise, whose lattice
 * wraps, so their left and right edges meet. Scatter draws its specks from a fixed seed, while the
 * snow gradient is pure arithmetic.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;

namespace Bocage.Game.Content.Textures;

/// <summary>
/// Sky panoramas (longitude across, horizon in the middle row), the tileable cloud and scatter
/// tiles and the snow gradient, from seeded value noise.
/// </summary>
public static class SkyTextures
{
    public const int SkyWidth = 512;
    public const int SkyHeight = 256;

    /// <summary>The three skies of the weather presets, by resource name.</summary>
    public static readonly IReadOnlyList<string> Names = ["morning_partly_cloudy", "sunrise_partly_cloudy", "afternoon_overcast"];

    /// <summary>
    /// The morning sky is the fallback arm: a name without its own arm gets the morning colours
    /// under the name it was given.
    /// </summary>
    public static Texture Sky(string name) => name switch
    {
        "sunrise_partly_cloudy" => Panorama(name, 7, new Color(0.42f, 0.5f, 0.72f), new Color(0.98f, 0.7f, 0.48f), new Color(1f, 0.78f, 0.5f), sunHeight: 0.06f, cover: 0.42f, cloudTint: new Color(0.98f, 0.8f, 0.72f)),
        "afternoon_overcast" => Panorama(name, 9, new Color(0.52f, 0.55f, 0.6f), new Color(0.72f, 0.73f, 0.74f), new Color(0.85f, 0.85f, 0.82f), sunHeight: 0.5f, cover: 0.82f, cloudTint: new Color(0.66f, 0.68f, 0.7f)),
        _ => Panorama(name, 5, Palette.SkyZenith, Palette.SkyHorizon, new Color(1f, 0.95f, 0.82f), sunHeight: 0.3f, cover: 0.45f, cloudTint: new Color(0.96f, 0.96f, 0.95f)),
    };

    /// <summary>Tileable cloud density: grey values with matching alpha.</summary>
    public static Texture Cloud()
    {
        var noise = new TileNoise(31, 8);
        var image = new Image(128, 128, PixelFormat.Rgba32);
        for (int y = 0; y < 128; y++)
        {
            for (int x = 0; x < 128; x++)
            {
                // Dividing by 128 rather than 127 makes the column after the last equal the first,
                // as tiling needs. The fourth octave has 64 cells across, two pixels each.
                float n = noise.Fbm(x / 128f, y / 128f, 4);
                image.SetPixel(x, y, new Color(n, n, n, n));
            }
        }

        return new Texture(image, "cloud", mipmaps: true) { Filter = TextureFilter.Trilinear };
    }

    /// <summary>Fresh snow to trodden slush across (u), lighter at the top (v).</summary>
    public static Texture SnowGradient()
    {
        var image = new Image(64, 8, PixelFormat.Rgba32);
        var fresh = new Color(0.96f, 0.97f, 1f);
        var slush = new Color(0.58f, 0.6f, 0.62f);
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                // Dividing by 63 lets the last column reach full slush. The power holds the fresh
                // colour longer: halfway across, the blend is only about 0.38.
                var c = Color.Lerp(fresh, slush, MathF.Pow(x / 63f, 1.4f)) * (0.94f + 0.06f * y / 7f);
                image.SetPixel(x, y, c.WithAlpha(1f));
            }
        }

        // Clamping keeps filtering at the fresh edge from mixing in slush from the opposite side.
        return new Texture(image, "snowGradient") { Wrap = TextureWrap.Clamp };
    }

    /// <summary>Pebbles and twigs for the ground scatter: specks on a clear tile.</summary>
    public static Texture Scatter()
    {
        var image = new Image(64, 64, PixelFormat.Rgba32);
        var random = new GameRandom(47);
        for (int i = 0; i < 40; i++)
        {
            // Centres stay 4 pixels from the border and radii end at 3.2, so pixels fall within 0
            // to 63 and SetPixel needs no bounds check; no speck is cut at a tile edge.
            var center = new Vector2(random.Range(4f, 60f), random.Range(4f, 60f));
            float radius = random.Range(1.2f, 3.2f);
            var color = Color.Lerp(Palette.StoneDark.ToColor(), Palette.Stone.ToColor(), random.Value);
            for (int y = (int)(center.Y - radius); y <= (int)(center.Y + radius); y++)
            {
                for (int x = (int)(center.X - radius); x <= (int)(center.X + radius); x++)
                {
                    // Measured from the pixel's middle in units of the radius: below 1 is inside,
                    // and brightness falls from 1.1 at the centre to 0.8 at the rim.
                    float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), center) / radius;
                    if (d < 1f)
                    {
                        image.SetPixel(x, y, (color * (1.1f - 0.3f * d)).WithAlpha(1f));
                    }
                }
            }
        }

        return new Texture(image, "scatter", mipmaps: true) { Filter = TextureFilter.Trilinear };
    }

    /// <summary>
    /// Sun height is in the units of v, where 0 is the horizon and 1 the zenith; cover runs from 0
    /// to 1, and more of it lowers the noise level at which clouds begin.
    /// </summary>
    private static Texture Panorama(string name, int seed, Color zenith, Color horizon, Color sun, float sunHeight, float cover, Color cloudTint)
    {
        var noise = new TileNoise(seed, 8);
        var image = new Image(SkyWidth, SkyHeight, PixelFormat.Rgb24);
        var ground = Color.Lerp(horizon, new Color(0.3f, 0.33f, 0.3f), 0.6f);
        var sunDir = new Vector2(0.25f, sunHeight);
        for (int y = 0; y < SkyHeight; y++)
        {
            // Row 0 maps to -1 and the last row to 1, so the lower half of the rows is ground and
            // the upper half sky.
            float v = y / (SkyHeight - 1f) * 2f - 1f;
            for (int x = 0; x < SkyWidth; x++)
            {
                float u = x / (float)SkyWidth;
                Color c;
                if (v < 0f)
                {
                    // The ground colour is reached a quarter of the way down, at v = -0.25.
                    c = Color.Lerp(horizon, ground, MathF.Min(1f, -v * 4f));
                }
                else
                {
                    c = Color.Lerp(horizon, zenith, MathF.Pow(v, 0.6f));
                    // Takes the shorter way round the circle, so the glow crosses the seam: with
                    // the sun at 0.25, u = 0.95 is 0.3 away, not 0.7.
                    float du = MathF.Min(MathF.Abs(u - sunDir.X), 1f - MathF.Abs(u - sunDir.X)) * 2f;
                    float glow = MathF.Exp(-(du * du + (v - sunDir.Y) * (v - sunDir.Y)) * 40f);
                    c = Color.Lerp(c, sun, glow * 0.9f);

                    // Clouds thin out towards the zenith so the panorama keeps a clear top.
                    float density = noise.Fbm(u, v * 0.5f, 5) - (1f - cover);
                    // With cover 0.42 clouds begin at noise 0.58 and are full from about 0.91;
                    // with 0.82 they begin at 0.18 and are full from about 0.51.
                    float cloud = Math.Clamp(density * 3f, 0f, 1f) * (1f - v * 0.5f);
                    // The shifted sample keeps light and dark patches from simply following cloud
                    // density; the offset in u still repeats after one turn, so no seam appears.
                    var shaded = cloudTint * (0.8f + 0.2f * noise.Fbm(u + 0.31f, v * 0.5f + 0.17f, 3));
                    c = Color.Lerp(c, shaded, cloud * 0.9f);
                }

                image.SetPixel(x, y, c.WithAlpha(1f));
            }
        }

        return new Texture(image, name) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Repeat };
    }
}
