using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.Input;

/// <summary>
/// Keyboard and mouse for one engine, read from its device at the start of every frame.
/// Screen positions follow the game's convention: pixels from the bottom-left corner, y up.
/// Virtual buttons and axes read through <see cref="Bindings"/> and are silent while a text field
/// has the keyboard, so typing in the chat never moves the soldier.
/// </summary>
public sealed class Input : IEngineSystem
{
    /// <summary>Keyboard axes move towards their target at this rate per second, like a stick.</summary>
    public const float AxisSensitivity = 3f;

    private readonly GameEngine engine;
    private readonly IInputDevice device;
    private readonly InputSnapshot snapshot = new();
    private readonly bool[] keysBefore = new bool[(int)Key.Count];
    private readonly bool[] buttonsBefore = new bool[3];
    private bool cursorLocked;

    public Input(GameEngine engine, IInputDevice device)
    {
        this.engine = engine;
        this.device = device;
    }

    public KeyBindings Bindings { get; set; } = KeyBindings.CreateDefault();

    /// <summary>"Mouse X"/"Mouse Y" per pixel of movement.</summary>
    public float MouseSensitivity { get; set; } = 0.1f;

    /// <summary>Set by the UI while a text field is being edited.</summary>
    public bool TextInputActive { get; set; }

    public Vector2 MousePosition { get; private set; }

    /// <summary>Movement since the last frame in pixels, y up.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel steps this frame; positive away from the user.</summary>
    public float MouseScrollDelta => snapshot.Wheel;

    public IReadOnlyList<char> TypedCharacters => snapshot.TypedCharacters;

    public bool Focused => snapshot.Focused;

    /// <summary>Hides the pointer and keeps it in the window for mouse look.</summary>
    public bool CursorLocked
    {
        get => cursorLocked;
        set
        {
            if (cursorLocked != value)
            {
                cursorLocked = value;
                device.SetCursorLocked(value);
            }
        }
    }

    public void BeginFrame()
    {
        Array.Copy(snapshot.KeysDown, keysBefore, keysBefore.Length);
        Array.Copy(snapshot.MouseButtonsDown, buttonsBefore, buttonsBefore.Length);
        device.Poll(snapshot);
        float height = engine.Screen.Height;
        MousePosition = new Vector2(snapshot.MousePosition.X, height - snapshot.MousePosition.Y);
        MouseDelta = new Vector2(snapshot.MouseDelta.X, -snapshot.MouseDelta.Y);
        SmoothAxes(engine.Time.UnscaledDeltaTime);
    }

    public bool GetKey(Key key) => IsValid(key) && snapshot.KeysDown[(int)key];

    public bool GetKeyDown(Key key) => IsValid(key) && snapshot.KeysDown[(int)key] && !keysBefore[(int)key];

    public bool GetKeyUp(Key key) => IsValid(key) && !snapshot.KeysDown[(int)key] && keysBefore[(int)key];

    public bool GetMouseButton(MouseButton button) => snapshot.MouseButtonsDown[(int)button];

    public bool GetMouseButtonDown(MouseButton button) => snapshot.MouseButtonsDown[(int)button] && !buttonsBefore[(int)button];

    public bool GetMouseButtonUp(MouseButton button) => !snapshot.MouseButtonsDown[(int)button] && buttonsBefore[(int)button];

    /// <summary>Any key of the virtual button is held. Unknown names read as not held.</summary>
    public bool GetButton(string name) => ReadButton(name, KeyState.Held);

    public bool GetButtonDown(string name) => ReadButton(name, KeyState.Down);

    public bool GetButtonUp(string name) => ReadButton(name, KeyState.Up);

    /// <summary>-1..1 without smoothing; "Mouse X"/"Mouse Y" are the scaled mouse movement.</summary>
    public float GetAxisRaw(string name)
    {
        if (TryMouseAxis(name, out float mouse))
        {
            return mouse;
        }

        var binding = TextInputActive ? null : Bindings.Find(name);
        return binding is null ? 0f : Target(binding);
    }

    /// <summary>-1..1, easing towards the keys held and snapping through 0 on a reversal.</summary>
    public float GetAxis(string name)
    {
        if (TryMouseAxis(name, out float mouse))
        {
            return mouse;
        }

        var binding = TextInputActive ? null : Bindings.Find(name);
        return binding?.Smoothed ?? 0f;
    }

    private enum KeyState
    {
        Held,
        Down,
        Up,
    }

    private static bool IsValid(Key key) => key > Key.None && key < Key.Count;

    private bool TryMouseAxis(string name, out float value)
    {
        switch (name)
        {
            case "Mouse X":
                value = MouseDelta.X * MouseSensitivity;
                return true;
            case "Mouse Y":
                value = MouseDelta.Y * MouseSensitivity;
                return true;
            default:
                value = 0f;
                return false;
        }
    }

    private bool ReadButton(string name, KeyState state)
    {
        var binding = TextInputActive ? null : Bindings.Find(name);
        if (binding is null)
        {
            return false;
        }

        foreach (var key in binding.Positive)
        {
            bool hit = state switch
            {
                KeyState.Held => GetKey(key),
                KeyState.Down => GetKeyDown(key),
                _ => GetKeyUp(key),
            };
            if (hit)
            {
                return true;
            }
        }

        foreach (var pointer in binding.Pointer)
        {
            if (ReadPointer(pointer, state))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A wheel step counts as pressed and held in its frame; it has no release.</summary>
    private bool ReadPointer(PointerInput pointer, KeyState state)
    {
        switch (pointer)
        {
            case PointerInput.WheelUp:
                return state != KeyState.Up && snapshot.Wheel > 0f;
            case PointerInput.WheelDown:
                return state != KeyState.Up && snapshot.Wheel < 0f;
            default:
                var button = (MouseButton)(int)pointer;
                return state switch
                {
                    KeyState.Held => GetMouseButton(button),
                    KeyState.Down => GetMouseButtonDown(button),
                    _ => GetMouseButtonUp(button),
                };
        }
    }

    private float Target(InputBinding binding)
    {
        float value = 0f;
        foreach (var key in binding.Positive)
        {
            if (GetKey(key))
            {
                value += 1f;
                break;
            }
        }

        foreach (var key in binding.Negative)
        {
            if (GetKey(key))
            {
                value -= 1f;
                break;
            }
        }

        return value;
    }

    private void SmoothAxes(float deltaTime)
    {
        foreach (var binding in Bindings.All)
        {
            float target = TextInputActive ? 0f : Target(binding);
            float current = binding.Smoothed;
            if (target != 0f && MathF.Sign(target) != MathF.Sign(current))
            {
                current = 0f;
            }

            binding.Smoothed = MathX.MoveTowards(current, target, AxisSensitivity * deltaTime);
        }
    }
}
