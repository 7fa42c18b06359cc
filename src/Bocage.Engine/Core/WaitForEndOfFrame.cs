namespace Bocage.Engine.Core;

/// <summary>Resumes at the end of this frame, after drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    /// <summary>A shared instance: the instruction has no settings.</summary>
    public static WaitForEndOfFrame Instance { get; } = new();
}
