using Bocage.Engine.Core;

namespace Bocage.MapGen;

/// <summary>
/// The ground of a generated map as smooth functions of world position (metres), all drawn from one
/// seed: rolling hills of a seeded roughness, a ridge across the field, a winding road between the two
/// bases, and a coast beyond the fighting area. Heights are 0..1 of the terrain height.
/// </summary>
public sealed class SeededTerrain
{
    public const int GridSize = 250;
    public const float CellSize = 3f;
    public const float Level = -2f;
    public const float BaseDistance = 285f;

    private readonly float offsetX, offsetZ, roughness, hilliness, ridgeAngle, ridgeHeight, roadPhase, roadBend;

    public SeededTerrain(int seed)
    {
        var random = new GameRandom(seed);
        offsetX = random.Range(-500f, 500f);
        offsetZ = random.Range(-500f, 500f);
        roughness = random.Range(0.004f, 0.009f);
        hilliness = random.Range(0.35f, 0.9f);
        ridgeAngle = random.Range(0f, MathF.PI);
        ridgeHeight = random.Range(0f, 0.18f);
        roadPhase = random.Range(0f, MathF.Tau);
        roadBend = random.Range(30f, 90f);
        Height = random.Range(22f, 40f);
    }

    /// <summary>Metres of the full height range.</summary>
    public float Height { get; }

    /// <summary>The road runs from the Blue base (south) to the Red base (north).</summary>
    public float RoadX(float z) => roadBend * MathF.Sin(z / 120f + roadPhase);

    public float DistanceToRoad(float x, float z) => MathF.Abs(z) < BaseDistance + 10f ? MathF.Abs(x - RoadX(z)) : float.MaxValue;

    public float HeightAt(float x, float z)
    {
        float hills = Fbm((x + offsetX) * roughness, (z + offsetZ) * roughness, 4) - 0.5f;
        float detail = Fbm((x - offsetZ) * roughness * 4f, (z + offsetX) * roughness * 4f, 2) - 0.5f;
        float across = x * MathF.Cos(ridgeAngle) + z * MathF.Sin(ridgeAngle);
        float ridge = ridgeHeight * MathF.Exp(-(across * across) / (2f * 60f * 60f));
        float h = 0.3f + hills * hilliness + detail * 0.06f + ridge;

        // The bases and the road stay gentle, so both sides can leave their spawn line.
        float baseFlat = MathX.SmoothStep(0f, 1f, (MathF.Abs(z) - (BaseDistance - 40f)) / 30f);
        h = MathX.LerpUnclamped(h, 0.3f, baseFlat * 0.8f);
        float road = 1f - MathX.SmoothStep(0f, 1f, (DistanceToRoad(x, z) - 4f) / 12f);
        h = MathX.LerpUnclamped(h, (h + 0.3f) * 0.5f, road * 0.5f);

        // Past the fighting area the land falls to the sea on every side.
        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        h = Math.Clamp(h, 0.12f, 1f) * (1f - MathX.SmoothStep(0f, 1f, (edge - 320f) / 45f));
        return Math.Clamp(h, 0f, 1f);
    }

    public float WorldY(float x, float z) => Level + Height * HeightAt(x, z);

    /// <summary>Mask weights (dirt, grass, road); what is left is sand.</summary>
    public (float Dirt, float Grass, float Road) MaskAt(float x, float z)
    {
        float land = MathX.SmoothStep(0f, 1f, (HeightAt(x, z) - 0.05f) / 0.06f);
        float road = 1f - MathX.SmoothStep(0f, 1f, (DistanceToRoad(x, z) - 3f) / 2f);
        float slope = MathF.Abs(HeightAt(x + 3f, z) - HeightAt(x - 3f, z)) + MathF.Abs(HeightAt(x, z + 3f) - HeightAt(x, z - 3f));
        float dirt = MathX.Clamp01((Fbm((x + offsetZ) * 0.015f, (z - offsetX) * 0.015f, 3) - 0.56f) * 5f + slope * 8f);
        float grass = land * (1f - road) * (1f - dirt * 0.8f);
        return (land * (1f - road) * dirt, grass, land * road);
    }

    private static float Fbm(float x, float y, int octaves)
    {
        float sum = 0f, amplitude = 0.5f, total = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += MathX.PerlinNoise(x + 31.7f * i, y - 11.3f * i) * amplitude;
            total += amplitude;
            x *= 2f;
            y *= 2f;
            amplitude *= 0.5f;
        }

        return sum / total;
    }
}
