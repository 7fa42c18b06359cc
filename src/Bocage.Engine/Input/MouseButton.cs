/*
 * Indexes the button arrays; values must match PointerInput's first three.
 */
namespace Bocage.Engine.Input;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
