/*
 * Steps iterators by hand, each coroutine holding a stack of them so that a yielded iterator runs
 * like a nested call. Start and Run both lead to Advance, which moves the top iterator until it
 * yields something to wait for; Wait turns that into fields on the coroutine, and IsReady tests
 * them in later passes. Finish only marks a coroutine done, and Run drops it from the list after
 * its pass, so stopping one during a pass leaves the indexes intact. Run must be called for each
 * phase, or coroutines waiting on that phase stay suspended.
 */
using System.Collections;

namespace Bocage.Engine.Core;

/// <summary>
/// Runs the coroutines of one engine. A coroutine runs at once up to its first yield, then resumes
/// at the frame phase its wait belongs to. Waiting allocates nothing.
/// </summary>
internal sealed class CoroutineScheduler
{
    private readonly GameEngine engine;
    private readonly List<Coroutine> running = new();
    private bool hasFinished;

    public CoroutineScheduler(GameEngine engine) => this.engine = engine;

    public int Count => running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            engine.Log.Warning($"[{owner.GetType().Name}] Coroutine not started: object '{owner.Name}' is inactive.");
            // Set directly rather than through Finish, since the owner's counter was not raised. A
            // coroutine that awaits this handle can then go on.
            coroutine.IsDone = true;
            return coroutine;
        }

        // Counted before the first step, because Advance may run the routine to its end and Finish
        // then lowers the counter.
        owner.RunningCoroutines++;
        running.Add(coroutine);
        Advance(coroutine);
        return coroutine;
    }

    public void Stop(Coroutine? coroutine)
    {
        // Without the IsDone test, stopping twice would lower the owner's counter twice.
        if (coroutine is null || coroutine.IsDone)
        {
            return;
        }

        Finish(coroutine);
    }

    public void StopAll(Component owner)
    {
        if (owner.RunningCoroutines == 0)
        {
            return;
        }

        // Finish runs no routine code and leaves the list's contents alone, so it does not disturb
        // this enumeration.
        foreach (var coroutine in running)
        {
            if (coroutine.Owner == owner && !coroutine.IsDone)
            {
                Finish(coroutine);
            }
        }
    }

    public void Run(CoroutinePhase phase)
    {
        var time = engine.Time;
        // Coroutines started during the pass lie beyond this count; Start has already run them to
        // their first yield.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var coroutine = running[i];
            if (!coroutine.IsDone && coroutine.Phase == phase && IsReady(coroutine, time))
            {
                Advance(coroutine);
            }
        }

        if (hasFinished)
        {
            running.RemoveAll(static c => c.IsDone);
            hasFinished = false;
        }
    }

    private static bool IsReady(Coroutine coroutine, GameTime time)
    {
        // ReadyFrame holds a physics step number for AfterFixedStep and a frame number otherwise,
        // so it needs the matching counter.
        int tick = coroutine.Phase == CoroutinePhase.AfterFixedStep ? time.FixedStepCount : time.FrameCount;
        if (tick < coroutine.ReadyFrame)
        {
            return false;
        }

        // List order matters here: if the awaited coroutine finishes earlier in this pass, the
        // waiter resumes in it too; otherwise it waits for a later pass.
        if (coroutine.Awaited is { } awaited)
        {
            return awaited.IsDone;
        }

        if (coroutine.Condition is { } condition)
        {
            return condition() == coroutine.ResumeWhenConditionIs;
        }

        double now = coroutine.Realtime ? time.UnscaledTimeAsDouble : time.TimeAsDouble;
        return now >= coroutine.ResumeAt;
    }

    private void Advance(Coroutine coroutine)
    {
        while (!coroutine.IsDone)
        {
            var frame = coroutine.Frames.Peek();
            bool moved;
            try
            {
                moved = frame.MoveNext();
            }
            catch (Exception exception)
            {
                engine.Log.Exception(exception, $"[{coroutine.Owner.GetType().Name}] ");
                // A failure in a nested iterator ends the whole coroutine; the outer iterators are
                // not resumed.
                Finish(coroutine);
                return;
            }

            // Finish has emptied Frames by then, so the Pop below would throw.
            if (coroutine.IsDone)
            {
                // The sequence stopped itself while running (its owner went away, or was put away).
                return;
            }

            if (!moved)
            {
                // The parent iterator goes on in this same call, without losing a frame.
                coroutine.Frames.Pop();
                if (coroutine.Frames.Count == 0)
                {
                    Finish(coroutine);
                    return;
                }

                continue;
            }

            if (frame.Current is IEnumerator nested)
            {
                coroutine.Frames.Push(nested);
                continue;
            }

            Wait(coroutine, frame.Current);
            return;
        }
    }

    private void Wait(Coroutine coroutine, object? instruction)
    {
        var time = engine.Time;
        // The same object serves wait after wait, and a leftover Awaited or Condition would be
        // tested ahead of the time. These defaults alone serve a yielded null or an unlisted
        // value: resume after the next frame's update.
        coroutine.Phase = CoroutinePhase.AfterUpdate;
        coroutine.ReadyFrame = time.FrameCount + 1;
        coroutine.ResumeAt = 0;
        coroutine.Realtime = false;
        coroutine.Condition = null;
        coroutine.Awaited = null;

        switch (instruction)
        {
            case WaitForSeconds wait:
                // A wait of 0.5 yielded in frame 100 at time 10.0 ends in the first pass from
                // frame 101 on whose time is at least 10.5. A wait of 0 still lasts until frame
                // 101.
                coroutine.ResumeAt = time.TimeAsDouble + wait.Seconds;
                break;
            case WaitForSecondsRealtime wait:
                coroutine.Realtime = true;
                coroutine.ResumeAt = time.UnscaledTimeAsDouble + wait.Seconds;
                break;
            case WaitUntil wait:
                coroutine.Condition = wait.Condition;
                coroutine.ResumeWhenConditionIs = true;
                break;
            case WaitWhile wait:
                coroutine.Condition = wait.Condition;
                coroutine.ResumeWhenConditionIs = false;
                break;
            case WaitForFixedUpdate:
                coroutine.Phase = CoroutinePhase.AfterFixedStep;
                coroutine.ReadyFrame = time.FixedStepCount + 1;
                break;
            case WaitForEndOfFrame:
                coroutine.Phase = CoroutinePhase.EndOfFrame;
                // The current frame counts, so a yield made before this frame's EndOfFrame pass
                // resumes in that pass.
                coroutine.ReadyFrame = time.FrameCount;
                break;
            case Coroutine other:
                coroutine.Awaited = other;
                coroutine.ReadyFrame = time.FrameCount;
                break;
        }
    }

    private void Finish(Coroutine coroutine)
    {
        coroutine.IsDone = true;
        coroutine.Frames.Clear();
        coroutine.Owner.RunningCoroutines--;
        // Tells the next Run, whatever its phase, to clear out the list.
        hasFinished = true;
    }
}
