namespace Bocage.Engine.Graphics;

/// <summary>What the device sent to the GPU: per frame (reset each frame) and in total.</summary>
public sealed class RenderStats
{
    public int DrawCalls { get; set; }

    public int Instances { get; set; }

    /// <summary>Vertices the drawn meshes carry, every instance counted, particles four each.</summary>
    public long Vertices { get; set; }

    public int Particles { get; set; }

    /// <summary>Full-screen post passes drawn.</summary>
    public int PostPasses { get; set; }

    /// <summary>Renderers, batches and copies of instance-culled batches skipped because their bounds were out of view.</summary>
    public int Culled { get; set; }

    public int FullMeshUploads { get; set; }

    public int PartialMeshUploads { get; set; }

    /// <summary>Vertices sent by every mesh upload, full or partial.</summary>
    public long UploadedVertices { get; set; }

    /// <summary>Zeroes the per-frame counts; the device calls it as a frame begins.</summary>
    public void BeginFrame()
    {
        DrawCalls = 0;
        Instances = 0;
        Vertices = 0;
        Particles = 0;
        PostPasses = 0;
        Culled = 0;
    }
}
