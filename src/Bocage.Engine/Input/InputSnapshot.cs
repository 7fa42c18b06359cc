using System.Numerics;

namespace Bocage.Engine.Input;

/// <summary>
/// The raw state of keyboard and mouse at the start of a frame, filled by an input device.
/// Positions are window pixels, origin top-left, y down.
/// </summary>
public sealed class InputSnapshot
{
    public bool[] KeysDown { get; } = new bool[(int)Key.Count];

    public bool[] MouseButtonsDown { get; } = new bool[3];

    public Vector2 MousePosition { get; set; }

    /// <summary>Movement since the last snapshot, in pixels (also while the cursor is locked).</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel steps since the last snapshot; positive is away from the user.</summary>
    public float Wheel { get; set; }

    /// <summary>Characters typed since the last snapshot, in order.</summary>
    public List<char> TypedCharacters { get; } = new();

    /// <summary>The window has the keyboard focus.</summary>
    public bool Focused { get; set; } = true;
}
