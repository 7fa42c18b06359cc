namespace Bocage.Game.World;

/// <summary>
/// One row of the graphics levels: texture filtering, the detail bias that scales how far map
/// objects keep their full mesh, the sun's shadow map and its reach, how far grass grows into view
/// and how far map objects are drawn at all (the fog may end them sooner).
/// </summary>
public sealed record GraphicsLevel(
    int Level,
    string Anisotropic,
    float LodBias,
    string ShadowResolution,
    float ShadowDistance,
    float GrassReach,
    float ObjectDistance)
{
    public static IReadOnlyList<GraphicsLevel> All { get; } = new GraphicsLevel[]
    {
        new(0, "off", 0.5f, "low", 30f, 50f, 350f),
        new(1, "on", 1f, "medium", 50f, 70f, float.PositiveInfinity),
        new(2, "on", 1.5f, "medium", 70f, 85f, float.PositiveInfinity),
        new(3, "forced on", 1.5f, "high", 90f, 100f, float.PositiveInfinity),
    };

    /// <summary>The highest anisotropic filtering of mipmapped textures: 1 (off), 4 (on) or 16 (forced on).</summary>
    public int Anisotropy => Anisotropic switch
    {
        "off" => 1,
        "on" => 4,
        _ => 16,
    };

    /// <summary>Sun shadow map side in pixels: low 512, medium 1024, high 2048.</summary>
    public int ShadowMapSize => ShadowResolution switch
    {
        "low" => 512,
        "medium" => 1024,
        _ => 2048,
    };

    /// <summary>The lowest level whose sun casts real-time shadows: below it the map's baked shadows are all there is.</summary>
    public const int RealTimeShadowsFrom = 2;

    /// <summary>Metres within which the sun casts real-time shadows at this level: its shadow distance from <see cref="RealTimeShadowsFrom"/> on, else none.</summary>
    public float RealTimeShadowDistance => Level >= RealTimeShadowsFrom ? ShadowDistance : 0f;

    /// <summary>The row of a level with the shadow switch applied; null for a level outside 0..3.</summary>
    public static GraphicsLevel? For(int level, bool realTimeShadows) =>
        (uint)level < All.Count ? All[level] with { ShadowDistance = realTimeShadows ? All[level].ShadowDistance : 0f } : null;

    /// <summary>The row of a graphics amount, brought into 0..3: what the scene's components use.</summary>
    public static GraphicsLevel Of(int amount) => All[Math.Clamp(amount, 0, All.Count - 1)];
}
