using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;

namespace Bocage.Smoke.Tests;

[Collection(WindowCollection.Name)]
public sealed class DisplayWindowTests
{
    [DisplayFact]
    public void A_scaled_view_covers_the_window_and_bloom_is_one_pass_that_brightens_beside_bright_parts()
    {
        using var window = HalfLitWall();

        // A window kept from an earlier test may still be taking its new size.
        window.Steps(10);
        var full = window.Capture();
        Assert.Equal(0, window.Stats.PostPasses);

        window.Graphics.Display = new DisplayMode(VSync: false, RenderScale: 0.5f, Bloom: false);
        var scaled = window.Capture();
        Assert.Equal(0, window.Stats.PostPasses);

        window.Graphics.Display = new DisplayMode(VSync: false, RenderScale: 1f, Bloom: true);
        var glowing = window.Capture();
        Assert.Equal(1, window.Stats.PostPasses);

        // The white half stays white at half the pixels, the black half black; each reaches the window's edges.
        int width = full.Width, height = full.Height;
        int edge = Enumerable.Range(0, width).First(x => Pictures.AtScreen(full, x, height / 2).R == 255);
        foreach (var (x, y) in new[] { (20, 20), (width - 20, height - 20), (edge / 2, height / 2) })
        {
            Assert.Equal(Pictures.AtScreen(full, x, y), Pictures.AtScreen(scaled, x, y));
        }

        Assert.Equal((byte)255, Pictures.AtScreen(scaled, width - 20, 20).R);

        // Beside the white half the black one glows; far from it, it stays black.
        Assert.Equal((byte)0, Pictures.AtScreen(full, edge - 2, height / 2).R);
        Assert.True(Pictures.AtScreen(glowing, edge - 2, height / 2).R > 10, $"no glow beside the white half: {Pictures.AtScreen(glowing, edge - 2, height / 2)}");
        Assert.Equal((byte)0, Pictures.AtScreen(glowing, edge / 2, height / 2).R);
        Assert.Empty(window.Errors);
    }

    [DisplayFact]
    public void With_a_shadow_distance_a_box_casts_the_suns_shadow_on_the_floor_under_it_and_nowhere_else()
    {
        using var window = new WindowedEngine();
        var scene = window.Engine.Scenes.Active;
        var render = RenderSettings.For(window.Engine);
        render.Fog = false;
        render.AmbientColor = new Color(0.3f, 0.3f, 0.3f);
        var eye = scene.CreateObject("Camera", new Vector3(0f, 10f, -10f), Euler.ToRotation(45f, 0f, 0f));
        eye.AddComponent<Camera>();
        Solid(scene, "Floor", new Vector3(0f, -0.1f, 0f), new Vector3(40f, 0.2f, 40f));
        Solid(scene, "Box", new Vector3(0f, 3f, 0f), new Vector3(2f, 2f, 2f));
        var sun = scene.CreateObject("Sun", Vector3.Zero, Euler.ToRotation(90f, 0f, 0f)).AddComponent<Light>();
        sun.Color = Color.White;

        var unshadowed = window.Capture();
        render.ShadowDistance = 50f;
        var shadowed = window.Capture();

        // The floor right under the box, and 3 m to its right open floor (the window may be smaller than the screen the camera knows).
        var camera = window.Engine.Scenes.Active.Find("Camera")!.GetComponent<Camera>()!;
        (int X, int Y) Pixel(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return ((int)(p.X * shadowed.Width / camera.PixelWidth), (int)(p.Y * shadowed.Height / camera.PixelHeight));
        }

        var (ux, uy) = Pixel(Vector3.Zero);
        var (bx, by) = Pixel(new Vector3(3f, 0f, 0f));
        Assert.True(Pictures.AtScreen(unshadowed, ux, uy).R > 200, "the floor under the box is not lit without shadows");

        // Only the ambient light there: 0.3 (it adds up squared, as light does, and is shown as its root).
        Assert.InRange(Pictures.AtScreen(shadowed, ux, uy).R, 70, 84);
        Assert.Equal(Pictures.AtScreen(unshadowed, bx, by), Pictures.AtScreen(shadowed, bx, by));
        Assert.Empty(window.Errors);
    }

    private static void Solid(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var solid = scene.CreateObject(name, position, Quaternion.Identity);
        solid.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box(size, new Color32(255, 255, 255));
        solid.AddComponent<MeshRenderer>().Material = new Material(Material.Lit);
    }

    /// <summary>A camera before an unlit wall, white on the right half of the view and black on the left.</summary>
    private static WindowedEngine HalfLitWall()
    {
        var window = new WindowedEngine();
        var scene = window.Engine.Scenes.Active;
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.ClearColor = Color.Black;
        var wall = scene.CreateObject("White", new Vector3(10f, 0f, 4f), Quaternion.Identity);
        wall.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box(new Vector3(20f, 20f, 1f), new Color32(255, 255, 255));
        wall.AddComponent<MeshRenderer>().Material = new Material(Material.Unlit);
        return window;
    }
}
