using System.Numerics;

namespace Bocage.Engine.Input;

/// <summary>
/// An input device driven by a test: hold and release keys and mouse buttons, move the mouse, type.
/// What is set before a frame is seen by that frame's poll; taps last exactly one poll.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly bool[] tapped = new bool[(int)Key.Count];
    private readonly bool[] buttons = new bool[3];
    private readonly List<char> typed = new();
    private Vector2 mousePosition;
    private Vector2 mouseDelta;
    private float wheel;

    public bool CursorLocked { get; private set; }

    public void Press(Key key) => held[(int)key] = true;

    public void Release(Key key) => held[(int)key] = false;

    /// <summary>Holds the key for the next poll only.</summary>
    public void Tap(Key key) => tapped[(int)key] = true;

    public void PressMouse(MouseButton button) => buttons[(int)button] = true;

    public void ReleaseMouse(MouseButton button) => buttons[(int)button] = false;

    /// <summary>Moves the pointer to window pixels (origin top-left, y down), adding to the delta.</summary>
    public void MoveMouseTo(Vector2 position)
    {
        mouseDelta += position - mousePosition;
        mousePosition = position;
    }

    /// <summary>Mouse movement without moving the pointer, as with a locked cursor.</summary>
    public void MoveMouseBy(Vector2 delta) => mouseDelta += delta;

    public void Scroll(float steps) => wheel += steps;

    public void Type(string text) => typed.AddRange(text);

    public void Poll(InputSnapshot snapshot)
    {
        for (int i = 0; i < held.Length; i++)
        {
            snapshot.KeysDown[i] = held[i] || tapped[i];
        }

        Array.Clear(tapped);
        Array.Copy(buttons, snapshot.MouseButtonsDown, buttons.Length);
        snapshot.MousePosition = mousePosition;
        snapshot.MouseDelta = mouseDelta;
        snapshot.Wheel = wheel;
        snapshot.TypedCharacters.Clear();
        snapshot.TypedCharacters.AddRange(typed);
        typed.Clear();
        mouseDelta = default;
        wheel = 0f;
    }

    public void SetCursorLocked(bool locked) => CursorLocked = locked;
}
