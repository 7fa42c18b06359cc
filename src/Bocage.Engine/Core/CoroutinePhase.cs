namespace Bocage.Engine.Core;

/// <summary>The point of the frame at which a waiting coroutine is looked at.</summary>
internal enum CoroutinePhase
{
    AfterUpdate,
    AfterFixedStep,
    EndOfFrame,
}
