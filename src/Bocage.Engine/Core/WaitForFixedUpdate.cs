namespace Bocage.Engine.Core;

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    /// <summary>A shared instance: the instruction has no settings.</summary>
    public static WaitForFixedUpdate Instance { get; } = new();
}
