/*
 * Builds each ground texture on the CPU from a seed and three colours. The public methods differ
 * only in their defaults and share Make, which fills three random lattices, blends them per pixel
 * through Sample and scatters specks on top. The result depends on the order of random draws, so
 * reordering the lattices or the pixel loops changes the ground for the same seed.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;

namespace Bocage.Game.World;

/// <summary>
/// The four ground textures of the terrain, grass, dirt, road and sand, made from seeded tileable
/// noise, so every peer and every run draws the same ground.
/// </summary>
public static class GroundTextures
{
    public const int Pixels = 128;

    public static Texture Grass(int seed = 1) => Make("Ground_Grass", seed, new Color(0.30f, 0.45f, 0.18f), new Color(0.42f, 0.55f, 0.22f), new Color(0.20f, 0.33f, 0.12f), 0.35f);

    public static Texture Dirt(int seed = 2) => Make("Ground_Dirt", seed, new Color(0.42f, 0.32f, 0.21f), new Color(0.52f, 0.41f, 0.28f), new Color(0.30f, 0.22f, 0.15f), 0.25f);

    public static Texture Road(int seed = 3) => Make("Ground_Road", seed, new Color(0.50f, 0.47f, 0.42f), new Color(0.62f, 0.59f, 0.54f), new Color(0.34f, 0.32f, 0.29f), 0.45f);

    public static Texture Sand(int seed = 4) => Make("Ground_Sand", seed, new Color(0.74f, 0.66f, 0.47f), new Color(0.82f, 0.75f, 0.56f), new Color(0.62f, 0.54f, 0.38f), 0.15f);

    /// <summary>Broad patches between <paramref name="low"/> and <paramref name="high"/>, with specks of <paramref name="speck"/>.</summary>
    private static Texture Make(string name, int seed, Color low, Color high, Color speck, float speckAmount)
    {
        var random = new GameRandom(seed);
        var coarse = Lattice(random, 8);
        var fine = Lattice(random, 32);
        var grain = Lattice(random, 64);
        var image = new Image(Pixels, Pixels);
        // A separate generator, seeded with 7932 for seed 1, keeps the specks independent of how
        // many values the lattices draw.
        var specks = new GameRandom(seed * 7919 + 13);
        for (int y = 0; y < Pixels; y++)
        {
            for (int x = 0; x < Pixels; x++)
            {
                float u = x / (float)Pixels, v = y / (float)Pixels;
                // The weights add up to 1, so the blend stays within the range of the lattice
                // values. Cells span 16, 4 and 2 pixels, from broad patches to fine grain.
                float patch = 0.5f * Sample(coarse, 8, u, v) + 0.3f * Sample(fine, 32, u, v) + 0.2f * Sample(grain, 64, u, v);
                var color = Color.Lerp(low, high, patch);
                // One draw per pixel. For grass the threshold is 0.35 × 0.25 = 0.0875, so about 9
                // % of pixels become specks if draws are uniform over 0 to 1.
                if (specks.Value < speckAmount * 0.25f)
                {
                    color = Color.Lerp(color, speck, 0.6f);
                }

                image.SetPixel(x, y, color.WithAlpha(1f));
            }
        }

        return new Texture(image, name, mipmaps: true) { Filter = TextureFilter.Trilinear, Wrap = TextureWrap.Repeat };
    }

    private static float[] Lattice(GameRandom random, int size)
    {
        var values = new float[size * size];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = random.Value;
        }

        return values;
    }

    /// <summary>Smoothed value noise on a lattice that wraps, so the texture tiles without seams.</summary>
    private static float Sample(float[] lattice, int size, float u, float v)
    {
        float x = u * size, y = v * size;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Smoothstep flattens the slope at lattice points, which avoids visible creases between
        // cells: 0.75 becomes 0.84375.
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        // At pixel 124 of the size 8 lattice, x is 7.75, so xa is 7 and xb wraps to 0. The last
        // cell thus blends towards the first column, as Repeat wrapping needs.
        int xa = x0 % size, xb = (x0 + 1) % size, ya = y0 % size, yb = (y0 + 1) % size;
        float top = MathX.LerpUnclamped(lattice[ya * size + xa], lattice[ya * size + xb], fx);
        float bottom = MathX.LerpUnclamped(lattice[yb * size + xa], lattice[yb * size + xb], fx);
        return MathX.LerpUnclamped(top, bottom, fy);
    }
}
