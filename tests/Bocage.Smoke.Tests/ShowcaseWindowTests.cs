/*
 * Runs the showcase scene in a real window and judges it by its pixels, its render counts and its
 * memory use. Both tests build their own WindowedEngine, register the game's scenes, load the
 * showcase by name and step some frames before measuring. Registration has to come first, since
 * the load looks the scene up by name.
 */
using Bocage.Game.Scenes.Dev;
using Bocage.Game.Scenes;

namespace Bocage.Smoke.Tests;

[Collection(WindowCollection.Name)]
public sealed class ShowcaseWindowTests
{
    [DisplayFact]
    public void The_showcase_window_shows_a_lit_scene_a_minimap_and_readable_text()
    {
        using var window = new WindowedEngine();
        GameScenes.RegisterAll(window.Engine);
        window.Engine.Scenes.Load(ShowcaseScene.Name);
        window.Steps(30);

        // Capturing steps one more frame, so the picture shows frame 31, about half a second into
        // the scene.
        var shot = window.Capture();

        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(Pictures.DistinctColors(shot, 0, 0, shot.Width, shot.Height) >= 40, "the picture has too few colours to be a drawn scene");

        var overlay = window.Engine.Scenes.Active.Find("Showcase Overlay")!.GetComponent<ShowcaseOverlay>()!;
        var (x, y, width, height) = overlay.CaptionRect;
        // Pixels between 0.25 and 0.8 count as neither text nor panel, which keeps blurred glyph
        // edges out of both totals.
        int bright = Pictures.CountWhere(shot, (int)x, (int)y, (int)width, (int)height, l => l > 0.8f);
        int dark = Pictures.CountWhere(shot, (int)x, (int)y, (int)width, (int)height, l => l < 0.25f);
        Assert.True(bright > 300, $"only {bright} bright text pixels in the caption");
        Assert.True(dark > bright, "the caption panel is missing behind its text");

        // The minimap sits in the top right corner, so its left edge is the picture width less the
        // margin and the map's own size.
        int minimapX = shot.Width - (int)ShowcaseOverlay.Margin - (int)ShowcaseOverlay.MinimapSize;
        Assert.True(Pictures.DistinctColors(shot, minimapX, (int)ShowcaseOverlay.Margin, 256, 256) >= 12, "the minimap is blank");

        Assert.True(window.Stats.Instances >= ShowcaseScene.CrateCount, "the crates were not drawn instanced");
        Assert.True(window.Stats.Particles > 0, "no particles were drawn");
        Assert.Empty(window.Errors);
    }

    [DisplayFact]
    public void Drawing_a_frame_allocates_nothing_once_warm()
    {
        using var window = new WindowedEngine();
        GameScenes.RegisterAll(window.Engine);
        window.Engine.Scenes.Load(ShowcaseScene.Name);
        window.Steps(20);

        // The counter covers the current thread alone, and Render is called directly so that
        // allocations made by scene updates stay out of the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            window.Graphics.Render();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
