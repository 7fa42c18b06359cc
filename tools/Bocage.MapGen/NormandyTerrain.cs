using Bocage.Engine.Core;

namespace Bocage.MapGen;

/// <summary>
/// The ground of Normandy as smooth functions of world position (metres): a beach on the south
/// side rising over a bluff to rolling bocage, a flattened village, and roads. Heights are in
/// image units (0..1 of the terrain height); the mask weights choose the ground textures.
/// </summary>
public static class NormandyTerrain
{
    public const int GridSize = 250;
    public const float CellSize = 3f;
    public const float Height = 30f;
    public const float Level = -2f;
    public const float CombatRadius = 300f;

    public static readonly (float X, float Z) Village = (0f, 60f);
    public const float VillageRadius = 38f;

    /// <summary>The water's edge of the beach along x.</summary>
    public static float CoastZ(float x) => -225f + 12f * MathF.Sin(x / 70f) + 6f * MathF.Sin(x / 23f + 1f);

    /// <summary>The main road runs from the beach exit north through the village.</summary>
    public static float MainRoadX(float z) => 25f * MathF.Sin((z - Village.Z) / 110f);

    /// <summary>The cross road runs east-west through the village square.</summary>
    public static float CrossRoadZ(float x) => Village.Z + 10f * MathF.Sin(x / 80f);

    public static float DistanceToRoad(float x, float z)
    {
        float main = z > CoastZ(x) + 8f ? MathF.Abs(x - MainRoadX(z)) : float.MaxValue;
        float cross = MathF.Abs(x) < 300f ? MathF.Abs(z - CrossRoadZ(x)) : float.MaxValue;
        return MathF.Min(main, cross);
    }

    public static float DistanceToVillage(float x, float z) => MathF.Sqrt((x - Village.X) * (x - Village.X) + (z - Village.Z) * (z - Village.Z));

    /// <summary>Height 0..1 at a world point.</summary>
    public static float HeightAt(float x, float z)
    {
        float d = z - CoastZ(x);
        float beach = MathX.SmoothStep(0f, 0.13f, (d + 40f) / 50f);
        float bluff = MathX.SmoothStep(0f, 0.12f, (d - 10f) / 30f);
        float hills = (Fbm(x * 0.006f, z * 0.006f, 3) - 0.5f) * 0.8f + (Fbm(x * 0.02f + 17f, z * 0.02f - 5f, 2) - 0.5f) * 0.08f
            + 0.07f * MathX.SmoothStep(0f, 1f, (z - 120f) / 180f);
        float inland = MathX.SmoothStep(0f, 1f, (d - 25f) / 60f);
        float h = beach + bluff + MathF.Max(hills, -0.09f) * inland;

        // The village stands on level ground.
        float village = 1f - MathX.SmoothStep(0f, 1f, (DistanceToVillage(x, z) - VillageRadius) / 30f);
        h = MathX.LerpUnclamped(h, 0.27f, village * inland);

        // Past the fighting area the land falls back into the sea on every side.
        float edge = MathF.Max(MathF.Abs(x), MathF.Max(z, 0f));
        h *= 1f - MathX.SmoothStep(0f, 1f, (edge - 320f) / 45f);
        return Math.Clamp(h, 0f, 1f);
    }

    /// <summary>World height in metres of the ground at a point.</summary>
    public static float WorldY(float x, float z) => Level + Height * HeightAt(x, z);

    /// <summary>Mask weights (dirt, grass, road); what is left is sand.</summary>
    public static (float Dirt, float Grass, float Road) MaskAt(float x, float z)
    {
        float d = z - CoastZ(x);
        float land = MathX.SmoothStep(0f, 1f, (d - 6f) / 14f);
        float road = 1f - MathX.SmoothStep(0f, 1f, (DistanceToRoad(x, z) - 3f) / 2f);
        float square = 1f - MathX.SmoothStep(0f, 1f, (DistanceToVillage(x, z) - 24f) / 4f);
        road = MathF.Max(road * (d > 4f ? 1f : 0f), square);
        float dirt = MathX.Clamp01((Fbm(x * 0.015f + 40f, z * 0.015f + 9f, 3) - 0.58f) * 5f);
        dirt = MathF.Max(dirt, 1f - MathX.SmoothStep(0f, 1f, (DistanceToRoad(x, z) - 5f) / 3f));
        float grass = land * (1f - road) * (1f - dirt * 0.8f);
        dirt = land * (1f - road) * dirt;
        return (dirt, grass, land * road);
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
