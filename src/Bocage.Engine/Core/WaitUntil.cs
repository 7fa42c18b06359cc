namespace Bocage.Engine.Core;

/// <summary>Resumes on the first frame on which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}
