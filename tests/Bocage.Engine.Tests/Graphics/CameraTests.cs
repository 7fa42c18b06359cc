/*
 * Checks how a camera maps world points to pixels and back, what it culls, and how an engine's
 * main camera is chosen. The projection tests share one path: MakeCamera takes a fresh engine from
 * the engines field and puts a camera in its active scene, then the test compares the result with
 * numbers worked out by hand. The engines field owns what is created, and xUnit calls Dispose
 * after each test to release it.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;

namespace Bocage.Engine.Tests.Graphics;

public sealed class CameraTests : IDisposable
{
    private readonly TestEngines engines = new();

    public void Dispose() => engines.Dispose();

    [Fact]
    public void Plus_x_is_right_and_plus_y_is_up_on_the_screen()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, orthographic: false);

        var center = camera.WorldToScreenPoint(new Vector3(0f, 0f, 5f));
        var right = camera.WorldToScreenPoint(new Vector3(1f, 0f, 5f));
        var up = camera.WorldToScreenPoint(new Vector3(0f, 1f, 5f));

        Assert.Equal(640f, center.X, 3);
        Assert.Equal(360f, center.Y, 3);
        // Z of a screen point is the depth in world units, not a value from 0 to 1: a point 5
        // units ahead gives 5.
        Assert.Equal(5f, center.Z, 5);
        Assert.True(right.X > 640f);
        Assert.True(up.Y < 360f, "screen y grows downwards");
    }

    [Fact]
    public void The_edge_of_the_view_is_half_the_field_of_view_away()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, orthographic: false);
        // Half of a 60° vertical view is 30°, so at depth 10 the top edge lies tan 30° x 10 = 5.77
        // up and must land on row 0.
        float half = MathF.Tan(30f * MathX.Deg2Rad) * 10f;
        Assert.Equal(0f, camera.WorldToScreenPoint(new Vector3(0f, half, 10f)).Y, 2);
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 30f, 120f)]
    [InlineData(true, 90f, 0f)]
    [InlineData(true, 20f, -45f)]
    public void A_ray_through_a_screen_point_passes_through_the_world_point_drawn_there(bool orthographic, float pitch, float yaw)
    {
        var camera = MakeCamera(new Vector3(3f, 20f, -7f), new Vector3(pitch, yaw, 0f), orthographic);
        var world = camera.Transform.Position + camera.Transform.Forward * 12f + camera.Transform.Right * 2f - camera.Transform.Up * 1.5f;

        var screen = camera.WorldToScreenPoint(world);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        // The dot product gives the distance along the ray to the point nearest world. That holds
        // only for a direction of length 1, which the last assertion checks.
        var closest = ray.Origin + ray.Direction * Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(closest, world) < 1e-3f, $"missed by {Vector3.Distance(closest, world)}");
        Assert.Equal(1f, ray.Direction.Length(), 4);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]
    [InlineData(0f, 0f, -3f, 1f, false)]
    [InlineData(0f, 0f, -0.5f, 1f, true)]
    [InlineData(0f, 0f, 1005f, 2f, false)]
    [InlineData(30f, 0f, 10f, 1f, false)]
    [InlineData(30f, 0f, 10f, 25f, true)]
    [InlineData(0f, 7f, 10f, 1f, false)]
    [InlineData(0f, 6f, 10f, 1f, true)]
    public void Spheres_outside_the_view_are_culled(float x, float y, float z, float radius, bool visible)
    {
        // 60° vertically at 16:9: the top edge at 10 m is 5.77 m up, the side edge 10.26 m out.
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, orthographic: false);
        // The radius counts against the slanted edge plane: at y = 7 the centre is (7 - 5.77) x
        // cos 30° = 1.06 outside, so radius 1 is culled, while y = 6 is 0.2 outside and stays.
        // Centred at z = -0.5, a unit sphere still reaches 0.5 ahead.
        Assert.Equal(visible, camera.SphereInView(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void A_camera_with_a_target_measures_in_its_pixels()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, orthographic: false);
        camera.TargetTexture = new RenderTexture(256, 128);
        Assert.Equal((256, 128, 2f), (camera.PixelWidth, camera.PixelHeight, camera.Aspect));
        Assert.Equal(128f, camera.WorldToScreenPoint(new Vector3(0f, 0f, 3f)).X, 3);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_else_the_first_on_screen()
    {
        var engine = engines.Create();
        var scene = engine.Scenes.Active;
        // Created first but drawing to a texture, this camera would be returned if creation order
        // alone decided.
        var offscreen = scene.CreateObject("Map").AddComponent<Camera>();
        offscreen.TargetTexture = new RenderTexture(8, 8);
        var first = scene.CreateObject("First").AddComponent<Camera>();
        Assert.Same(first, Camera.GetMain(engine));

        var tagged = scene.CreateObject("Tagged");
        tagged.Tag = Camera.MainCameraTag;
        var main = tagged.AddComponent<Camera>();
        Assert.Same(main, Camera.GetMain(engine));

        tagged.SetActive(false);
        Assert.Same(first, Camera.GetMain(engine));
    }

    private Camera MakeCamera(Vector3 position, Vector3 euler, bool orthographic)
    {
        var engine = engines.Create();
        var obj = engine.Scenes.Active.CreateObject("Camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 8f;
        return camera;
    }
}
