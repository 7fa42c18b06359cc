/*
 * Covers how pointer events travel to handlers, when the UI must ignore the pointer, and how
 * canvases scale or follow a point in the world. Recorder logs the callbacks it gets as strings,
 * so one comparison checks both their order and their data. Projector replaces a camera with
 * simple arithmetic, which lets the expected corners be worked out by hand. Pointer positions and
 * deltas in the events count from the bottom-left with y up.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Engine.UI;

namespace Bocage.Engine.Tests.UI;

public sealed class PointerEventTests
{
    [Fact]
    public void Events_reach_the_nearest_handler_in_order()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var panel = UiFixture.Box(canvas, "Panel", 0f, 0f, 200f, 200f);
        var recorder = panel.AddComponent<Recorder>();
        // The icon is what the pointer hits, but it has no handlers, so the events must climb to
        // the recorder on its parent.
        UiFixture.Box(panel, "Icon", 10f, 10f, 50f, 50f).AddComponent<RawImage>();

        ui.Device.MoveMouseTo(ui.FromBottomLeft(20f, 20f));
        ui.Step();
        ui.Device.PressMouse(MouseButton.Left);
        ui.Step();
        // Each action gets a frame of its own. This move from (20, 20) to (30, 25) gives the drag
        // its delta of (10, 5).
        ui.Device.MoveMouseTo(ui.FromBottomLeft(30f, 25f));
        ui.Step();
        ui.Device.ReleaseMouse(MouseButton.Left);
        ui.Step();
        ui.Device.MoveMouseTo(ui.FromBottomLeft(500f, 500f));
        ui.Step();

        Assert.Equal(new[] { "enter", "down (20, 20)", "drag (10, 5)", "up", "click", "exit" }, recorder.Calls);
    }

    [Fact]
    public void A_locked_cursor_leaves_the_ui_alone()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var clicks = new List<string>();
        // The button fills the whole window, so only the locked cursor can explain the missing
        // click.
        ui.Button(canvas, "Fire", 0f, 0f, 1280f, 720f, clicks);
        ui.Input.CursorLocked = true;

        ui.Click(640f, 360f);

        Assert.Empty(clicks);
        Assert.False(ui.Ui.IsPointerOverUi);
    }

    [Fact]
    public void World_space_canvases_follow_their_projected_anchor()
    {
        using var ui = new UiFixture();
        ui.Engine.Register<IScreenProjector>(new Projector());
        var label = ui.Scene.CreateObject("NameLabel");
        label.Transform.Position = new Vector3(2f, 1f, 20f);
        var canvas = label.AddComponent<Canvas>();
        canvas.WorldSpace = true;
        canvas.RectTransform.SizeDelta = new Vector2(100f, 20f);
        var text = label.CreateChild("Name").AddComponent<Text>();
        text.RectTransform.Stretch();
        text.Value = "Player7";
        ui.Step();

        Span<Vector2> corners = stackalloc Vector2[4];
        // At half scale the 100 x 20 canvas becomes 50 x 10 around (660, 10), which gives x 635 to
        // 685 and y 5 to 15.
        text.RectTransform.GetScreenCorners(corners);
        // Projected to (660, 710 from the top) = 10 from the bottom; twice the reference distance halves it.
        Assert.Equal(new Vector2(635f, 5f), corners[0]);
        Assert.Equal(new Vector2(685f, 15f), corners[2]);

        // A negative z makes TryProject return false, and the label must then leave the draw list
        // altogether.
        label.Transform.Position = new Vector3(0f, 0f, -5f);
        ui.Step();
        Assert.DoesNotContain(ui.Ui.BuildDrawList(1280, 720).Commands, c => c.Source == "Player7");
    }

    /// <summary>
    /// The scale moves in whole steps, not in proportion: it reaches 1 somewhere above 300 and by
    /// 480, stays 1 at 959, and is 2 by 1080. At 2160 it is still 2.
    /// </summary>
    [Theory]
    [InlineData(300, 0.5f)]
    [InlineData(480, 1f)]
    [InlineData(959, 1f)]
    [InlineData(1080, 2f)]
    [InlineData(2160, 2f)]
    public void The_pixel_ui_scale_rule_steps_with_the_screen_height(int height, float scale)
    {
        Assert.Equal(scale, UiScale.ForScreenHeight(height));
    }

    private sealed class Projector : IScreenProjector
    {
        public bool TryProject(Vector3 world, out Vector2 screen, out float distance)
        {
            screen = new Vector2(640f + world.X * 10f, 720f - world.Y * 10f);
            distance = world.Z;
            return world.Z > 0f;
        }
    }

    private sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
    {
        public List<string> Calls { get; } = new();

        public void OnPointerEnter(PointerEventData pointer) => Calls.Add("enter");

        public void OnPointerExit(PointerEventData pointer) => Calls.Add("exit");

        public void OnPointerDown(PointerEventData pointer) => Calls.Add($"down ({pointer.Position.X}, {pointer.Position.Y})");

        public void OnPointerUp(PointerEventData pointer) => Calls.Add("up");

        public void OnPointerClick(PointerEventData pointer) => Calls.Add("click");

        public void OnDrag(PointerEventData pointer) => Calls.Add($"drag ({pointer.Delta.X}, {pointer.Delta.Y})");
    }
}
