/*
 * Samples NormandyTerrain point by point to make the map's pictures. HeightMap and ColorMap visit
 * the whole grid and turn columns and rows into world positions through WorldX and WorldZ, whereas
 * Thumbnail uses its own scale and origin, shades the ground and then draws the map's objects over
 * it. ToByte converts the sampled fractions for the two grid pictures.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Imaging;
using Bocage.Protocol;

namespace Bocage.MapGen;

/// <summary>
/// Renders Normandy's height and mask pictures on the terrain grid, and a shaded top-down preview.
/// Pixel (c, r), r from the bottom, is the grid point at x = size·(N/2 − c), z = size·(N/2 − r).
/// </summary>
public static class NormandyImages
{
    /// <summary>
    /// Column N/2 lies at x = 0, and x falls as the column rises. The thumbnail runs the other way,
    /// with x rising to the right.
    /// </summary>
    public static float WorldX(int column) => NormandyTerrain.CellSize * (NormandyTerrain.GridSize / 2 - column);

    public static float WorldZ(int row) => NormandyTerrain.CellSize * (NormandyTerrain.GridSize / 2 - row);

    public static Image HeightMap()
    {
        int n = NormandyTerrain.GridSize;
        var image = new Image(n, n);
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                // The height is taken as a fraction from 0 to 1 and stored in 256 steps, the same
                // in all three channels.
                byte grey = ToByte(NormandyTerrain.HeightAt(WorldX(c), WorldZ(r)));
                image.SetPixel(c, r, new Color32(grey, grey, grey));
            }
        }

        return image;
    }

    public static Image ColorMap()
    {
        int n = NormandyTerrain.GridSize;
        var image = new Image(n, n);
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                var (dirt, grass, road) = NormandyTerrain.MaskAt(WorldX(c), WorldZ(r));
                // Red holds dirt, green grass and blue road.
                image.SetPixel(c, r, new Color32(ToByte(dirt), ToByte(grass), ToByte(road)));
            }
        }

        return image;
    }

    /// <summary>A 300×200 view from above of the fighting area, north up, lit from the north-west.</summary>
    public static Image Thumbnail(MapContent map)
    {
        const int width = 300, height = 200;
        var image = new Image(width, height);
        var grass = new Color(0.36f, 0.5f, 0.24f);
        var dirt = new Color(0.47f, 0.37f, 0.24f);
        var road = new Color(0.6f, 0.58f, 0.54f);
        var sand = new Color(0.8f, 0.73f, 0.55f);
        var sea = new Color(0.22f, 0.36f, 0.47f);
        for (int py = 0; py < height; py++)
        {
            for (int px = 0; px < width; px++)
            {
                // At 2.2 world units per pixel the picture spans x from -330 to 327.8 and z from
                // -280 to 157.8. The object marks below invert these same numbers, so change them
                // together.
                float x = -330f + px * 2.2f;
                float z = -280f + py * 2.2f;
                float y = NormandyTerrain.WorldY(x, z);
                var (wd, wg, wr) = NormandyTerrain.MaskAt(x, z);
                // Sand has no mask of its own: it fills what the other three leave, and never goes
                // below 0.
                float ws = MathF.Max(0f, 1f - wd - wg - wr);
                var ground = dirt * wd + grass * wg + road * wr + sand * ws;
                float slope = (NormandyTerrain.WorldY(x - 2f, z + 2f) - y) * 0.35f;
                // Level ground gets 0.85; the limits keep steep places from turning black or
                // glaring.
                var lit = ground * Math.Clamp(0.85f + slope, 0.45f, 1.25f);
                // Below height 0 the sea colour covers more with depth: 80% at y = -1, and 95%
                // from y = -1.75 down, so the bottom still shows faintly.
                var colour = y < 0f ? Color.Lerp(lit, sea, 0.6f + MathF.Min(0.35f, -y * 0.2f)) : lit;
                image.SetPixel(px, py, colour.WithAlpha(1f));
            }
        }

        foreach (var placed in map.Objects)
        {
            // An object at x = -110 lands in column 220 / 2.2 = 100.
            int px = (int)MathF.Round((placed.Position.X + 330f) / 2.2f);
            int py = (int)MathF.Round((placed.Position.Z + 280f) / 2.2f);
            var mark = placed.Name.StartsWith("Tree_A", StringComparison.Ordinal) ? new Color(0.16f, 0.28f, 0.12f)
                : placed.Name.StartsWith("House", StringComparison.Ordinal) ? new Color(0.55f, 0.3f, 0.25f)
                : new Color(0.2f, 0.34f, 0.16f);
            image.SetPixel(px, py, mark);
            // Bushes stay a single pixel; everything else becomes a 2×2 block.
            if (!placed.Name.StartsWith("Bush", StringComparison.Ordinal))
            {
                image.SetPixel(px + 1, py, mark);
                image.SetPixel(px, py + 1, mark);
                image.SetPixel(px + 1, py + 1, mark);
            }
        }

        return image;
    }

    /// <summary>
    /// Clamping comes before the cast, so 1.2 gives 255 and a negative value 0 instead of wrapping
    /// round.
    /// </summary>
    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);
}
