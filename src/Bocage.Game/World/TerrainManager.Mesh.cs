using System.Numerics;
using Bocage.Engine.Graphics;
using Bocage.Engine.Physics;

namespace Bocage.Game.World;

public sealed partial class TerrainManager
{
    private const float MatchRefreshInterval = 0.5f;
    private const float EditorRefreshInterval = 0.25f;
    private const float PointCloudDelay = 0.5f;

    private static readonly TerrainRegion Nothing = new(0, 0, -1, -1);

    private TerrainRegion meshDirty = Nothing;
    private TerrainRegion collisionDirty = Nothing;
    private MeshUpdateStep meshStep;
    private bool meshStepBakes;
    private int meshStepFrame;
    private CloudStep cloudStep;
    private double cloudStepDue;

    private enum MeshUpdateStep
    {
        None,
        Pushed,
        Baked,
    }

    private enum CloudStep
    {
        None,
        WaitBeforeCloud,
        WaitBeforeGrass,
    }

    /// <summary>A mesh update is still running its sequence.</summary>
    public bool IsUpdatingMesh => meshStep != MeshUpdateStep.None;

    /// <summary>The point cloud and the grass are about to be regenerated.</summary>
    public bool IsRegeneratingPointCloud => cloudStep != CloudStep.None;

    /// <summary>
    /// Pushes the whole working arrays to the mesh (normals recomputed) and runs the rest of the
    /// update over the next frames: the collision bake when asked, then, once per match or after
    /// every update in the editor, the point cloud and the grass. A new update stops the running one.
    /// </summary>
    public void UpdateMesh(bool _bakeCollision) => UpdateMesh(_bakeCollision, TerrainRegion.Everything);

    /// <summary>Same, for edits known to stay within <paramref name="changed"/>: only that part is recomputed and sent.</summary>
    public void UpdateMesh(bool _bakeCollision, TerrainRegion changed)
    {
        MarkChanged(changed, shape: true);
        StartMeshUpdate(_bakeCollision);
    }

    /// <summary>Notes vertices edited in place; the next mesh update sends them, the next bake too when the shape changed.</summary>
    public void MarkChanged(TerrainRegion region, bool shape)
    {
        region = TerrainGrid.Clamp(region, xSize, zSize);
        if (region.IsEmpty)
        {
            return;
        }

        meshDirty = meshDirty.Union(region);
        if (shape)
        {
            collisionDirty = collisionDirty.Union(region);
        }
    }

    /// <summary>
    /// Sends the changed heights to the collider, which rebuilds the chunks under them on a worker
    /// and swaps them in at the end of a frame. Edits made while a rebuild runs join the next one.
    /// The first bake of a grid builds the whole collider at once.
    /// </summary>
    public void BakeCollision()
    {
        if (terrainMeshCol is null || vertices is null || collisionDirty.IsEmpty)
        {
            return;
        }

        var region = collisionDirty;
        collisionDirty = Nothing;
        if (terrainMeshCol.XSize != xSize || terrainMeshCol.ZSize != zSize)
        {
            terrainMeshCol.SetHeights(vertices, xSize, zSize);
        }
        else
        {
            terrainMeshCol.UpdateHeights(vertices, region);
        }
    }

    /// <summary>Rebuilds the sparse sample points: every vertex whose column and row are multiples of the stride.</summary>
    public void GeneratePointCloud()
    {
        if (vertices is null || normals is null || terrainColorMap is null)
        {
            return;
        }

        var cloud = new List<TerrainPointCloud>();
        int stride = PointCloudStride(Transform.LossyScale.X);
        var toWorld = Transform.LocalToWorldMatrix;
        int width = xSize + 1;
        for (int row = 0; row <= zSize; row += stride)
        {
            for (int column = 0; column <= xSize; column += stride)
            {
                int k = row * width + column;
                cloud.Add(new TerrainPointCloud
                {
                    id = k,
                    pos = Vector3.Transform(vertices[k], toWorld),
                    normal = normals[k],
                    color = terrainColorMap.GetPixel(column % terrainColorMap.Width, row % terrainColorMap.Height),
                });
            }
        }

        terrainLowPointClouds = cloud;
        Log.Info("[TerrainManager] generated " + cloud.Count + " low density cloud points.");
    }

    public List<TerrainPointCloud>? GetTerrainPointCloud() => terrainLowPointClouds;

    /// <summary>Grid step of the point cloud: 8 minus the whole metres per cell, at least 1.</summary>
    public static int PointCloudStride(float horizontalScale) =>
        Math.Max(1, 8 - (int)Math.Clamp(float.IsFinite(horizontalScale) ? horizontalScale : 3f, 0f, 8f));

    private void StartMeshUpdate(bool bake)
    {
        meshStepBakes = bake;
        PushMeshChanges();
        meshStep = MeshUpdateStep.Pushed;
        meshStepFrame = Time.FrameCount;
    }

    /// <summary>Recomputes the normals around the changed vertices and sends them to the drawn chunks.</summary>
    private void PushMeshChanges()
    {
        if (meshDirty.IsEmpty || vertices is null || terrainMesh is null)
        {
            return;
        }

        var whole = TerrainGrid.Whole(xSize, zSize);
        var region = meshDirty == whole ? whole : TerrainGrid.Grow(meshDirty, 1, xSize, zSize);
        meshDirty = Nothing;
        TerrainGrid.ComputeNormals(vertices, xSize, zSize, region, normals!);
        ToMeshColors(region);
        chunks?.Push(vertices, normals!, meshColors, region);
        int first = region.MinRow * (xSize + 1) + region.MinColumn;
        int last = region.MaxRow * (xSize + 1) + region.MaxColumn;
        if (last < terrainMesh.VertexCount)
        {
            // A terrain built without its drawn mesh (a bare arena) has nothing to upload.
            terrainMesh.MarkDirty(first, last - first + 1);
        }
    }

    private void AdvanceMeshUpdate()
    {
        switch (meshStep)
        {
            case MeshUpdateStep.Pushed when Time.FrameCount > meshStepFrame:
                if (meshStepBakes)
                {
                    BakeCollision();
                    meshStep = MeshUpdateStep.Baked;
                    meshStepFrame = Time.FrameCount;
                }
                else
                {
                    AfterPush();
                }

                break;
            case MeshUpdateStep.Baked when Time.FrameCount > meshStepFrame:
                AfterPush();
                break;
        }

        switch (cloudStep)
        {
            case CloudStep.WaitBeforeCloud when Time.TimeAsDouble >= cloudStepDue:
                GeneratePointCloud();
                cloudStep = CloudStep.WaitBeforeGrass;
                cloudStepDue = Time.TimeAsDouble + PointCloudDelay;
                break;
            case CloudStep.WaitBeforeGrass when Time.TimeAsDouble >= cloudStepDue:
                cloudStep = CloudStep.None;
                GameObject.Scene.Get<ITerrainGrass>()?.GenerateDetails();
                break;
        }
    }

    /// <summary>
    /// Normals are current already (they are the mesh's own array). The editor hears of the change
    /// and regrows the point cloud every time; a match does it once, and later craters do not cancel it.
    /// </summary>
    private void AfterPush()
    {
        meshStep = MeshUpdateStep.None;
        if (isEditor)
        {
            TerrainChanged?.Invoke();
        }
        else if (generatePointCloudOnce)
        {
            return;
        }

        generatePointCloudOnce = true;
        cloudStep = CloudStep.WaitBeforeCloud;
        cloudStepDue = Time.TimeAsDouble + PointCloudDelay;
    }

    private void RefreshPointCloudDistances()
    {
        var cloud = terrainLowPointClouds;
        if (cloud is null)
        {
            return;
        }

        pointCloudRefreshCooldown -= Time.UnscaledDeltaTime;
        if (pointCloudRefreshCooldown >= 0f)
        {
            return;
        }

        pointCloudRefreshCooldown = isEditor ? EditorRefreshInterval : MatchRefreshInterval;
        var camera = Camera.GetMain(Engine);
        if (camera is null)
        {
            return;
        }

        var eye = camera.Transform.Position;
        for (int i = 0; i < cloud.Count; i++)
        {
            cloud[i].dist = Vector3.Distance(cloud[i].pos, eye);
        }
    }
}
