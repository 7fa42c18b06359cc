namespace Bocage.Engine.Demos;

/// <summary>A demo that was read, or why it could not be: exactly one of the two is set.</summary>
public sealed record DemoReadResult(DemoFile? File, string? Error)
{
    public bool Ok => File is not null;
}
