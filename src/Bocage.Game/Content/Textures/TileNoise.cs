using Bocage.Engine.Core;

namespace Bocage.Game.Content.Textures;

/// <summary>Seeded value noise on a lattice that wraps, so textures made from it tile without seams.</summary>
public sealed class TileNoise
{
    private readonly float[] lattice;
    private readonly int size;

    public TileNoise(int seed, int size)
    {
        this.size = size;
        var random = new GameRandom(seed);
        lattice = new float[size * size];
        for (int i = 0; i < lattice.Length; i++)
        {
            lattice[i] = random.Value;
        }
    }

    /// <summary>Smooth noise 0..1 at (u, v), repeating every 1 × <paramref name="frequency"/> lattice cells.</summary>
    public float Sample(float u, float v, int frequency = 1)
    {
        float x = u * size * frequency, y = v * size * frequency;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int xa = Wrap(x0), xb = Wrap(x0 + 1), ya = Wrap(y0), yb = Wrap(y0 + 1);
        float top = MathX.LerpUnclamped(lattice[ya * size + xa], lattice[ya * size + xb], fx);
        float bottom = MathX.LerpUnclamped(lattice[yb * size + xa], lattice[yb * size + xb], fx);
        return MathX.LerpUnclamped(top, bottom, fy);
    }

    /// <summary>Octaves of doubling frequency and halving weight, normalised to 0..1.</summary>
    public float Fbm(float u, float v, int octaves)
    {
        float sum = 0f, weight = 0.5f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Sample(u, v, 1 << o) * weight;
            total += weight;
            weight *= 0.5f;
        }

        return sum / total;
    }

    private int Wrap(int i) => ((i % size) + size) % size;
}
