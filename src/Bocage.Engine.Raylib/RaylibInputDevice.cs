/*
 * Copies raylib's keyboard, mouse and focus state into the engine's snapshot on each Poll, and
 * locks or frees the cursor on request. Poll overwrites the snapshot in place, and the one thing
 * remembered between calls is the last cursor lock asked for.
 */
using Bocage.Engine.Input;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Bocage.Engine.Raylib;

/// <summary>The window's keyboard and mouse. Raylib reads the system's events when a frame is presented.</summary>
public sealed class RaylibInputDevice : IInputDevice
{
    private bool locked;

    public void Poll(InputSnapshot snapshot)
    {
        snapshot.TypedCharacters.Clear();
        var keys = snapshot.KeysDown;
        var map = KeyMap.ToRaylib;
        // Index 0 is left untouched. A key that maps to Null has no raylib counterpart and reads
        // as up.
        for (int i = 1; i < keys.Length; i++)
        {
            keys[i] = map[i] != KeyboardKey.Null && Rl.IsKeyDown(map[i]);
        }

        snapshot.MouseButtonsDown[(int)Input.MouseButton.Left] = Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        snapshot.MouseButtonsDown[(int)Input.MouseButton.Right] = Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Right);
        snapshot.MouseButtonsDown[(int)Input.MouseButton.Middle] = Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Middle);
        snapshot.MousePosition = Rl.GetMousePosition();
        snapshot.MouseDelta = Rl.GetMouseDelta();
        snapshot.Wheel = Rl.GetMouseWheelMove();
        snapshot.Focused = Rl.IsWindowFocused();

        // Each call takes one character off raylib's queue and 0 means it is empty, so several
        // characters typed in one frame arrive in order.
        for (int codepoint = Rl.GetCharPressed(); codepoint != 0; codepoint = Rl.GetCharPressed())
        {
            // The UI's font covers 32..255; other characters of the basic plane pass through as they are.
            if (codepoint is >= 32 and <= 0xFFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                // The test above makes the cast lossless: 0x1F600 is dropped, not cut to 0xF600.
                snapshot.TypedCharacters.Add((char)codepoint);
            }
        }
    }

    public void SetCursorLocked(bool locked)
    {
        if (locked == this.locked)
        {
            return;
        }

        this.locked = locked;
        if (locked)
        {
            Rl.DisableCursor();
        }
        else
        {
            Rl.EnableCursor();
        }
    }
}
