namespace Bocage.Engine.Input;

/// <summary>A source of keyboard and mouse state: the window, or a script in tests.</summary>
public interface IInputDevice
{
    /// <summary>Fills <paramref name="snapshot"/> with the state now; clears its per-frame parts first.</summary>
    void Poll(InputSnapshot snapshot);

    /// <summary>Hides the cursor and keeps it in the window for mouse look.</summary>
    void SetCursorLocked(bool locked);
}
