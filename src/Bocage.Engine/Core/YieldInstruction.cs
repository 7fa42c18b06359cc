namespace Bocage.Engine.Core;

/// <summary>
/// Base of the things a coroutine can yield. Instances hold only their settings, never the state of
/// a wait, so one instance can be cached and yielded again and again without allocating.
/// </summary>
public abstract class YieldInstruction
{
}
