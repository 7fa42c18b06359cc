/*
 * Ties the names a bench can be started with to the static methods that run them, all taking the
 * same BenchOptions.
 */
namespace Bocage.Bench;

/// <summary>Every bench by the name it is run with.</summary>
public static class Benches
{
    /// <summary>
    /// Lookup ignores case, so "Net" finds "net". The indexer form lets a later entry with an equal
    /// key silently replace an earlier one, so a new name must differ by more than its case.
    /// </summary>
    public static IReadOnlyDictionary<string, Action<BenchOptions>> All { get; } = new Dictionary<string, Action<BenchOptions>>(StringComparer.OrdinalIgnoreCase)
    {
        ["engine"] = EngineBench.Run,
        ["ui"] = UiAudioBench.Run,
        ["render"] = RenderBench.Run,
        ["render-match"] = RenderBench.RunMatch,
        ["net"] = NetBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["match"] = MatchSoakBench.Run,
        ["terrain"] = TerrainBench.Run,
        ["flood"] = FloodBench.Run,
        ["images"] = ImageBench.Run,
        ["bullets"] = BulletsBench.Run,
        ["grenade"] = GrenadeBench.Run,
        ["bots"] = BotsBench.Run,
        ["services"] = ServicesBench.Run,
        ["content"] = ContentBench.Run,
        ["join"] = JoinBench.Run,
        ["maploading"] = MapLoadingBench.Run,
        ["grass"] = GrassBench.Run,
        ["editor"] = EditorBench.Run,
        ["soak"] = SoakBench.Run,
        ["blast"] = BlastBench.Run,
        ["terrainview"] = TerrainViewBench.Run,
        ["demo"] = DemoBench.Run,
    };
}
