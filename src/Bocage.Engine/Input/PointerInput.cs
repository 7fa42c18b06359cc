namespace Bocage.Engine.Input;

/// <summary>Mouse buttons and wheel steps that a virtual button can be bound to besides keys.</summary>
public enum PointerInput
{
    MouseLeft,
    MouseRight,
    MouseMiddle,

    /// <summary>A wheel step away from the user, held for the frame it happens in.</summary>
    WheelUp,

    /// <summary>A wheel step towards the user.</summary>
    WheelDown,
}
