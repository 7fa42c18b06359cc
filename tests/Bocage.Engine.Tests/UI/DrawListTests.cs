/*
 * Checks the draw list that BuildDrawList makes from the UI: no allocation once warm, the geometry
 * of partly filled images, and the place of immediate text. Each test builds widgets in a fresh
 * UiFixture and reads the resulting vertices or commands. Boxes are placed from the bottom-left,
 * but the positions read back are window pixels with y growing downwards.
 */
using Bocage.Engine.Core;
using Bocage.Engine.UI;

namespace Bocage.Engine.Tests.UI;

public sealed class DrawListTests
{
    [Fact]
    public void A_steady_ui_builds_its_draw_list_without_allocating()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        UiFixture.Box(canvas, "Panel", 0f, 0f, 400f, 300f).AddComponent<RawImage>().Color = new Color(0f, 0f, 0f, 0.5f);
        var bar = UiFixture.Box(canvas, "Bar", 10f, 10f, 200f, 20f).AddComponent<RawImage>();
        bar.FillMethod = FillMethod.Radial360;
        bar.FillAmount = 0.6f;
        var label = UiFixture.Box(canvas, "Label", 10f, 40f, 300f, 60f).AddComponent<Text>();
        label.Value = "<color=red>Score</color> 12 \u2713 and a line long enough to wrap";
        UiFixture.Box(canvas, "Slider", 10f, 120f, 200f, 20f).AddComponent<Slider>();
        UiFixture.Box(canvas, "Field", 10f, 150f, 200f, 30f).AddComponent<InputField>().Text = "typed";
        ui.Step(3);
        // Warms up first, so that one-time allocations are over before the measured loop, which
        // must add exactly zero bytes.
        for (int i = 0; i < 200; i++)
        {
            ui.Ui.BuildDrawList(1280, 720);
        }

        // The counter covers the current thread only, so tests running in parallel on other
        // threads cannot disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            ui.Ui.BuildDrawList(1280, 720);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Fill_amounts_shape_the_image()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var bar = UiFixture.Box(canvas, "Bar", 0f, 0f, 200f, 20f).AddComponent<RawImage>();
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.5f;
        ui.Step();

        var list = ui.Ui.BuildDrawList(1280, 720);
        // Half of the 200 wide bar ends at x 100, and the texture is cut at U 0.5 instead of being
        // squeezed into the shorter quad.
        Assert.Equal(100f, list.Vertices.Max(v => v.Position.X));
        Assert.Equal(0.5f, list.Vertices.Max(v => v.Uv.X));

        bar.FillMethod = FillMethod.Radial360;
        bar.FillAmount = 0.25f;
        list = ui.Ui.BuildDrawList(1280, 720);
        // A quarter turn from the top, clockwise: two fan triangles covering the top-right quarter.
        Assert.Equal(6, list.Vertices.Count);
        // The bar spans window y 700 to 720, so its centre is (100, 710), the left and lower limit
        // of the quarter.
        Assert.Equal(100f, list.Vertices.Min(v => v.Position.X));
        Assert.Equal(710f, list.Vertices.Max(v => v.Position.Y));
    }

    [Fact]
    public void Immediate_labels_draw_from_the_top_left_over_the_canvases()
    {
        using var ui = new UiFixture();
        UiFixture.Box(ui.Canvas(), "Panel", 0f, 0f, 100f, 100f).AddComponent<RawImage>();
        var overlay = new Overlay();
        ui.Ui.AddImmediate(overlay);

        var list = ui.Ui.BuildDrawList(1280, 720);

        var text = list.Commands[^1];
        Assert.Equal(UiDrawKind.Text, text.Kind);
        Assert.Equal(new System.Numerics.Vector2(10f, 100f), text.Position);
        Assert.Equal(12f, text.FontSize);
        // The colour tag wins over the white passed to Label.
        Assert.Equal(new Color32(255, 0, 0), text.Color);
    }

    private sealed class Overlay : IImmediateGui
    {
        public void OnGui(ImmediateGui gui) => gui.Label(10f, 100f, gui.ScreenWidth, gui.ScreenHeight, "<color=red>hi</color>", 12f, Color.White);
    }
}
