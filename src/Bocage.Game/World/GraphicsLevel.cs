namespace Bocage.Game.World;

/// <summary>
/// One row of the graphics levels, the one table every reader takes them from: the level's name,
/// texture filtering, the detail bias that scales how far map objects keep their full mesh, the sun's
/// shadow map and its reach, how thick grass grows (attempts per green sample point) and how far into
/// view, how far map objects are drawn at all (the fog may end them sooner), how many corpses each
/// side keeps, and the scale of the distances at which soldiers change to their simpler models.
/// </summary>
public sealed record GraphicsLevel(
    int Level,
    string Name,
    string Anisotropic,
    float LodBias,
    string ShadowResolution,
    float ShadowDistance,
    int GrassAttempts,
    float GrassReach,
    float ObjectDistance,
    int CorpsesPerSide,
    float SoldierDetailScale)
{
    /// <summary>The preference the level is stored under.</summary>
    public const string Preference = "GraphicsSlider";

    /// <summary>The level of a player who never chose one.</summary>
    public const int DefaultLevel = 1;

    public static IReadOnlyList<GraphicsLevel> All { get; } = new GraphicsLevel[]
    {
        new(0, "LOW", "off", 0.5f, "low", 30f, 16, 50f, 350f, 0, 1f),
        new(1, "MEDIUM", "on", 1f, "medium", 50f, 32, 70f, float.PositiveInfinity, 16, 1f),
        new(2, "HIGH", "on", 1.5f, "medium", 70f, 48, 85f, float.PositiveInfinity, 32, 2f),
        new(3, "ULTRA", "forced on", 1.5f, "high", 90f, 64, 100f, float.PositiveInfinity, 32, 3f),
    };

    /// <summary>The stored level as a number, <see cref="DefaultLevel"/> when none is stored.</summary>
    public static int StoredAmount(Engine.Storage.PlayerPrefs prefs) => prefs.HasKey(Preference) ? prefs.GetInt(Preference) : DefaultLevel;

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
