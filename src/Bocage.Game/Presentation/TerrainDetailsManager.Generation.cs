using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;
using Bocage.Game.Match.Types;
using Bocage.Game.World;

namespace Bocage.Game.Presentation;

public sealed partial class TerrainDetailsManager
{
    /// <summary>Milliseconds of growing per frame; the rest waits for the next frame, so loading never stalls.</summary>
    public const double GrowBudgetMs = 4.0;

    private const float RayHeight = 50f;
    private const float RayLength = 100f;
    private const float Spread = 10f;

    private Coroutine? generation;

    /// <summary>Tufts grown by the last finished generation.</summary>
    public int GeneratedCount { get; private set; }

    /// <summary>A generation is running.</summary>
    public bool IsGenerating => generation is not null;

    /// <summary>Grass attempts per green sample point at a graphics amount (the level's grass density).</summary>
    public static int AttemptsFor(int amount) => GraphicsLevel.Of(amount).GrassAttempts;

    /// <summary>A sample point grows grass when its mask colour is mostly green.</summary>
    public static bool IsGreen(Color color) => color.G > 0.5f && color.R < 0.5f;

    /// <summary>Regrows the grass after the terrain was built or edited; with generation off only the drawn set is refreshed.</summary>
    public void GenerateDetails()
    {
        if (!generateDetails)
        {
            RefreshGrassView();
            return;
        }

        if (generation is not null)
        {
            StopCoroutine(generation);
        }

        generation = StartCoroutine(Generate());
    }

    private IEnumerator Generate()
    {
        yield return null;
        var cloud = GameObject.Scene.Get<TerrainManager>()?.terrainLowPointClouds;
        if (cloud is not null)
        {
            for (int i = 0; i < cloud.Count; i++)
            {
                cloud[i].grassPoint?.Clear();
            }
        }

        grassPoints = new List<GrassPoint>();
        int count = 0;
        if (Engine.IsHeadless)
        {
            Log.Info("[TerrainDetailsManager] stopped generating grass on linux server.");
            generation = null;
            yield break;
        }

        var physics = PhysicsWorld.Of(Engine);
        var random = Engine.Random;
        int attempts = AttemptsFor(GraphicsAmount());
        long started = Stopwatch.GetTimestamp();
        for (int i = 0; cloud is not null && i < cloud.Count; i++)
        {
            var sample = cloud[i];
            if (!IsGreen(sample.color))
            {
                continue;
            }

            sample.grassPoint ??= new List<GrassPoint>(attempts);
            for (int a = 0; a < attempts; a++)
            {
                float x = random.Range(-1f, 1f), z = random.Range(-1f, 1f);
                var origin = sample.pos + new Vector3(Spread * x, RayHeight, Spread * z);
                if (!physics.Raycast(origin, -Vector3.UnitY, out var hit, RayLength, 1 << GameLayers.Terrain))
                {
                    continue;
                }

                float green = sample.color.G;
                sample.grassPoint.Add(new GrassPoint
                {
                    id = sample.id,
                    pos = hit.Point - Vector3.UnitY * (0.25f * green),
                    normal = hit.Normal,
                    scale = new Vector3(random.Range(0.2f, 0.4f), random.Range(0.2f, 0.4f), random.Range(0.2f, green)),
                    color = sample.color,
                });
                count++;
            }

            if (Stopwatch.GetElapsedTime(started).TotalMilliseconds > GrowBudgetMs)
            {
                yield return null;
                started = Stopwatch.GetTimestamp();
            }
        }

        yield return null;
        GeneratedCount = count;
        int most = cloud is null ? 0 : MostTuftsWithin(cloud, ReachFor(GraphicsAmount()));
        grassPoints.Capacity = Math.Max(grassPoints.Capacity, most);
        grassPositionBuffer?.Reserve(most);
        Log.Info("[TerrainDetailManager] " + count + " grass generated.");
        RefreshGrassView();
        generation = null;
    }

    /// <summary>
    /// The most tufts any view can gather within <paramref name="reach"/>, so the drawn set is given
    /// its room once and never grows while the camera walks. Sample points are counted in squares of
    /// half the reach: a circle of the reach about any point lies within the 5 × 5 squares around it.
    /// </summary>
    private static int MostTuftsWithin(List<TerrainPointCloud> cloud, float reach)
    {
        float side = MathF.Max(reach * 0.5f, 1f);
        var squares = new Dictionary<(int, int), int>();
        foreach (var sample in cloud)
        {
            if (sample.grassPoint is { Count: > 0 } tufts)
            {
                var key = ((int)MathF.Floor(sample.pos.X / side), (int)MathF.Floor(sample.pos.Z / side));
                squares[key] = squares.GetValueOrDefault(key) + tufts.Count;
            }
        }

        var around = new Dictionary<(int, int), int>();
        foreach (var ((x, z), tufts) in squares)
        {
            for (int dx = -2; dx <= 2; dx++)
            {
                for (int dz = -2; dz <= 2; dz++)
                {
                    around[(x + dx, z + dz)] = around.GetValueOrDefault((x + dx, z + dz)) + tufts;
                }
            }
        }

        return around.Count == 0 ? 0 : around.Values.Max();
    }

    /// <summary>The graphics level of the map loader, else the stored preference (1 when absent).</summary>
    private int GraphicsAmount() =>
        GameObject.Scene.Get<IGraphicsAmount>()?.GetGraphicsAmount() ?? GraphicsLevel.StoredAmount(Engine.Prefs);
}
