/*
 * Bakes a shadow map for one tree under a downward-facing light and checks the pixels by value.
 * The fixture supplies flat ground, the bake runs as a coroutine on MapManager, and frames are
 * stepped until its finishing log line appears. The result is then read from the terrain and from
 * the shader globals, which must hold the same texture. Last come checks that the temporary
 * collider has gone.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Physics;
using Bocage.Game.Tests.Rig;
using Bocage.Game.World;

namespace Bocage.Game.Tests.World;

public sealed class ShadowBakeTests
{
    private const int Cells = 20;
    /// <summary>
    /// With six pixels per cell this is 20 / 2 * 6 = 60, the middle of a 120-pixel-wide map.
    /// </summary>
    private const int Centre = Cells / 2 * MapManager.ShadowPixelsPerCell;

    [Fact]
    public void A_tree_between_the_ground_and_the_sun_greys_the_ground_under_it_by_its_distance()
    {
        using var fixture = new TerrainFixture(cells: Cells, draw: false, prepare: e => StandInMapObjects.RegisterMissing(e.Resources));
        var scene = fixture.Engine.Scenes.Active;
        var sun = scene.CreateObject("Directional Light").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var map = scene.CreateObject("MapManager").AddComponent<MapManager>();
        var tree = map.SpawnObject("Tree_A_1", new Vector3(0.5f, fixture.Ground, 0.4f), Vector3.Zero, Vector3.One)!;

        map.StartCoroutine(map.BakeShadows());
        // Stops at the log line or after 20 frames, so the Contains assertion below tells a
        // finished bake from a timeout.
        for (int i = 0; i < 20 && !fixture.Lines.Any(l => l.Text == MapManager.ShadowsFinishedLog); i++)
        {
            fixture.Engine.Step(0.02f);
        }

        fixture.Engine.Step(0.02f);
        Assert.Contains(fixture.Lines, l => l.Text == MapManager.ShadowsFinishedLog);
        var shadow = fixture.Terrain.terrainShadowMap!;
        Assert.Equal((Cells * 6, Cells * 6), (shadow.Width, shadow.Height));
        Assert.Same(shadow, ShaderGlobals.For(fixture.Engine).GetTexture("_ShadowMapGlobal"));
        Assert.Equal(TerrainFixture.Size * Cells, ShaderGlobals.For(fixture.Engine).GetFloat("_ShadowMapSizeGlobal"));

        // Straight under the crown the blocker is its base, 2 m up: grey 2 / 50 of white.
        byte under = shadow.Image.GetPixel32(Centre, Centre).R;
        Assert.InRange(under, 5, 15);
        // Thirty pixels are five cells, or 15 m, which is clear of the crown and stays white.
        Assert.Equal(255, shadow.Image.GetPixel32(Centre + 30, Centre).R);
        Assert.Equal(255, shadow.Image.GetPixel32(0, 0).R);

        // The bake's collider is gone again.
        Assert.Null(tree.Transform.GetChild(0).GameObject.GetComponent<MeshCollider>());
        Assert.Empty(fixture.Terrain.shadowCollisions!);
        Assert.False(PhysicsWorld.Of(fixture.Engine).Raycast(new Vector3(0f, fixture.Ground + 1f, 0f), Vector3.UnitY, 50f, Layers.MaskOf(Layers.Default)));
    }
}
