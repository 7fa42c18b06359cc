namespace Bocage.Engine.Core;

/// <summary>Resumes after this many seconds of scaled time (never while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
