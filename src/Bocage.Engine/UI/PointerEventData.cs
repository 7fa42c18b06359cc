using System.Numerics;

namespace Bocage.Engine.UI;

/// <summary>The pointer as a handler sees it. Positions are screen pixels from the bottom-left, y up; one instance is reused.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel steps this frame.</summary>
    public float Scroll { get; internal set; }

    public bool IsPressed { get; internal set; }
}
