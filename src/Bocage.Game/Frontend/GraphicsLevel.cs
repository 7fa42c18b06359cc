namespace Bocage.Game.Frontend;

/// <summary>One row of the graphics levels: filtering, detail bias and shadows.</summary>
public sealed record GraphicsLevel(int Level, string Anisotropic, float LodBias, string ShadowResolution, float ShadowDistance)
{
    public static IReadOnlyList<GraphicsLevel> All { get; } = new GraphicsLevel[]
    {
        new(0, "off", 0.5f, "low", 30f),
        new(1, "on", 1f, "medium", 50f),
        new(2, "on", 1.5f, "medium", 70f),
        new(3, "forced on", 1.5f, "high", 90f),
    };

    /// <summary>The row of a level with the shadow switch applied; null for a level outside 0..3.</summary>
    public static GraphicsLevel? For(int level, bool realTimeShadows) =>
        (uint)level < All.Count ? All[level] with { ShadowDistance = realTimeShadows ? All[level].ShadowDistance : 0f } : null;
}
