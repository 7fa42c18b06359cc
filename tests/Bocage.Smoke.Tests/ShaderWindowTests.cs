/*
 * Checks shaders by the colours they leave on screen: post passes over the whole picture,
 * fallbacks for shaders that are unknown or do not compile, and the sum of lights on a lit
 * surface. Most tests capture a frame, change one setting and capture again, then compare the same
 * pixel. Settings carry over from one capture to the next, so the order of the steps matters.
 * RedWall and Box build the scenes.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Content.Shaders;

namespace Bocage.Smoke.Tests;

[Collection(WindowCollection.Name)]
public sealed class ShaderWindowTests
{
    [DisplayFact]
    public void Post_materials_read_the_globals_in_order_and_without_any_the_scene_is_drawn_straight()
    {
        using var window = RedWall(out var camera);
        var globals = ShaderGlobals.For(window.Engine);

        var plain = Pictures.AtScreen(window.Capture(), 640, 360);
        // With no post material on the camera, no post pass runs, and this pixel is the reference
        // for the wall's own colour.
        Assert.Equal(0, window.Stats.PostPasses);

        camera.PostMaterials.Add(new Material(GameShaders.ViewColor));
        globals.SetFloat("_GlobalCamGrayscale", 1f);
        var grey = Pictures.AtScreen(window.Capture(), 640, 360);
        // Grayscale stays on, so this capture differs from the last only by exposure.
        globals.SetFloat("_GlobalCamExposure", 1f);
        var brighter = Pictures.AtScreen(window.Capture(), 640, 360);
        Assert.Equal(1, window.Stats.PostPasses);

        // A second pass reads the first one's picture: twice one stop is two stops. A stop of light
        // is a factor of the square root of 2 on the shown colour.
        camera.PostMaterials.Add(new Material(GameShaders.ViewColor));
        var twice = Pictures.AtScreen(window.Capture(), 640, 360);
        Assert.Equal(2, window.Stats.PostPasses);

        Assert.Equal((200, 0, 0), (plain.R, plain.G, plain.B));
        // The range is centred on 60, which is 0.3 of the wall's red of 200.
        Assert.InRange(grey.R, 56, 64);
        Assert.Equal(grey.R, grey.G);
        // For a grey of 60, one stop gives about 85 and two passes of one stop give 120. The small
        // margins absorb rounding to whole colour values.
        Assert.InRange((float)brighter.G, 1.414f * grey.G - 2, 1.414f * grey.G + 2);
        Assert.InRange(twice.G, 2 * grey.G - 3, 2 * grey.G + 3);
        Assert.Empty(window.Errors);
    }

    [DisplayFact]
    public void A_post_pass_into_a_render_texture_keeps_the_picture_upright()
    {
        using var window = new WindowedEngine();
        GameShaders.Register(window.Platform.Graphics);
        var scene = window.Engine.Scenes.Active;
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.ClearColor = Color.Black;
        camera.TargetTexture = new RenderTexture(64, 64);
        camera.PostMaterials.Add(new Material(GameShaders.ViewColor));
        // Grayscale serves as proof that the pass ran: the box is pure red, so equal red and green
        // can come only from the post shader.
        ShaderGlobals.For(window.Engine).SetFloat("_GlobalCamGrayscale", 1f);
        Box(scene, new Vector3(2f, 0f, 8f));

        var picture = window.Graphics.RenderToImage(camera);

        var right = picture.GetPixel32(32 + 12, 32);
        Assert.True(right.R > 40 && right.R == right.G, $"the grey box is not on the right: {right}");
        Assert.True(picture.GetPixel32(32 - 12, 32).R < 10, "something on the left");
    }

    [DisplayFact]
    public void Unknown_and_broken_shaders_are_reported_once_and_drawn_lit_or_skipped()
    {
        using var window = RedWall(out var camera);
        window.Platform.Graphics.RegisterShader(new ShaderSource("Broken", ShaderKind.Surface, "this is not GLSL"));
        var wall = window.Engine.Scenes.Active.Find("Wall")!;
        // The wall gets the shader that cannot compile, while the camera gets a post shader that
        // was never registered. One test thus covers both the fallback and the skip.
        wall.GetComponent<MeshRenderer>()!.Material = new Material("Broken");
        camera.PostMaterials.Add(new Material("NoSuchPost"));
        var warnings = new List<string>();
        window.Engine.Log.Message += entry => warnings.Add(entry.Text);

        // Several frames run before the checks, so a message repeated per frame would break the
        // Assert.Single calls below.
        window.Steps(3);
        var shot = Pictures.AtScreen(window.Capture(), 640, 360);

        Assert.Single(window.Errors, e => e.Contains("'Broken' did not compile"));
        Assert.Single(warnings, w => w.Contains("no post shader 'NoSuchPost'"));
        Assert.True(shot.R > 0, "the broken surface is not drawn lit");
        Assert.Equal(0, window.Stats.PostPasses);
    }

    [DisplayFact]
    public void Light_adds_up_in_linear_space_and_rolls_off_above_white_keeping_the_hue()
    {
        using var window = new WindowedEngine();
        var scene = window.Engine.Scenes.Active;
        var render = RenderSettings.For(window.Engine);
        // Fog is turned off so that the pixel depends on the lights and the wall's colour alone.
        render.Fog = false;
        scene.CreateObject("Camera").AddComponent<Camera>();
        var wall = scene.CreateObject("Wall", new Vector3(0f, 0f, 4f), Quaternion.Identity);
        wall.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box(new Vector3(20f, 20f, 1f), new Color32(200, 100, 0));
        wall.AddComponent<MeshRenderer>().Material = new Material(Material.Lit);

        // The sun shines along +z, straight onto the face the camera sees.
        var sun = scene.CreateObject("Sun").AddComponent<Light>();
        sun.Color = Color.White;
        // With the sun at zero, only ambient light reaches the wall; further down ambient goes
        // black and the sun is measured alone.
        sun.Intensity = 0f;
        render.AmbientColor = new Color(0.5f, 0.5f, 0.5f);
        var ambient = Pictures.AtScreen(window.Capture(), 640, 360);

        render.AmbientColor = Color.Black;
        sun.Intensity = 1f;
        var plain = Pictures.AtScreen(window.Capture(), 640, 360);
        sun.Intensity = 4f;
        var strong = Pictures.AtScreen(window.Capture(), 640, 360);

        // Ambient 0.5 halves the shown colour: 200 becomes 100 and 100 becomes 50.
        Assert.InRange(ambient.R, 98, 102);
        Assert.InRange(ambient.G, 48, 52);
        // A sun of intensity 1 hitting the face straight on shows the wall's colour unchanged, 200
        // and 100.
        Assert.InRange(plain.R, 198, 202);
        Assert.InRange(plain.G, 98, 102);

        // Four times the light is twice the colour: red would pass white and rolls off short of it,
        // green doubles, and the surface stays orange instead of washing out to yellow.
        Assert.InRange(strong.R, 240, 250);
        // Green goes from 100 to about 200. Red would reach 400, so it must end near white but
        // below 255.
        Assert.InRange(strong.G, 190, 205);
        Assert.Equal(0, strong.B);
        Assert.Empty(window.Errors);
    }

    /// <summary>A window whose camera looks at a red unlit wall filling the view, with the game's shaders registered.</summary>
    private static WindowedEngine RedWall(out Camera camera)
    {
        // The caller owns the returned window and must dispose it.
        var window = new WindowedEngine();
        GameShaders.Register(window.Platform.Graphics);
        var scene = window.Engine.Scenes.Active;
        camera = scene.CreateObject("Camera").AddComponent<Camera>();
        var wall = scene.CreateObject("Wall", new Vector3(0f, 0f, 4f), Quaternion.Identity);
        // The wall is 1 thick and centred at z = 4, so the face towards the camera lies at z =
        // 3.5.
        wall.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box(new Vector3(20f, 20f, 1f), new Color32(200, 0, 0));
        wall.AddComponent<MeshRenderer>().Material = new Material(Material.Unlit);
        return window;
    }

    /// <summary>
    /// Adds a red unlit box of one unit, with no light needed to see it.
    /// </summary>
    private static void Box(Scene scene, Vector3 position)
    {
        var box = scene.CreateObject("Box", position, Quaternion.Identity);
        box.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box(Vector3.One, new Color32(255, 0, 0));
        box.AddComponent<MeshRenderer>().Material = new Material(Material.Unlit);
    }
}
