using System.Diagnostics;

namespace Bocage.Engine.Core;

/// <summary>
/// Where the main thread's last frame went, in milliseconds: the whole step, the fixed steps
/// (physics and every FixedUpdate), the per-frame and late steps of components, each plugged-in
/// system (its begin, fixed, late, end and render hooks together), and the Update, LateUpdate and
/// FixedUpdate of components of the types someone asked to track. Measuring allocates nothing.
/// </summary>
public sealed class FrameCosts
{
    private readonly List<Type> trackedTypes = new();
    private readonly List<IEngineSystem> systems;
    private long[] systemTicks = new long[8];
    private long[] lastSystemTicks = new long[8];
    private long[] trackedTicks = new long[4];
    private long[] lastTrackedTicks = new long[4];
    private long frameStart;
    private long physicsTicks;
    private long updateTicks;

    internal FrameCosts(List<IEngineSystem> systems) => this.systems = systems;

    public double FrameMs { get; private set; }

    /// <summary>The fixed steps: physics and every FixedUpdate.</summary>
    public double PhysicsMs { get; private set; }

    /// <summary>Components' Update and LateUpdate, with coroutines and invokes.</summary>
    public double UpdateMs { get; private set; }

    /// <summary>Raised when a tracked type is added, so components find their slot again.</summary>
    internal int Version { get; private set; }

    /// <summary>All hooks of one plugged-in system; 0 for one not plugged in.</summary>
    public double SystemMs(IEngineSystem? system)
    {
        int index = system is null ? -1 : systems.IndexOf(system);
        return index >= 0 && index < lastSystemTicks.Length ? ToMs(lastSystemTicks[index]) : 0.0;
    }

    /// <summary>Starts timing the steps of components of <paramref name="type"/> (or derived from it); the slot to read.</summary>
    public int Track(Type type)
    {
        int slot = trackedTypes.IndexOf(type);
        if (slot >= 0)
        {
            return slot;
        }

        trackedTypes.Add(type);
        if (trackedTypes.Count > trackedTicks.Length)
        {
            Array.Resize(ref trackedTicks, trackedTicks.Length * 2);
            Array.Resize(ref lastTrackedTicks, trackedTicks.Length);
        }

        Version++;
        return trackedTypes.Count - 1;
    }

    /// <summary>The last frame's steps of the components tracked under <paramref name="slot"/>.</summary>
    public double TrackedMs(int slot) => (uint)slot < (uint)trackedTypes.Count ? ToMs(lastTrackedTicks[slot]) : 0.0;

    /// <summary>The tracked slot of a component's type, or -1; found once per component and tracking change.</summary>
    internal int SlotOf(Component component)
    {
        if (component.CostVersion != Version)
        {
            component.CostVersion = Version;
            component.CostSlot = -1;
            for (int i = 0; i < trackedTypes.Count; i++)
            {
                if (trackedTypes[i].IsInstanceOfType(component))
                {
                    component.CostSlot = i;
                    break;
                }
            }
        }

        return component.CostSlot;
    }

    internal void AddTracked(int slot, long ticks) => trackedTicks[slot] += ticks;

    internal void AddSystem(int index, long ticks)
    {
        if (index >= systemTicks.Length)
        {
            Array.Resize(ref systemTicks, Math.Max(index + 1, systemTicks.Length * 2));
            Array.Resize(ref lastSystemTicks, systemTicks.Length);
        }

        systemTicks[index] += ticks;
    }

    internal void AddPhysics(long ticks) => physicsTicks += ticks;

    internal void AddUpdate(long ticks) => updateTicks += ticks;

    internal void BeginFrame() => frameStart = Stopwatch.GetTimestamp();

    /// <summary>Publishes this frame's figures as the last frame's and starts counting afresh.</summary>
    internal void EndFrame()
    {
        FrameMs = ToMs(Stopwatch.GetTimestamp() - frameStart);
        PhysicsMs = ToMs(physicsTicks);
        UpdateMs = ToMs(updateTicks);
        physicsTicks = 0;
        updateTicks = 0;
        (systemTicks, lastSystemTicks) = (lastSystemTicks, systemTicks);
        Array.Clear(systemTicks);
        (trackedTicks, lastTrackedTicks) = (lastTrackedTicks, trackedTicks);
        Array.Clear(trackedTicks);
    }

    private static double ToMs(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
