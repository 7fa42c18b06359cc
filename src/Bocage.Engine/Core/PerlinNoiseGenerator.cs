namespace Bocage.Engine.Core;

/// <summary>
/// Classic 2-D gradient noise. Lattice gradients come from an integer hash rather than a table,
/// so there is no shared state and the result is the same on every machine.
/// </summary>
internal static class PerlinNoiseGenerator
{
    public static float Sample(float x, float y)
    {
        float fx = MathF.Floor(x);
        float fy = MathF.Floor(y);
        int ix = (int)fx;
        int iy = (int)fy;
        float dx = x - fx;
        float dy = y - fy;

        float n00 = Gradient(ix, iy, dx, dy);
        float n10 = Gradient(ix + 1, iy, dx - 1f, dy);
        float n01 = Gradient(ix, iy + 1, dx, dy - 1f);
        float n11 = Gradient(ix + 1, iy + 1, dx - 1f, dy - 1f);

        float u = Fade(dx);
        float v = Fade(dy);
        float nx0 = n00 + (n10 - n00) * u;
        float nx1 = n01 + (n11 - n01) * u;
        float n = nx0 + (nx1 - nx0) * v;

        // The raw range is about ±0.71 for unit gradients; map it onto 0..1.
        return MathX.Clamp01(0.5f + n * 0.7071f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Gradient(int ix, int iy, float dx, float dy)
    {
        uint h = unchecked((uint)ix * 0x8DA6B343u ^ (uint)iy * 0xD8163841u);
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (h & 7) switch
        {
            0 => dx + dy,
            1 => dx - dy,
            2 => -dx + dy,
            3 => -dx - dy,
            4 => dx,
            5 => -dx,
            6 => dy,
            _ => -dy,
        } * ((h & 7) < 4 ? 0.70710678f : 1f);
    }
}
