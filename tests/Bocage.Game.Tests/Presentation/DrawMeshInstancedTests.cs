/*
 * Checks that the ground scatter takes its density from the graphics preference and that its
 * placement is repeatable between separate worlds.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Presentation;

namespace Bocage.Game.Tests.Presentation;

public sealed class DrawMeshInstancedTests
{
    /// <summary>
    /// An amount of 7 is treated like 0: scatter off, one attempt and no objects.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1, 0)]
    [InlineData(7, false, 1, 0)]
    [InlineData(1, true, 5, 150)]
    [InlineData(3, true, 10, 500)]
    public void The_graphics_amount_sets_attempts_and_count_and_zero_switches_it_off(int amount, bool on, int attempts, int objects)
    {
        // The preference is stored while the engine is being prepared, so it is there before the
        // component exists.
        using var world = new PresentationFixture(prepare: e => e.Prefs.SetInt("GraphicsSlider", amount));
        var scatter = world.Scene.CreateObject("GroundScatter").AddComponent<DrawMeshInstanced>();
        world.Engine.Step(0.02f);

        Assert.Equal(on, scatter.Enabled);
        Assert.Equal((attempts, objects), (scatter.geometryRayIteration, scatter.objectNumber));
    }

    [Fact]
    public void Hard_ground_carries_the_same_scatter_on_every_device_near_the_view()
    {
        var first = Scatter();
        var second = Scatter();

        Assert.NotEmpty(first);
        Assert.Equal(first, second);
    }

    private static List<Vector3> Scatter()
    {
        using var world = new PresentationFixture(mask: new Color32(0, 0, 255));
        var scatter = world.Scene.CreateObject("GroundScatter").AddComponent<DrawMeshInstanced>();
        world.Run(3f);
        // A full count shows that placement has finished, so the two lists are not compared half
        // filled.
        Assert.Equal(scatter.objectNumber, scatter.matrices!.Count);
        return scatter.matrices.Matrices.ToArray().Select(m => m.Translation).ToList();
    }
}
