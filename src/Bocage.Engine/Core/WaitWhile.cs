namespace Bocage.Engine.Core;

/// <summary>Resumes on the first frame on which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}
