namespace Bocage.Engine.Tests;

/// <summary>Base of tests that make engines: they are disposed, with their data folders, after each test.</summary>
public abstract class EngineTest : IDisposable
{
    protected TestEngines Engines { get; } = new();

    public void Dispose()
    {
        Engines.Dispose();
        GC.SuppressFinalize(this);
    }
}
