/*
 * Runs the bench named by the first argument, ignoring case, or prints the known names and returns
 * 2 when the name is missing or unknown.
 */
using Bocage.Bench;

var benches = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["engine"] = EngineBench.Run,
    ["ui"] = UiAudioBench.Run,
    ["render"] = RenderBench.Run,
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
    ["blast"] = BlastBench.Run,
    ["terrainview"] = TerrainViewBench.Run,
};

if (args.Length == 0 || !benches.TryGetValue(args[0], out var bench))
{
    Console.Error.WriteLine($"usage: Bocage.Bench <{string.Join("|", benches.Keys)}>");
    return 2;
}

bench();
// Passes on a code that a bench has set without throwing, such as the 3 RenderBench sets when no
// window opens.
return Environment.ExitCode;
