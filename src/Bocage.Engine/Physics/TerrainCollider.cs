using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Bocage.Engine.Physics;

/// <summary>
/// Collision for a heightmap terrain of up to 251 × 251 vertices, laid out like the terrain mesh:
/// vertex k = row × (xSize + 1) + column at local (xSize/2 − column, height, zSize/2 − row), scaled
/// and placed by the object's (axis-aligned) transform. Cells are grouped into chunks in the broad
/// phase; <see cref="UpdateHeights(ReadOnlySpan{float}, TerrainRegion)"/> rebuilds only the touched
/// chunks as one worker job that the frame swaps in once done. Queries read the swapped-in grid,
/// exactly, cell by cell.
/// </summary>
public sealed class TerrainCollider : Collider
{
    public const int MaxVerticesPerSide = 251;

    /// <summary>Cells per chunk side: 250 cells make 10 × 10 chunks.</summary>
    public const int ChunkCells = 25;

    private readonly Stopwatch clock = new();
    private HeightGrid grid = new(0, 0, default, 0);
    private float[] staging = Array.Empty<float>();
    private float[] jobInput = Array.Empty<float>();
    private TerrainChunkProxy[] chunks = Array.Empty<TerrainChunkProxy>();
    private TerrainRebuildJob? job;
    private TerrainRegion pending = new(0, 0, -1, -1);
    private Vector3 builtPosition;
    private Vector3 builtScale;
    private ulong firstTriangleId;

    /// <summary>Grid cells along x (columns); the grid has XSize + 1 vertices per row.</summary>
    public int XSize => grid.XSize;

    public int ZSize => grid.ZSize;

    /// <summary>A rebuild job is running or waiting to run.</summary>
    public bool IsRebuilding => job is { Running: true } || !pending.IsEmpty;

    /// <summary>Counts the rebuilds swapped in so far.</summary>
    public int Version { get; private set; }

    /// <summary>Worker time of the last rebuild job.</summary>
    public TimeSpan LastRebuildTime { get; private set; }

    /// <summary>Main-thread time of the last swap.</summary>
    public TimeSpan LastSwapTime { get; private set; }

    /// <summary>Chunks rebuilt by the last job.</summary>
    public int LastRebuiltChunks { get; private set; }

    internal HeightGrid Grid => grid;

    internal override bool StaticOnly => true;

    /// <summary>
    /// Builds the whole terrain now from local heights (object units, usually 0..1), one per vertex.
    /// Used at map load; later edits go through <see cref="UpdateHeights(ReadOnlySpan{float}, TerrainRegion)"/>.
    /// </summary>
    public void SetHeights(ReadOnlySpan<float> localHeights, int xSize, int zSize)
    {
        if (xSize < 1 || zSize < 1 || xSize >= MaxVerticesPerSide || zSize >= MaxVerticesPerSide)
        {
            Log.Error($"[TerrainCollider] A terrain of {xSize} x {zSize} cells is outside 1..{MaxVerticesPerSide - 1}; ignored.");
            return;
        }

        int count = (xSize + 1) * (zSize + 1);
        if (localHeights.Length < count)
        {
            Log.Error($"[TerrainCollider] {localHeights.Length} heights given, {count} needed; ignored.");
            return;
        }

        RemoveChunks();
        job?.Abandon();
        job = null;
        pending = new(0, 0, -1, -1);
        staging = new float[count];
        jobInput = new float[count];
        CopyFinite(localHeights, staging);
        staging.AsSpan().CopyTo(jobInput);
        if (firstTriangleId == 0)
        {
            // Contact ids for every possible triangle, reserved once so they never clash with shape ids.
            firstTriangleId = Jitter2.World.RequestId((MaxVerticesPerSide - 1) * (MaxVerticesPerSide - 1) * 2).Item1;
        }

        builtPosition = Transform.Position;
        builtScale = Transform.LossyScale;
        grid = new HeightGrid(xSize, zSize, new GridMapping(xSize, zSize, builtPosition, builtScale), firstTriangleId);
        chunks = MakeChunks(xSize, zSize);
        TerrainRebuildJob.Build(grid, jobInput, chunks, 0, chunks.Length);
        foreach (var chunk in chunks)
        {
            grid.Apply(chunk);
        }

        grid.RefreshBounds(chunks);
        AddChunks();
        if (Body is not null)
        {
            World?.RefreshGround(Body, Jitter2.LinearMath.JBoundingBox.LargeBox);
        }

        Version++;
    }

    /// <summary>Same as <see cref="SetHeights(ReadOnlySpan{float}, int, int)"/> from local vertex positions (their Y).</summary>
    public void SetHeights(ReadOnlySpan<Vector3> localVertices, int xSize, int zSize)
    {
        var heights = new float[localVertices.Length];
        for (int i = 0; i < heights.Length; i++)
        {
            heights[i] = localVertices[i].Y;
        }

        SetHeights(heights, xSize, zSize);
    }

    /// <summary>
    /// Takes new local heights for a region of vertices (the span holds the whole grid) and rebuilds
    /// the chunks under it off the main thread. Requests made while a job runs are merged into the next one.
    /// </summary>
    public void UpdateHeights(ReadOnlySpan<float> localHeights, TerrainRegion region)
    {
        if (!TryStage(localHeights.Length, ref region))
        {
            return;
        }

        int width = grid.XSize + 1;
        for (int row = region.MinRow; row <= region.MaxRow; row++)
        {
            var source = localHeights.Slice(row * width + region.MinColumn, region.MaxColumn - region.MinColumn + 1);
            CopyFinite(source, staging.AsSpan(row * width + region.MinColumn, source.Length));
        }

        Queue(region);
    }

    /// <summary>Same as <see cref="UpdateHeights(ReadOnlySpan{float}, TerrainRegion)"/> from local vertex positions.</summary>
    public void UpdateHeights(ReadOnlySpan<Vector3> localVertices, TerrainRegion region)
    {
        if (!TryStage(localVertices.Length, ref region))
        {
            return;
        }

        int width = grid.XSize + 1;
        for (int row = region.MinRow; row <= region.MaxRow; row++)
        {
            for (int column = region.MinColumn; column <= region.MaxColumn; column++)
            {
                float y = localVertices[row * width + column].Y;
                staging[row * width + column] = float.IsFinite(y) ? y : 0f;
            }
        }

        Queue(region);
    }

    /// <summary>The vertices within <paramref name="radius"/> metres of a world point (for a crater).</summary>
    public TerrainRegion RegionAround(Vector3 worldPoint, float radius) => grid.RegionAround(worldPoint, radius);

    /// <summary>The ground height under a world point, from the swapped-in grid; false off the terrain.</summary>
    public bool TryGetHeight(float x, float z, out float height) => grid.TryGetHeight(x, z, out height);

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Quaternion basis)
    {
        basis = Quaternion.Identity;
        return null;
    }

    internal override void Register(PhysicsWorld world)
    {
        if (world.IsDisposed)
        {
            return;
        }

        World = world;
        if (Id == 0)
        {
            Id = world.NewColliderId();
        }

        var jitter = world.Jitter.CreateRigidBody();
        jitter.MotionType = MotionType.Static;
        var body = new PhysicsBody(jitter, GameObject, null, world.NewBodyId());
        jitter.Tag = body;
        jitter.Friction = Material.SafeFriction;
        jitter.Restitution = Material.SafeBounciness;
        body.RollingFriction = Material.SafeRollingFriction;
        body.Colliders.Add(this);
        Body = body;
        world.AddTerrain(this);
        world.WatchContacts(body);
        AddChunks();
    }

    internal override void Unregister(PhysicsWorld world)
    {
        RemoveChunks();
        world.RemoveTerrain(this);
        if (Body is not null)
        {
            world.ForgetBody(Body);
            Body = null;
        }

        World = null;
    }

    /// <summary>Once per frame: swaps in a finished job and starts the next queued one. Never waits.</summary>
    internal void PollRebuild()
    {
        if (grid.XSize > 0 && (Transform.Position != builtPosition || Transform.LossyScale != builtScale) && job is not { Running: true })
        {
            builtPosition = Transform.Position;
            builtScale = Transform.LossyScale;
            grid.Map = new GridMapping(grid.XSize, grid.ZSize, builtPosition, builtScale);
            pending = pending.Union(new TerrainRegion(0, 0, grid.XSize, grid.ZSize));
        }

        if (job is { Running: true })
        {
            if (!job.Finished)
            {
                return;
            }

            clock.Restart();
            for (int i = 0; i < chunks.Length; i++)
            {
                if (job.Touched[i])
                {
                    grid.Apply(chunks[i]);
                    UpdateChunkInTree(chunks[i]);
                    if (Body is not null)
                    {
                        World?.RefreshGround(Body, chunks[i].WorldBoundingBox);
                    }
                }
            }

            grid.RefreshBounds(chunks);
            clock.Stop();
            LastSwapTime = clock.Elapsed;
            LastRebuildTime = job.Elapsed;
            LastRebuiltChunks = job.TouchedCount;
            job.Running = false;
            Version++;
        }

        if (!pending.IsEmpty)
        {
            StartJob();
        }
    }

    /// <summary>Broad-phase callback: contacts between a chunk's triangles and one body shape.</summary>
    internal void Collide(TerrainChunkProxy chunk, RigidBodyShape shape, bool round, Jitter2.World world)
    {
        if (Body is null)
        {
            return;
        }

        grid.Collide(chunk, shape, round, Body.Jitter, world);
    }

    private bool TryStage(int length, ref TerrainRegion region)
    {
        if (grid.XSize == 0)
        {
            Log.Warning("[TerrainCollider] UpdateHeights before SetHeights; ignored.");
            return false;
        }

        if (length < staging.Length)
        {
            Log.Error($"[TerrainCollider] {length} heights given, {staging.Length} needed; ignored.");
            return false;
        }

        region = region.Clamp(grid.XSize, grid.ZSize);
        return !region.IsEmpty;
    }

    private void Queue(TerrainRegion region)
    {
        pending = pending.Union(region);
        if (job is not { Running: true })
        {
            StartJob();
        }
    }

    private void StartJob()
    {
        int width = grid.XSize + 1;
        var region = pending;
        pending = new(0, 0, -1, -1);
        for (int row = region.MinRow; row <= region.MaxRow; row++)
        {
            int start = row * width + region.MinColumn;
            staging.AsSpan(start, region.MaxColumn - region.MinColumn + 1).CopyTo(jobInput.AsSpan(start));
        }

        job ??= new TerrainRebuildJob(chunks.Length);
        if (job.Touched.Length != chunks.Length)
        {
            job = new TerrainRebuildJob(chunks.Length);
        }

        job.Start(grid, jobInput, chunks, region);
    }

    private TerrainChunkProxy[] MakeChunks(int xSize, int zSize)
    {
        int across = (xSize + ChunkCells - 1) / ChunkCells;
        int down = (zSize + ChunkCells - 1) / ChunkCells;
        var made = new TerrainChunkProxy[across * down];
        for (int cz = 0; cz < down; cz++)
        {
            for (int cx = 0; cx < across; cx++)
            {
                int c0 = cx * ChunkCells, r0 = cz * ChunkCells;
                int c1 = Math.Min(xSize, c0 + ChunkCells), r1 = Math.Min(zSize, r0 + ChunkCells);
                var chunk = new TerrainChunkProxy(this, c0, r0, c1, r1)
                {
                    BuiltHeights = new float[(c1 - c0 + 1) * (r1 - r0 + 1)],
                    BuiltCellMax = new float[(c1 - c0) * (r1 - r0)],
                };
                made[cz * across + cx] = chunk;
            }
        }

        return made;
    }

    private void AddChunks()
    {
        if (World is null)
        {
            return;
        }

        foreach (var chunk in chunks)
        {
            if (!chunk.InTree)
            {
                chunk.WorldBoundingBox = grid.BoundsOf(chunk);
                World.Jitter.DynamicTree.AddProxy(chunk, false);
                chunk.InTree = true;
            }
        }
    }

    private void RemoveChunks()
    {
        if (World is null)
        {
            return;
        }

        foreach (var chunk in chunks)
        {
            if (chunk.InTree)
            {
                World.Jitter.DynamicTree.RemoveProxy(chunk);
                chunk.InTree = false;
            }
        }
    }

    /// <summary>Chunk boxes carry slack below and above, so a crater rarely has to touch the broad phase.</summary>
    private void UpdateChunkInTree(TerrainChunkProxy chunk)
    {
        var box = chunk.WorldBoundingBox;
        if (chunk.BuiltMin >= box.Min.Y && chunk.BuiltMax <= box.Max.Y)
        {
            return;
        }

        chunk.WorldBoundingBox = grid.BoundsOf(chunk);
        if (chunk.InTree && World is not null)
        {
            World.Jitter.DynamicTree.Update(chunk);
        }
    }

    private static void CopyFinite(ReadOnlySpan<float> source, Span<float> destination)
    {
        for (int i = 0; i < destination.Length && i < source.Length; i++)
        {
            float value = source[i];
            destination[i] = float.IsFinite(value) ? value : 0f;
        }
    }
}
