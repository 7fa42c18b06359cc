/*
 * Checks where UI elements end up on screen and which of them receives the pointer. Tests build a
 * small canvas through UiFixture, step or click, and then compare corners, recorded clicks or
 * widget values. Two coordinate systems meet here: layout and screen corners count from the
 * bottom-left with y up, while Click takes window pixels from the top-left with y down.
 * FromBottomLeft converts between them, and literal click positions are already in window pixels,
 * so y 670 means 50 above the bottom of a 720 high window.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;

namespace Bocage.Engine.Tests.UI;

public sealed class LayoutAndHitTests
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    public void Clicks_land_on_the_button_where_the_canvas_scale_puts_it(int width, int height, float scale)
    {
        using var ui = new UiFixture(width, height);
        var canvas = ui.Canvas();
        var clicks = new List<string>();
        ui.Button(canvas, "Play", 100f, 100f, 200f, 50f, clicks);
        ui.Step();

        var rect = canvas.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        // Corner 0 is the bottom-left and corner 2 the top-right, in screen pixels. At scale 2 the
        // button therefore runs from (200, 200) to (600, 300).
        Assert.Equal(new Vector2(100f, 100f) * scale, corners[0]);
        Assert.Equal(new Vector2(300f, 150f) * scale, corners[2]);

        var inside = ui.FromBottomLeft(120f * scale, 140f * scale);
        ui.Click(inside.X, inside.Y);
        // Only x differs from the inside point: 90 is 10 units left of the button's edge at 100,
        // before scaling.
        var outside = ui.FromBottomLeft(90f * scale, 140f * scale);
        ui.Click(outside.X, outside.Y);

        Assert.Equal(new[] { "Play" }, clicks);
    }

    [Fact]
    public void Anchors_pivot_rotation_and_scale_place_the_corners()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var bar = canvas.CreateChild("Bar").AddComponent<RectTransform>();
        bar.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.AnchoredPosition = new Vector2(0f, -10f);
        // The anchors span the parent's full width, so SizeDelta.X is added to it: 1280 - 40 =
        // 1240, centred with 20 left on each side. The top edge sits 10 below 720, at 710, and a
        // height of 30 puts the bottom at 680.
        bar.SizeDelta = new Vector2(-40f, 30f);
        var marker = canvas.CreateChild("Marker").AddComponent<RectTransform>();
        marker.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 20f));
        marker.Rotation = 90f;
        marker.Scale = new Vector2(2f, 1f);
        ui.Step();

        Assert.Equal(new UiRect(20f, 680f, 1240f, 30f), bar.Rect);
        Span<Vector2> corners = stackalloc Vector2[4];
        marker.GetScreenCorners(corners);
        // 200 x 20 after scaling, turned upright about the centre of the screen.
        Assert.Equal(650f, corners[0].X, 3);
        Assert.Equal(260f, corners[0].Y, 3);
        Assert.Equal(630f, corners[2].X, 3);
        Assert.Equal(460f, corners[2].Y, 3);

        // Setting a screen position works back to the anchored one: 100 - 640 = -540 and 100 - 360
        // = -260 from the centre anchor.
        marker.ScreenPosition = new Vector2(100f, 100f);
        Assert.Equal(new Vector2(-540f, -260f), marker.AnchoredPosition);
    }

    [Fact]
    public void The_later_sibling_and_the_higher_canvas_are_on_top()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var low = ui.Canvas("Low", sortOrder: 0);
        ui.Button(low, "Under", 0f, 0f, 100f, 100f, clicks);
        ui.Button(low, "Over", 50f, 0f, 100f, 100f, clicks);
        var high = ui.Canvas("High", sortOrder: 5);
        ui.Button(high, "Top", 140f, 0f, 100f, 100f, clicks);

        // Under covers x 0 to 100, Over 50 to 150 and Top 140 to 240. So 75 is shared by the two
        // siblings, 25 belongs to Under alone, and 145 is shared by Over and the higher canvas.
        ui.Click(75f, 650f);
        ui.Click(25f, 650f);
        ui.Click(145f, 650f);

        Assert.Equal(new[] { "Over", "Under", "Top" }, clicks);
    }

    [Fact]
    public void Pointer_over_ui_follows_the_elements_that_catch_it()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        UiFixture.Box(canvas, "Panel", 0f, 0f, 200f, 200f).AddComponent<RawImage>();
        UiFixture.Box(canvas, "Label", 300f, 0f, 200f, 200f).AddComponent<Text>().Value = "not a target";

        ui.Device.MoveMouseTo(ui.FromBottomLeft(50f, 50f));
        ui.Step();
        Assert.True(ui.Ui.IsPointerOverUi);
        Assert.Equal("Panel", ui.Ui.Hovered!.Name);

        // The pointer is now inside the label's box, but a Text does not catch it, so nothing
        // counts as hovered UI.
        ui.Device.MoveMouseTo(ui.FromBottomLeft(350f, 50f));
        ui.Step();
        Assert.False(ui.Ui.IsPointerOverUi);
    }

    [Fact]
    public void A_click_needs_press_and_release_over_the_same_button()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var clicks = new List<string>();
        ui.Button(canvas, "A", 0f, 0f, 100f, 100f, clicks);
        ui.Button(canvas, "B", 200f, 0f, 100f, 100f, clicks);

        ui.Device.MoveMouseTo(ui.FromBottomLeft(50f, 50f));
        ui.Device.PressMouse(Bocage.Engine.Input.MouseButton.Left);
        ui.Step();
        // The release happens over B after a press on A, so neither button may report a click.
        ui.Device.MoveMouseTo(ui.FromBottomLeft(250f, 50f));
        ui.Device.ReleaseMouse(Bocage.Engine.Input.MouseButton.Left);
        ui.Step();

        Assert.Empty(clicks);
    }

    [Fact]
    public void Listeners_can_be_replaced_and_a_disabled_button_ignores_clicks()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var clicks = new List<string>();
        var button = ui.Button(canvas, "Old", 0f, 0f, 100f, 100f, clicks);
        // Removes the listener the fixture added, which would have logged "Old".
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => clicks.Add("New"));
        ui.Click(50f, 670f);
        button.Interactable = false;
        ui.Click(50f, 670f);

        Assert.Equal(new[] { "New" }, clicks);
        Assert.Equal(button.Colors.Disabled, button.TargetGraphic!.Tint);
    }

    [Fact]
    public void Canvas_group_alpha_fades_drawing_and_its_flags_decide_clicks()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var clicks = new List<string>();
        // Below and Hidden cover the same area. Hidden wins while its group blocks the pointer,
        // because the overlay is the later sibling.
        ui.Button(canvas, "Below", 0f, 0f, 300f, 300f, clicks);
        var overlay = UiFixture.Box(canvas, "Overlay", 0f, 0f, 300f, 300f);
        var group = overlay.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        ui.Button(overlay, "Hidden", 0f, 0f, 300f, 300f, clicks);

        ui.Click(50f, 670f);
        group.BlocksPointer = false;
        ui.Click(50f, 670f);
        group.BlocksPointer = true;
        group.Alpha = 0.5f;
        group.Interactable = false;
        ui.Click(50f, 670f);

        // Alpha 0 still catches the click; letting the pointer through reaches the button below;
        // a group that is not interactable swallows it.
        Assert.Equal(new[] { "Hidden", "Below" }, clicks);
        var list = ui.Ui.BuildDrawList(1280, 720);
        var faded = list.Vertices[^1];
        // The group's 0.5 alone would give about 127. A quarter of 255 is 63.75, so the group
        // alpha must multiply with a further half already in the button's colour.
        Assert.InRange(faded.Color.A, 63, 64);
    }

    [Fact]
    public void Scroll_list_stacks_children_scrolls_and_clips_hits()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var view = UiFixture.Box(canvas, "List", 0f, 0f, 200f, 100f);
        view.AddComponent<RawImage>();
        var list = view.AddComponent<ScrollList>();
        list.Padding = 0f;
        list.Spacing = 0f;
        var clicks = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            // The rows are created with zero width, yet the clicks at x 50 hit them, so the list
            // must stretch them across its view.
            ui.Button(view, "Row" + i, 0f, 0f, 0f, 40f, clicks);
        }

        ui.Click(50f, 720f - 80f);
        // Window y 725 lies 105 below the view's top at 620, inside Row2 (80 to 120) but beyond
        // the view's height of 100.
        ui.Click(50f, 725f);
        ui.Device.MoveMouseTo(ui.FromBottomLeft(50f, 50f));
        ui.Device.Scroll(-10f);
        ui.Step(2);

        Assert.Equal(200f, list.ContentHeight);
        // Five rows of 40 make 200, and the view shows 100, so the large wheel step is clamped to
        // 200 - 100.
        Assert.Equal(100f, list.ScrollPosition);
        // This is 30 below the view's top; with the scroll of 100 it falls at 130 in the content,
        // inside Row3 (120 to 160).
        ui.Click(50f, 720f - 70f);
        // Row 0 sat at the top; row 2 below the fold was clipped away; after scrolling to the end row 3 is at the top.
        Assert.Equal(new[] { "Row0", "Row3" }, clicks);
    }

    [Fact]
    public void Slider_and_toggle_follow_the_pointer()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var slider = UiFixture.Box(canvas, "Slider", 0f, 0f, 220f, 20f).AddComponent<Slider>();
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        var toggle = UiFixture.Box(canvas, "Toggle", 0f, 100f, 20f, 20f).AddComponent<Toggle>();

        ui.Click(110f, 710f);
        ui.Click(10f, 610f);

        Assert.Equal(5f, slider.Value);
        // The click is at the middle of the 220 wide slider, giving 5 of 10. Press and release at
        // the same spot report the change only once.
        Assert.Equal(new[] { 5f }, values);
        Assert.True(toggle.IsOn);
    }
}
