/*
 * Fires timed callbacks for components when Run is called. Schedule appends a record, while Cancel
 * and the firing of a one-shot call only mark theirs through Drop; the end of Run sweeps marked
 * records out and stacks them for Schedule to reuse. Removal waits because an action may schedule
 * or cancel calls while Run walks the list. An owner's PendingInvokes counts its unmarked records
 * here.
 */
namespace Bocage.Engine.Core;

/// <summary>
/// Delayed and repeating calls of one engine, on scaled time. Records are reused, so a repeating
/// call costs nothing per period. A call that falls behind catches up a few periods per frame at most.
/// </summary>
internal sealed class InvokeScheduler
{
    private const int MaxCatchUpPerFrame = 4;

    private readonly GameEngine engine;
    private readonly List<Pending> pending = new();
    private readonly Stack<Pending> spare = new();
    private bool hasCancelled;

    public InvokeScheduler(GameEngine engine) => this.engine = engine;

    public void Schedule(Component owner, Action action, float delay, float period)
    {
        var call = spare.Count > 0 ? spare.Pop() : new Pending();
        call.Owner = owner;
        call.Action = action;
        call.Due = engine.Time.TimeAsDouble + Math.Max(0f, delay);
        call.Period = period;
        call.Cancelled = false;
        owner.PendingInvokes++;
        pending.Add(call);
    }

    public void Cancel(Component owner, Action? action)
    {
        if (owner.PendingInvokes == 0)
        {
            return;
        }

        foreach (var call in pending)
        {
            // A null action matches whichever calls the owner has. Drop leaves the list itself
            // alone, so the loop can go on.
            if (!call.Cancelled && call.Owner == owner && (action is null || call.Action == action))
            {
                Drop(call);
            }
        }
    }

    public bool IsPending(Component owner, Action? action)
    {
        if (owner.PendingInvokes == 0)
        {
            return false;
        }

        foreach (var call in pending)
        {
            if (!call.Cancelled && call.Owner == owner && (action is null || call.Action == action))
            {
                return true;
            }
        }

        return false;
    }

    public void Run()
    {
        double now = engine.Time.TimeAsDouble;
        // Fixed before any action runs, so a call scheduled by an action waits for the next Run,
        // even with no delay.
        int count = pending.Count;
        for (int i = 0; i < count; i++)
        {
            var call = pending[i];
            // Due at 1.0 with period 0.1, a call seen at 2.0 fires four times and reaches 1.4; the
            // check after the loop then skips the backlog and sets 2.1.
            for (int fired = 0; !call.Cancelled && call.Due <= now && fired < MaxCatchUpPerFrame; fired++)
            {
                var action = call.Action!;
                // Settled before the action runs, so one that throws is not retried for the same
                // due time.
                if (call.Period > 0f)
                {
                    call.Due += call.Period;
                }
                else
                {
                    Drop(call);
                }

                try
                {
                    action();
                }
                catch (Exception exception)
                {
                    engine.Log.Exception(exception, $"[{call.Owner?.GetType().Name}] ");
                }
            }

            if (!call.Cancelled && call.Due <= now)
            {
                call.Due = now + call.Period;
            }
        }

        if (hasCancelled)
        {
            int write = 0;
            for (int read = 0; read < pending.Count; read++)
            {
                var call = pending[read];
                if (call.Cancelled)
                {
                    // Cleared so that a spare record does not keep its owner alive.
                    call.Owner = null;
                    call.Action = null;
                    spare.Push(call);
                }
                else
                {
                    pending[write++] = call;
                }
            }

            pending.RemoveRange(write, pending.Count - write);
            hasCancelled = false;
        }
    }

    /// <summary>
    /// Callers pass only unmarked records, or the owner's count would fall twice.
    /// </summary>
    private void Drop(Pending call)
    {
        call.Cancelled = true;
        call.Owner!.PendingInvokes--;
        hasCancelled = true;
    }

    private sealed class Pending
    {
        public Component? Owner;
        public Action? Action;
        public double Due;
        public float Period;
        public bool Cancelled;
    }
}
