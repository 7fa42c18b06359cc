/*
 * Times three stages of the content kit in turn: registering it, loading everything under the
 * listed folders, and instantiating the templates found on the way. Each folder's load time is
 * shared out among its items and summed by runtime type, which gives the table by kind. The order
 * matters, since loading is what builds the pieces and the last stage should meet templates that
 * are already built.
 */
using System.Diagnostics;
using Bocage.Engine.Core;
using Bocage.Game.Content;
using Bocage.Game.Scenes;

namespace Bocage.Bench;

/// <summary>
/// The procedural content kit on a headless engine: what registering costs a server at start
/// (nothing is built), then building every piece once (cold, in a fresh process, split by kind),
/// and instantiating every template once.
/// </summary>
public static class ContentBench
{
    /// <summary>
    /// Only what lies under these paths is built and timed, so a new content folder has to be added
    /// here to show up in the figures.
    /// </summary>
    private static readonly string[] Folders =
    [
        ContentPaths.MapObjects, ContentPaths.MapObjectThumbnails, ContentPaths.Skies, ContentPaths.Weapons, ContentPaths.WeaponProps,
        ContentPaths.Grenades, ContentPaths.Explosions, "Templates", "Meshes", "Materials", ContentPaths.TeamMaterials,
        ContentPaths.WeaponPictures, ContentPaths.GrenadePictures, ContentPaths.OpticPictures, ContentPaths.MagnificationPictures,
        ContentPaths.SightPictures, ContentPaths.CrosshairPictures, ContentPaths.ClassPictures, ContentPaths.TeamFlags, "Pictures",
        ContentPaths.Textures, ContentPaths.Sounds, ContentPaths.Sounds + "/Gunshot", ContentPaths.Sounds + "/GunshotFar",
        ContentPaths.Sounds + "/GunshotLoop", ContentPaths.GunshotSubSounds, ContentPaths.GunshotTailSounds, ContentPaths.ReloadSounds,
        ContentPaths.BoltActionSounds, ContentPaths.ShellSounds, ContentPaths.OtherSounds,
    ];

    public static void Run(BenchOptions options)
    {
        var folder = Directory.CreateTempSubdirectory("bocage-bench-").FullName;
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataDirectory = folder, Headless = true });
            var watch = Stopwatch.StartNew();
            GameContent.Register(engine.Resources, engine);
            Console.WriteLine($"content: register {watch.Elapsed.TotalMilliseconds:0.0} ms (nothing built; goal: negligible at server start)");

            var byKind = new Dictionary<string, (int Count, double Ms)>();
            var templates = new List<Template>();
            var total = Stopwatch.StartNew();
            foreach (var path in Folders)
            {
                watch.Restart();
                // Asking for object takes in every kind of resource under the path, whatever its
                // type.
                var items = engine.Resources.LoadAll<object>(path);
                double ms = watch.Elapsed.TotalMilliseconds;
                foreach (var (_, value) in items)
                {
                    var kind = value.GetType().Name;
                    // For a kind not seen yet, sum is left at its default of zero pieces and zero
                    // milliseconds, so the first item needs no case of its own.
                    byKind.TryGetValue(kind, out var sum);
                    // Each item gets an equal share: ten items loaded in 50 ms count 5 ms each,
                    // even if they differ in kind. An empty folder never reaches this division.
                    byKind[kind] = (sum.Count + 1, sum.Ms + ms / items.Count);
                    if (value is Template template)
                    {
                        templates.Add(template);
                    }
                }
            }

            Console.WriteLine($"content: build everything once {total.Elapsed.TotalMilliseconds:0} ms (cold, JIT included)");
            foreach (var (kind, (count, ms)) in byKind.OrderByDescending(k => k.Value.Ms))
            {
                Console.WriteLine($"  {kind,-12} {count,3} pieces {ms,8:0.0} ms");
            }

            // The watch starts afresh, so building is not counted again in the instantiating time.
            watch.Restart();
            foreach (var template in templates)
            {
                template.Instantiate(engine.Scenes.Active);
            }

            Console.WriteLine($"content: instantiate {templates.Count} templates once {watch.Elapsed.TotalMilliseconds:0.0} ms");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
