using Bocage.Engine.Input;

namespace Bocage.Game.Menu;

/// <summary>
/// One row of the key list: what the player does, the virtual button or axis that carries it (for an
/// axis, which of its two sides), or the one key the game reads directly when it cannot be changed.
/// </summary>
public sealed record KeyAction(string Label, string Binding, bool Negative = false, Key Fixed = Key.None)
{
    public bool IsFixed => Fixed != Key.None;
}
