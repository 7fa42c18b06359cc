namespace Bocage.Engine.Input;

/// <summary>
/// A device whose state is another device's with a scripted device's keys, buttons and mouse movement
/// added over it: a program drives the controls while the window's own input still arrives.
/// </summary>
public sealed class OverlayInputDevice : IInputDevice
{
    private readonly IInputDevice under;
    private readonly InputSnapshot scratch = new();

    public OverlayInputDevice(IInputDevice under, ScriptedInputDevice over)
    {
        this.under = under;
        Over = over;
    }

    public ScriptedInputDevice Over { get; }

    public void Poll(InputSnapshot snapshot)
    {
        under.Poll(snapshot);
        Over.Poll(scratch);
        for (int i = 0; i < snapshot.KeysDown.Length; i++)
        {
            snapshot.KeysDown[i] |= scratch.KeysDown[i];
        }

        for (int i = 0; i < snapshot.MouseButtonsDown.Length; i++)
        {
            snapshot.MouseButtonsDown[i] |= scratch.MouseButtonsDown[i];
        }

        snapshot.MouseDelta += scratch.MouseDelta;
    }

    public void SetCursorLocked(bool locked) => under.SetCursorLocked(locked);
}
