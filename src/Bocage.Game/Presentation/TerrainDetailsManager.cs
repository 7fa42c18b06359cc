using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Content;
using Bocage.Game.Match.Seams;
using Bocage.Game.World;

namespace Bocage.Game.Presentation;

/// <summary>
/// Grass on the green parts of the terrain: tufts grown around the terrain's sample points and drawn
/// in one instanced draw near the camera. The drawn set is rebuilt only after the camera has moved
/// 15 m, or when explosions have blown tufts away. It reaches as far as the least of the view
/// distance, the graphics amount's reach and the fog's end; the device draws only the tufts in
/// front of the camera, and the shader shrinks them into the ground towards the edge, so nothing
/// pops. Nothing of it runs on a headless peer.
/// </summary>
public sealed partial class TerrainDetailsManager : Component, ITerrainGrass
{
    /// <summary>Squared metres the camera moves before the drawn tufts are gathered again.</summary>
    public const float RebuildDistanceSquared = 225f;

    /// <summary>Below this view distance no grass is drawn.</summary>
    public const float MinViewDistance = 10f;

    /// <summary>Metres the reach may drift (fog changing with the weather) before the drawn set is gathered again.</summary>
    private const float ReachStep = 5f;

    private float builtReach;

    public bool generateDetails = true;
    public float grassViewDistance = 100f;
    public Camera? lastActiveCam;
    public Vector3 lastActiveCamPos;
    public Mesh? grassMesh;
    public Material? grassMaterial;

    /// <summary>The tufts currently drawn; null until the first generation.</summary>
    public List<GrassPoint>? grassPoints;

    /// <summary>The drawn tufts' matrices, one per tuft, which the device keeps in one GPU buffer.</summary>
    public InstancedBatch? grassPositionBuffer;

    float ITerrainGrass.grassViewDistance => grassViewDistance;

    /// <summary>Buffer rebuilds so far (the bench and the tests read it).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Metres within which tufts are drawn now: the view distance, the amount's reach and the fog's end, the least of them.</summary>
    public float ViewReach { get; private set; }

    /// <summary>The reach of the grass at a graphics amount (the level's grass reach): the far tufts cost the most and show the least.</summary>
    public static float ReachFor(int amount) => GraphicsLevel.Of(amount).GrassReach;

    public void RefreshGrassView() => lastActiveCamPos = Vector3.Zero;

    protected override void Awake()
    {
        GameObject.Scene.Register(this);
        GameObject.Scene.Register<ITerrainGrass>(this);
        if (Engine.IsHeadless)
        {
            return;
        }

        grassMesh ??= Engine.Resources.Load<Mesh>(ContentPaths.GrassMesh);
        grassMaterial ??= Engine.Resources.Load<Material>(ContentPaths.GrassMaterial);
        var holder = GameObject.Scene.CreateObject("Grass");
        holder.Transform.SetParent(Transform, worldPositionStays: false);
        grassPositionBuffer = holder.AddComponent<InstancedBatch>();
        grassPositionBuffer.Mesh = grassMesh;
        grassPositionBuffer.Material = grassMaterial;
        grassPositionBuffer.CullInstances = true;
    }

    protected override void Update()
    {
        if (Engine.IsHeadless || grassPoints is null || grassPositionBuffer is null)
        {
            return;
        }

        bool shown = grassViewDistance >= MinViewDistance;
        grassPositionBuffer.Visible = shown;
        if (!shown)
        {
            return;
        }

        lastActiveCam = ActiveCamera();
        if (lastActiveCam is null)
        {
            return;
        }

        float reach = MathF.Min(MathF.Min(grassViewDistance, ReachFor(GraphicsAmount())), MapObjectBatches.FogEnd(RenderSettings.For(Engine), lastActiveCam));
        ViewReach = reach;
        grassMaterial?.SetFloat("_GrassViewDistance", reach);
        var eye = lastActiveCam.Transform.Position;
        if (Vector3.DistanceSquared(eye, lastActiveCamPos) > RebuildDistanceSquared || MathF.Abs(reach - builtReach) > ReachStep)
        {
            lastActiveCamPos = eye;
            builtReach = reach;
            RebuildBuffer();
        }
    }

    protected override void OnDestroy()
    {
        GameObject.Scene.Unregister(this);
        GameObject.Scene.Unregister<ITerrainGrass>(this);
        grassPositionBuffer?.Clear();
    }

    /// <summary>The camera the match looks through now, else the scene's main camera.</summary>
    private Camera? ActiveCamera()
    {
        var match = GameObject.Scene.Get<IMatchView>();
        if (match?.activeCamera is { IsDestroyed: false } active && active.IsActiveAndEnabled)
        {
            return active;
        }

        return Camera.GetMain(Engine);
    }

    /// <summary>
    /// Gathers the unexploded tufts of every sample point within the reach; keeps the old set
    /// when none is near. The distance is taken from the camera followed here, not from the terrain's
    /// `dist`, which it refreshes only twice a second: a spawn's jump from the overview camera would
    /// otherwise gather the grass around the old place and keep it until the next 15 units of movement.
    /// </summary>
    private void RebuildBuffer()
    {
        var cloud = GameObject.Scene.Get<TerrainManager>()?.terrainLowPointClouds;
        var points = grassPoints!;
        var batch = grassPositionBuffer!;
        if (cloud is null)
        {
            return;
        }

        points.Clear();
        for (int i = 0; i < cloud.Count; i++)
        {
            var sample = cloud[i];
            if (Vector3.Distance(sample.pos, lastActiveCamPos) >= ViewReach || sample.grassPoint is not { } tufts)
            {
                continue;
            }

            for (int j = 0; j < tufts.Count; j++)
            {
                if (!tufts[j].exploded)
                {
                    points.Add(tufts[j]);
                }
            }
        }

        if (points.Count == 0)
        {
            return;
        }

        batch.Clear();
        for (int i = 0; i < points.Count; i++)
        {
            batch.Add(TuftMatrix(points[i]));
        }

        Rebuilds++;
    }

    /// <summary>
    /// Stands the tuft along its normal, turned about that axis by a fraction of a turn taken from
    /// the rotation itself (w × 360°), so neighbouring tufts face different ways without a random draw.
    /// </summary>
    public static Matrix4x4 TuftMatrix(GrassPoint tuft)
    {
        var rotation = tuft.normal == Vector3.Zero ? Quaternion.Identity : Euler.LookRotation(tuft.normal, Vector3.UnitY);
        rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotation.W * 360f * MathX.Deg2Rad);
        return Matrix4x4.CreateScale(tuft.scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(tuft.pos);
    }
}
