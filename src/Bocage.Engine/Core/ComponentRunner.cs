/*
 * Keeps one list for each kind of step, so a pass walks only components whose type overrides that
 * step. Wake leads into Enable, which files the component under the hooks found by reflection and
 * queues it for Start; Disable undoes the filing, and DestroyComponent goes through Disable first.
 * The step passes skip a component until RunStarts has reached it. Flags such as Awoken, Live and
 * Started are set before the matching callback, so a callback that leads back into the runner
 * meets the new state.
 */
using System.Diagnostics;
using System.Reflection;

namespace Bocage.Engine.Core;

/// <summary>
/// Drives the lifecycle of every component of one engine: Awake, OnEnable, Start, the per-frame,
/// late and fixed steps, OnDisable and OnDestroy. An exception in one component is logged and
/// the others go on.
/// </summary>
internal sealed class ComponentRunner
{
    private readonly GameEngine engine;
    private readonly Dictionary<Type, StepHooks> hooksByType = new();
    private readonly ComponentList updaters = new(c => c.UpdateSlot, (c, s) => c.UpdateSlot = s);
    private readonly ComponentList lateUpdaters = new(c => c.LateUpdateSlot, (c, s) => c.LateUpdateSlot = s);
    private readonly ComponentList fixedUpdaters = new(c => c.FixedUpdateSlot, (c, s) => c.FixedUpdateSlot = s);
    /// <summary>
    /// RunStarts swaps these two lists, so a Start that enables other components adds to one while
    /// the other is being walked.
    /// </summary>
    private List<Component> awaitingStart = new();
    private List<Component> startScratch = new();

    public ComponentRunner(GameEngine engine) => this.engine = engine;

    [Flags]
    private enum StepHooks
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        FixedUpdate = 4,
    }

    /// <summary>First activation: Awake once, then OnEnable when the component is enabled.</summary>
    public void Wake(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (!component.Awoken)
        {
            // Set before the call, so an Awake that throws is not run again.
            component.Awoken = true;
            Call(component, static c => c.RunAwake());
        }

        // Awake may have disabled, deactivated or destroyed the component, so its state is read
        // afresh. If Awake already enabled it, the Live test in Enable makes this call do nothing.
        if (component.Enabled && component.GameObject.ActiveInHierarchy && !component.IsDestroyed)
        {
            Enable(component);
        }
    }

    public void Enable(Component component)
    {
        if (component.Live)
        {
            return;
        }

        component.Live = true;
        var hooks = HooksOf(component.GetType());
        if ((hooks & StepHooks.Update) != 0)
        {
            updaters.Add(component);
        }

        if ((hooks & StepHooks.LateUpdate) != 0)
        {
            lateUpdaters.Add(component);
        }

        if ((hooks & StepHooks.FixedUpdate) != 0)
        {
            fixedUpdaters.Add(component);
        }

        // Disabling and enabling again before the first Start queues the component twice;
        // RunStarts skips the second entry by its Started flag.
        if (!component.Started)
        {
            awaitingStart.Add(component);
        }

        Call(component, static c => c.RunOnEnable());
    }

    public void Disable(Component component)
    {
        if (!component.Live)
        {
            return;
        }

        component.Live = false;
        updaters.Remove(component);
        lateUpdaters.Remove(component);
        fixedUpdaters.Remove(component);
        Call(component, static c => c.RunOnDisable());
    }

    public void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        // OnDisable runs while IsDestroyed is still false; coroutines and invokes it starts are
        // ended by the two calls further down.
        Disable(component);
        component.IsDestroyed = true;
        engine.Coroutines.StopAll(component);
        engine.Invokes.Cancel(component, null);
        if (component.Awoken)
        {
            Call(component, static c => c.RunOnDestroy());
        }
    }

    /// <summary>Calls Start on every live component that has not started yet.</summary>
    public void RunStarts()
    {
        // Components queued by a Start are started in the next round of this same call.
        while (awaitingStart.Count > 0)
        {
            (awaitingStart, startScratch) = (startScratch, awaitingStart);
            foreach (var component in startScratch)
            {
                if (component.IsDestroyed || component.Started)
                {
                    continue;
                }

                // The entry is dropped here; Enable queues the component again because Started is
                // still false.
                if (!component.Live)
                {
                    // Start waits for the first time the component is enabled.
                    continue;
                }

                component.Started = true;
                Call(component, static c => c.RunStart());
            }

            startScratch.Clear();
        }
    }

    public void RunUpdate() => Run(updaters, static c => c.RunUpdate());

    public void RunLateUpdate() => Run(lateUpdaters, static c => c.RunLateUpdate());

    public void RunFixedUpdate() => Run(fixedUpdaters, static c => c.RunFixedUpdate());

    private void Run(ComponentList list, Action<Component> step)
    {
        // The count is taken once, so components added during the pass wait for the next one.
        // Removals only leave null, so indexes hold until Compact.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var component = list[i];
            // Skips holes as well as components whose Start is still due.
            if (component is not { Started: true })
            {
                continue;
            }

            var costs = engine.Costs;
            int slot = costs.SlotOf(component);
            if (slot < 0)
            {
                Call(component, step);
                continue;
            }

            long start = Stopwatch.GetTimestamp();
            Call(component, step);
            // A step that throws is still charged for its time, because Call catches the
            // exception.
            costs.AddTracked(slot, Stopwatch.GetTimestamp() - start);
        }

        list.Compact();
    }

    private void Call(Component component, Action<Component> step)
    {
        try
        {
            step(component);
        }
        catch (Exception exception)
        {
            engine.Log.Exception(exception, $"[{component.GetType().Name}] ");
        }
    }

    /// <summary>
    /// Reflection runs once per type. A type overriding Update and FixedUpdate gets 1 | 4 = 5;
    /// AudioSource overrides none of the three, gets 0 and joins no step list.
    /// </summary>
    private StepHooks HooksOf(Type type)
    {
        if (hooksByType.TryGetValue(type, out var hooks))
        {
            return hooks;
        }

        hooks = StepHooks.None;
        if (Overrides(type, "Update"))
        {
            hooks |= StepHooks.Update;
        }

        if (Overrides(type, "LateUpdate"))
        {
            hooks |= StepHooks.LateUpdate;
        }

        if (Overrides(type, "FixedUpdate"))
        {
            hooks |= StepHooks.FixedUpdate;
        }

        hooksByType[type] = hooks;
        return hooks;
    }

    /// <summary>
    /// GetMethod finds the most derived version, so an override inherited from a class between
    /// Component and the type counts too. The empty parameter list rules out overloads that take
    /// arguments.
    /// </summary>
    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
