using System.Numerics;

namespace Bocage.Engine.UI;

/// <summary>
/// Projects world points to the screen for world-space canvases (name labels). Registered on the
/// engine by whoever owns the main camera; without one, world-space canvases are not drawn.
/// </summary>
public interface IScreenProjector
{
    /// <summary>Window pixels (origin top-left, y down) and the distance from the camera; false when behind it.</summary>
    bool TryProject(Vector3 world, out Vector2 screen, out float distance);
}
