/*
 * Hands out headless engines and temporary folders to tests and tears them all down in one Dispose
 * call, engines first and folders after.
 */
using Bocage.Engine.Core;

namespace Bocage.Engine.Tests;

/// <summary>Headless engines with a private data folder each, removed when the test ends.</summary>
public sealed class TestEngines : IDisposable
{
    private readonly List<GameEngine> engines = new();
    private readonly List<string> folders = new();

    public GameEngine Create(int seed = 1)
    {
        var folder = NewFolder();
        var engine = new GameEngine(new EngineOptions { DataDirectory = folder, RandomSeed = seed });
        engines.Add(engine);
        return engine;
    }

    public string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bocage-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        folders.Add(folder);
        return folder;
    }

    public void Dispose()
    {
        foreach (var engine in engines)
        {
            engine.Dispose();
        }

        // Runs once the engines are disposed, since a file still held open can make the delete
        // fail. An IOException only leaves that folder behind, and the loop goes on to the next.
        foreach (var folder in folders)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
