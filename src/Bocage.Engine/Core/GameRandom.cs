using System.Numerics;

namespace Bocage.Engine.Core;

/// <summary>
/// A seedable random source (xoshiro128**), the same sequence on every machine for the same seed.
/// Integer ranges exclude the maximum; float ranges include it.
/// </summary>
public sealed class GameRandom
{
    private uint s0, s1, s2, s3;

    public GameRandom(int seed) => InitState(seed);

    /// <summary>Restarts the sequence from a seed.</summary>
    public void InitState(int seed)
    {
        ulong x = (ulong)(uint)seed;
        s0 = (uint)SplitMix(ref x);
        s1 = (uint)SplitMix(ref x);
        s2 = (uint)SplitMix(ref x);
        s3 = (uint)SplitMix(ref x);
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>An integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * Value;

    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }

    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var p = InsideUnitSphere;
                float length = p.Length();
                if (length > 1e-4f)
                {
                    return p / length;
                }
            }
        }
    }

    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }

    public Quaternion Rotation => Euler.ToRotation(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
