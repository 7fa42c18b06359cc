/*
 * Checks the input layer from a scripted device up to keys, virtual buttons, axes, the mouse and
 * stored bindings. A test changes the device, runs a step so that the engine samples it, then asks
 * the input object; device changes show only after that step. The device, engine and input fields
 * are shared within a test and built anew for each one by the constructor.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Input;

namespace Bocage.Engine.Tests.Input;

public sealed class InputTests : IDisposable
{
    private readonly TestEngines engines = new();
    private readonly GameEngine engine;
    private readonly ScriptedInputDevice device = new();
    /// <summary>
    /// The full name is needed because plain Input would mean this test namespace here.
    /// </summary>
    private readonly Bocage.Engine.Input.Input input;

    public InputTests()
    {
        engine = engines.Create();
        input = engine.AddInput(device);
    }

    public void Dispose() => engines.Dispose();

    [Fact]
    public void Keys_report_down_held_and_up_on_the_right_frames()
    {
        device.Press(Key.Space);
        engine.Step(0.02f);
        Assert.True(input.GetKeyDown(Key.Space) && input.GetKey(Key.Space) && input.GetButtonDown("Jump"));
        // Nothing changed on the device, so this frame must report the key as held but no longer
        // as newly pressed.
        engine.Step(0.02f);
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.True(input.GetButton("Jump"));
        device.Release(Key.Space);
        engine.Step(0.02f);
        Assert.True(input.GetKeyUp(Key.Space) && input.GetButtonUp("Jump"));
        Assert.False(input.GetButton("Jump"));
        Assert.False(input.GetButton("NoSuchButton"));
    }

    [Fact]
    public void Axes_ease_towards_the_keys_and_snap_through_zero()
    {
        device.Press(Key.D);
        engine.Step(0.1f);
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
        // The axis moves 3 units per second, so 0.1 s gives 0.3. The next 0.5 s would add 1.5, but
        // the value stops at 1.
        Assert.Equal(0.3f, input.GetAxis("Horizontal"), 3);
        engine.Step(0.5f);
        Assert.Equal(1f, input.GetAxis("Horizontal"));

        device.Release(Key.D);
        device.Press(Key.Left);
        engine.Step(0.1f);
        // Turning round starts again from zero: 0 - 0.3 = -0.3. Easing down from 1 would have
        // given 0.7.
        Assert.Equal(-0.3f, input.GetAxis("Horizontal"), 3);

        // Left is still held, so the two directions cancel out in the raw value.
        device.Press(Key.Right);
        engine.Step(0.1f);
        Assert.Equal(0f, input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Mouse_is_reported_from_the_bottom_left_with_its_axes()
    {
        // The first step only sets a known starting position, so the second one measures a
        // movement of its own.
        device.MoveMouseTo(new Vector2(100f, 20f));
        engine.Step(0.02f);
        device.MoveMouseTo(new Vector2(110f, 10f));
        device.Scroll(2f);
        engine.Step(0.02f);

        // The device counts y from the top and input from the bottom: 720 - 10 = 710. Moving from
        // 20 to 10 is therefore upwards, a delta of +10, and each axis turns 10 pixels into 1.
        Assert.Equal(new Vector2(110f, 710f), input.MousePosition);
        Assert.Equal(new Vector2(10f, 10f), input.MouseDelta);
        Assert.Equal(1f, input.GetAxis("Mouse X"), 5);
        Assert.Equal(1f, input.GetAxis("Mouse Y"), 5);
        Assert.Equal(2f, input.MouseScrollDelta);

        input.CursorLocked = true;
        Assert.True(device.CursorLocked);
    }

    [Fact]
    public void A_text_field_with_the_keyboard_silences_the_virtual_buttons()
    {
        input.TextInputActive = true;
        device.Press(Key.W);
        device.Press(Key.E);
        engine.Step(0.1f);

        Assert.False(input.GetButton("E"));
        Assert.Equal(0f, input.GetAxisRaw("Vertical"));
        // Only buttons and axes are silenced; a direct key query still sees the press.
        Assert.True(input.GetKey(Key.E));
    }

    [Fact]
    public void Bindings_are_stored_and_bad_entries_are_skipped()
    {
        input.Bindings.Bind("Jump", Key.J, Key.Space);
        input.Bindings.BindAxis("Vertical", new[] { Key.K }, new[] { Key.I });
        input.Bindings.Save(engine.Prefs);
        Assert.Equal("Jump=J,Space", engine.Prefs.GetString(KeyBindings.PrefsKey).Split(';').First(e => e.StartsWith("Jump")));

        // Loading into a separate set of defaults shows that the values come from the stored text
        // and not from the object that saved it.
        var loaded = KeyBindings.CreateDefault();
        // The valid E=Q stands last, so it is applied only if the bad entries before it are
        // skipped without ending the load.
        engine.Prefs.SetString(KeyBindings.PrefsKey, engine.Prefs.GetString(KeyBindings.PrefsKey) + ";Fire=NotAKey,5;=Space;E=Q");
        var warnings = new List<string>();
        // Subscribed after saving, so the list holds only what is logged from here on.
        engine.Log.Message += entry => warnings.Add(entry.Text);
        loaded.Load(engine.Prefs, engine.Log);

        Assert.Equal(new[] { Key.J, Key.Space }, loaded.Find("Jump")!.Positive);
        Assert.Equal(new[] { Key.K }, loaded.Find("Vertical")!.Negative);
        Assert.Equal(new[] { Key.Q }, loaded.Find("E")!.Positive);
        Assert.Null(loaded.Find("Fire"));
        Assert.Equal(3, warnings.Count);
    }

    [Fact]
    public void Mouse_buttons_and_wheel_steps_press_bound_buttons_and_are_stored_by_name()
    {
        device.PressMouse(MouseButton.Left);
        engine.Step(0.02f);
        Assert.True(input.GetButtonDown("Q") && input.GetButton("Q"));
        device.ReleaseMouse(MouseButton.Left);
        engine.Step(0.02f);
        Assert.True(input.GetButtonUp("Q") && !input.GetButton("Q"));

        // A wheel step has no release event: it counts as a press for one frame, and the next step
        // without scrolling lets the button go.
        device.Scroll(-1f);
        engine.Step(0.02f);
        Assert.True(input.GetButtonDown("Tab"));
        engine.Step(0.02f);
        Assert.False(input.GetButton("Tab"));

        input.Bindings.Bind("E", new[] { Key.E }, PointerInput.MouseMiddle, PointerInput.WheelUp);
        var loaded = KeyBindings.CreateDefault();
        loaded.Apply(input.Bindings.Serialize() + ";F=-WheelDown,MouseNowhere", engine.Log);
        Assert.Equal(new[] { PointerInput.MouseMiddle, PointerInput.WheelUp }, loaded.Find("E")!.Pointer);
        Assert.Equal(new[] { Key.E }, loaded.Find("E")!.Positive);
        // The stored entry for F names no usable key, and F keeps its default key.
        Assert.Equal(new[] { Key.F }, loaded.Find("F")!.Positive);
    }
}
