/*
 * Drives one InputField with scripted clicks and keys and checks its text, selection, focus and
 * events. The constructor builds a new fixture for each test, with a field at the bottom-left and
 * an image to its right, and logs submit and end-edit events in one list so that their order can
 * be compared. A test first clicks the field, because typed text reaches it only while it has
 * focus. Type and Tap queue input on the device and then step the engine, which is when the field
 * reacts.
 */
using Bocage.Engine.Input;
using Bocage.Engine.UI;

namespace Bocage.Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly InputField field;
    private readonly List<string> events = new();

    public InputFieldTests()
    {
        var canvas = ui.Canvas();
        field = UiFixture.Box(canvas, "Field", 0f, 0f, 300f, 30f).AddComponent<InputField>();
        field.OnSubmit.AddListener(text => events.Add("submit:" + text));
        field.OnEndEdit.AddListener(text => events.Add("end:" + text));
        UiFixture.Box(canvas, "Elsewhere", 400f, 0f, 100f, 30f).AddComponent<RawImage>();
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Typing_and_editing_keys_change_the_text_at_the_caret()
    {
        // The field is 30 high at the bottom of a 720 high window, so it covers y 690 to 720 and
        // 705 hits its middle.
        ui.Click(10f, 705f);
        Assert.True(field.IsFocused);
        Assert.True(ui.Input.TextInputActive);

        Type("hello");
        // Backspace leaves "hell", two steps left put the caret after "he", and X goes in there.
        Tap(Key.Backspace);
        Tap(Key.Left);
        Tap(Key.Left);
        Type("X");
        Assert.Equal("heXll", field.Text);
        Tap(Key.Home);
        Tap(Key.Delete);
        Assert.Equal("eXll", field.Text);

        ui.Device.Press(Key.LeftShift);
        Tap(Key.End);
        ui.Device.Release(Key.LeftShift);
        Assert.Equal((0, 4), (field.SelectionStart, field.SelectionEnd));
        Type("ok\u0007");
        Assert.Equal("ok", field.Text);
    }

    [Fact]
    public void Enter_submits_then_ends_the_edit_and_releases_the_keyboard()
    {
        ui.Click(10f, 705f);
        Type("gg");
        Tap(Key.Enter);

        Assert.Equal(new[] { "submit:gg", "end:gg" }, events);
        Assert.False(field.IsFocused);
        Assert.False(ui.Input.TextInputActive);
        Type("more");
        Assert.Equal("gg", field.Text);
    }

    [Fact]
    public void A_submit_listener_can_keep_the_field_open()
    {
        // Focusing again from inside the submit event must outlast the end of the edit that Enter
        // otherwise brings, so "second" lands in the emptied field.
        field.OnSubmit.AddListener(_ =>
        {
            field.Text = string.Empty;
            field.Focus();
        });
        ui.Click(10f, 705f);
        Type("first");
        Tap(Key.Enter);
        Type("second");

        Assert.True(field.IsFocused);
        Assert.Equal("second", field.Text);
    }

    [Fact]
    public void Escape_or_a_press_elsewhere_ends_the_edit_without_submitting()
    {
        ui.Click(10f, 705f);
        Type("a");
        Tap(Key.Escape);
        ui.Click(10f, 705f);
        // Escape kept the "a", so the second edit continues from it and ends with "ab".
        Type("b");
        ui.Click(450f, 705f);

        Assert.Equal(new[] { "end:a", "end:ab" }, events);
    }

    [Fact]
    public void The_character_limit_and_interactable_flag_hold()
    {
        field.CharacterLimit = 3;
        ui.Click(10f, 705f);
        Type("abcdef");
        Assert.Equal("abc", field.Text);

        // The limit also cuts text assigned from code, not just typed text.
        field.Text = "longer text";
        Assert.Equal("lon", field.Text);

        field.Interactable = false;
        // Focus is checked after a frame has passed with the flag off.
        ui.Step();
        Assert.False(field.IsFocused);
        ui.Click(10f, 705f);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void A_held_backspace_repeats()
    {
        ui.Click(10f, 705f);
        Type("abcdefghij");
        ui.Device.Press(Key.Backspace);
        ui.Step(60);
        ui.Device.Release(Key.Backspace);
        ui.Step();

        // One on the press, then after half a second a repeat per frame at 60 frames a second.
        Assert.Equal(string.Empty, field.Text);
    }

    private void Type(string text)
    {
        ui.Device.Type(text);
        ui.Step();
    }

    private void Tap(Key key)
    {
        ui.Device.Tap(key);
        ui.Step();
        ui.Step();
    }
}
