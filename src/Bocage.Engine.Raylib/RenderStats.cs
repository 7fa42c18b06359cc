namespace Bocage.Engine.Raylib;

/// <summary>What the device sent to the GPU: per frame (reset each frame) and in total.</summary>
public sealed class RenderStats
{
    public int DrawCalls { get; internal set; }

    public int Instances { get; internal set; }

    public int Particles { get; internal set; }

    /// <summary>Full-screen post passes drawn.</summary>
    public int PostPasses { get; internal set; }

    /// <summary>Renderers, batches and copies of instance-culled batches skipped because their bounds were out of view.</summary>
    public int Culled { get; internal set; }

    public int FullMeshUploads { get; internal set; }

    public int PartialMeshUploads { get; internal set; }

    /// <summary>Vertices sent by every mesh upload, full or partial.</summary>
    public long UploadedVertices { get; internal set; }

    internal void BeginFrame()
    {
        DrawCalls = 0;
        Instances = 0;
        Particles = 0;
        PostPasses = 0;
        Culled = 0;
    }
}
