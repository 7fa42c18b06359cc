namespace Bocage.Engine.Input;

/// <summary>No keyboard or mouse: dedicated servers and tests that do not press anything.</summary>
public sealed class NullInput : IInputDevice
{
    public void Poll(InputSnapshot snapshot)
    {
        Array.Clear(snapshot.KeysDown);
        Array.Clear(snapshot.MouseButtonsDown);
        snapshot.MouseDelta = default;
        snapshot.Wheel = 0f;
        snapshot.TypedCharacters.Clear();
    }

    public void SetCursorLocked(bool locked)
    {
    }
}
