using System.Collections;

namespace Bocage.Engine.Core;

/// <summary>
/// A running timed sequence. Keep the handle to stop it or to wait for it from another coroutine.
/// </summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Frames = new(2);

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Frames.Push(routine);
    }

    public Component Owner { get; }

    /// <summary>True once the sequence has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal CoroutinePhase Phase { get; set; }

    /// <summary>The frame (or, for physics-step waits, the step) before which it is not looked at.</summary>
    internal int ReadyFrame { get; set; }

    internal double ResumeAt { get; set; }

    internal bool Realtime { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal bool ResumeWhenConditionIs { get; set; }

    internal Coroutine? Awaited { get; set; }
}
