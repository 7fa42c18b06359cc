/*
 * Checks that an overlay merges a scripted device with the device below it, as the engine's input
 * reports it. Presses and movements are put into the two devices first and read only after
 * engine.Step has taken them in.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Input;

namespace Bocage.Engine.Tests.Input;

public sealed class OverlayInputDeviceTests : IDisposable
{
    private readonly TestEngines engines = new();

    public void Dispose() => engines.Dispose();

    [Fact]
    public void The_script_adds_keys_buttons_and_mouse_movement_over_the_device_below()
    {
        var window = new ScriptedInputDevice();
        var script = new ScriptedInputDevice();
        var overlay = new OverlayInputDevice(window, script);
        var engine = engines.Create();
        var input = engine.AddInput(overlay);

        window.Press(Key.A);
        window.MoveMouseBy(new Vector2(3f, 0f));
        script.Press(Key.W);
        script.PressMouse(MouseButton.Left);
        script.MoveMouseBy(new Vector2(5f, 2f));
        engine.Step(0.02f);

        Assert.True(input.GetKey(Key.A) && input.GetKey(Key.W) && input.GetButton("Q"));
        // The two movements add up and y changes sign: x is 3 + 5 = 8, y is 0 + 2 = 2 and reads as
        // -2.
        Assert.Equal(new Vector2(8f, -2f), input.MouseDelta);

        script.Release(Key.W);
        script.ReleaseMouse(MouseButton.Left);
        overlay.SetCursorLocked(true);
        engine.Step(0.02f);
        Assert.True(input.GetKey(Key.A));
        Assert.False(input.GetKey(Key.W) || input.GetButton("Q"));
        // Nothing moved since the previous step, so the earlier sum must not be carried over.
        Assert.Equal(Vector2.Zero, input.MouseDelta);
        Assert.True(window.CursorLocked);
    }
}
