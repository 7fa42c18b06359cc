/*
 * Builds a lookup table from the engine's key numbers to raylib's key codes, so a reader indexes
 * by the engine key and gets the code to ask raylib about. The table is filled once, when the
 * class is initialised, and is shared from then on.
 */
using Bocage.Engine.Input;
using Raylib_cs;

namespace Bocage.Engine.Raylib;

/// <summary>Our keys and the raylib keys they read.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Indexed by the Key value cast to int. Only the reference is readonly: writing to an element
    /// would change the mapping for every reader.
    /// </summary>
    public static readonly KeyboardKey[] ToRaylib = Build();

    private static KeyboardKey[] Build()
    {
        // Key.Count sets the length, so each mapped Key must number below it, or the write throws
        // and type initialisation fails. Slots left unassigned hold 0, KeyboardKey.Null.
        var map = new KeyboardKey[(int)Key.Count];
        for (int i = 0; i < 26; i++)
        {
            // Needs the letters consecutive and in the same order in both enums: i = 2 stores
            // KeyboardKey.C, two places after A.
            map[(int)Key.A + i] = KeyboardKey.A + i;
        }

        for (int i = 0; i < 10; i++)
        {
            // The top-row digits and the keypad digits are separate runs, and each must be
            // consecutive from its zero.
            map[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
            map[(int)Key.Keypad0 + i] = KeyboardKey.Kp0 + i;
        }

        for (int i = 0; i < 12; i++)
        {
            // Offsets 0 to 11 cover F1 to F12.
            map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        }

        // The remaining keys are paired by name, so their order in either enum does not matter.
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Insert] = KeyboardKey.Insert;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.BackQuote] = KeyboardKey.Grave;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Equals] = KeyboardKey.Equal;
        map[(int)Key.LeftBracket] = KeyboardKey.LeftBracket;
        map[(int)Key.RightBracket] = KeyboardKey.RightBracket;
        map[(int)Key.Backslash] = KeyboardKey.Backslash;
        map[(int)Key.Semicolon] = KeyboardKey.Semicolon;
        map[(int)Key.Quote] = KeyboardKey.Apostrophe;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        map[(int)Key.Slash] = KeyboardKey.Slash;
        map[(int)Key.KeypadEnter] = KeyboardKey.KpEnter;
        return map;
    }
}
