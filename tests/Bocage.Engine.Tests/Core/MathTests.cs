/*
 * Checks the numeric helpers and the random generator with fixed inputs. It needs no engine, since
 * these calls depend only on their arguments or on the seed.
 */
using Bocage.Engine.Core;

namespace Bocage.Engine.Tests.Core;

public sealed class MathTests
{
    /// <summary>
    /// From 10 to 350 the plain difference is 340, which wraps to -20. Whole turns drop out, as in
    /// 45 - (-720) = 765 = 2 * 360 + 45, and a half turn comes back as +180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(-720f, 45f, 45f)]
    public void DeltaAngle_takes_the_short_way(float current, float target, float expected) =>
        Assert.Equal(expected, MathX.DeltaAngle(current, target), 3);

    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(3.51f, 4)]
    public void RoundToInt_rounds_halves_to_even(float value, int expected) => Assert.Equal(expected, MathX.RoundToInt(value));

    /// <summary>
    /// Repeat stays within the length for negative input too: -0.5 gives 1.5, where the % operator
    /// would give -0.5. PingPong gets half the length, 1, so it rises and falls once per 2: 5.5
    /// sits at 1.5 in that cycle and is back down to 0.5.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f, 0.5f)]
    [InlineData(-0.5f, 2f, 1.5f, 0.5f)]
    [InlineData(3f, 2f, 1f, 1f)]
    public void Repeat_and_PingPong(float t, float length, float repeat, float pingPong)
    {
        Assert.Equal(repeat, MathX.Repeat(t, length), 4);
        Assert.Equal(pingPong, MathX.PingPong(t, length / 2f), 4);
    }

    [Fact]
    public void MoveTowards_never_overshoots()
    {
        Assert.Equal(1f, MathX.MoveTowards(0f, 1f, 5f));
        Assert.Equal(0.25f, MathX.MoveTowards(0f, 1f, 0.25f));
        // The step size is a positive amount; the direction comes from the target.
        Assert.Equal(-0.25f, MathX.MoveTowards(0f, -1f, 0.25f));
    }

    [Fact]
    public void Perlin_noise_is_smooth_bounded_and_half_on_lattice_points()
    {
        Assert.Equal(0.5f, MathX.PerlinNoise(3f, 7f), 4);
        float previous = MathX.PerlinNoise(0.1f, 0.2f);
        // Walks in small steps that cross several lattice cells, so a jump at a cell border would
        // exceed the limit of 0.05.
        for (int i = 1; i < 1000; i++)
        {
            float value = MathX.PerlinNoise(0.1f + i * 0.01f, 0.2f + i * 0.003f);
            Assert.InRange(value, 0f, 1f);
            Assert.True(MathF.Abs(value - previous) < 0.05f);
            previous = value;
        }
    }

    [Fact]
    public void Random_ranges_exclude_the_integer_maximum_include_the_float_ends_and_repeat_by_seed()
    {
        var random = new GameRandom(20211121);
        var seen = new HashSet<int>();
        // Both start at the opposite end, so the first draw replaces them.
        float min = 1f, max = 0f;
        for (int i = 0; i < 20000; i++)
        {
            seen.Add(random.Range(0, 4));
            float f = random.Value;
            min = MathF.Min(min, f);
            max = MathF.Max(max, f);
        }

        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.OrderBy(x => x));
        // With 20000 draws about 20 are expected within 0.001 of each end, and the fixed seed
        // makes the outcome repeatable.
        Assert.InRange(min, 0f, 0.001f);
        Assert.InRange(max, 0.999f, 1f);
        // An empty range returns its minimum.
        Assert.Equal(5, random.Range(5, 5));

        var a = new GameRandom(7);
        var b = new GameRandom(7);
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(a.NextUInt(), b.NextUInt());
        }
    }
}
