/*
 * Checks in a real window that UI clip rectangles cut the drawing and that a resize reaches both
 * the engine's screen size and the captured picture. The clip test registers ClippedSquare as the
 * UI draw source before the frame is captured.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;

namespace Bocage.Smoke.Tests;

[Collection(WindowCollection.Name)]
public sealed class ScreenWindowTests
{
    [DisplayFact]
    public void Ui_clips_cut_what_is_drawn_outside_them()
    {
        using var window = new WindowedEngine();
        window.Engine.Register<IUiDrawSource>(new ClippedSquare());

        var shot = window.Capture();

        // The first point is inside both square and clip, the second inside the square only, and
        // the third beyond the clip's right edge at x = 200.
        Assert.Equal(255, Pictures.AtScreen(shot, 120, 120).G);
        Assert.Equal(0, Pictures.AtScreen(shot, 60, 60).G);
        Assert.Equal(0, Pictures.AtScreen(shot, 250, 120).G);
    }

    [DisplayFact]
    public void A_resized_window_keeps_the_screen_size_current()
    {
        using var window = new WindowedEngine();
        window.Steps(1);

        Raylib_cs.Raylib.SetWindowSize(800, 600);
        // Runs frames after the resize so that the engine can take up the new size.
        window.Steps(3);
        var shot = window.Capture();

        Assert.Equal((800, 600), (window.Engine.Screen.Width, window.Engine.Screen.Height));
        Assert.Equal((800, 600), (shot.Width, shot.Height));
    }

    /// <summary>A green 200×200 square from (50, 50), clipped to 100×100 from (100, 100).</summary>
    private sealed class ClippedSquare : IUiDrawSource
    {
        private readonly UiDrawList list = new();

        public UiDrawList BuildDrawList(int screenWidth, int screenHeight)
        {
            // The list is reused, so it is emptied first; otherwise vertices and commands would
            // pile up with each call.
            list.Clear();
            var green = new Color32(0, 255, 0);
            Vector2[] corners = [new(50, 50), new(250, 50), new(250, 250), new(50, 50), new(250, 250), new(50, 250)];
            foreach (var corner in corners)
            {
                list.Vertices.Add(new UiVertex(corner, Vector2.Zero, green));
            }

            list.Commands.Add(new UiDrawCommand(UiDrawKind.Triangles, null, 0, 6, null, 0, 0, default, 0f, FontStyle.Normal, green, new UiClip(100, 100, 100, 100, true)));
            return list;
        }
    }
}
