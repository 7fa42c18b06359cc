/*
 * Checks that a rehearsed crater does real crater work, with dirty meshes, a running crater and a
 * collider rebuild, yet leaves the terrain as it was built. The main test records the arrays and
 * collider heights, calls RehearseCrater, waits for the bake and compares. A second test covers a
 * terrain that has no shape yet.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.World;

namespace Bocage.Game.Tests.World;

public sealed class TerrainRehearsalTests
{
    [Fact]
    public void A_rehearsed_crater_runs_the_crater_path_and_leaves_every_array_level_collider_and_object_as_built()
    {
        var corpses = new TerrainCraterTests.StandInCorpses();
        // The corpse service goes in through the prepare hook, which runs before the terrain is
        // created.
        using var fixture = TerrainFixture.Hilly(250, e => e.Scenes.Active.Register<ICorpseRemover>(corpses));
        var terrain = fixture.Terrain;
        var centre = fixture.World(125 * 251 + 125);
        var tree = fixture.Engine.Scenes.Active.CreateObject("Tree_A_1");
        tree.Transform.Position = centre + new Vector3(1f, 0f, 0f);
        MapObjectRegistry.For(fixture.Engine.Scenes.Active).Add(tree);
        var chunks = terrain.DrawChunks!;
        var built = Snapshot(terrain);
        var heights = ColliderHeights(fixture, centre);
        int colliderVersion = terrain.terrainMeshCol!.Version;
        // Uploads pending from the build are taken here, so a dirty range after the rehearsal
        // shows that the rehearsal wrote to a mesh.
        foreach (var mesh in chunks.Meshes)
        {
            int version = 0;
            mesh.TakeUpload(ref version, out _, out _);
        }

        terrain.RehearseCrater();

        Assert.True(terrain.CraterRehearsed);
        Assert.Contains(chunks.Meshes, m => m.HasDirtyRange);
        Assert.Equal(1, terrain.RunningCraters);
        fixture.WaitForCollider();
        fixture.Run(0.2f);

        Assert.Equal(0, terrain.RunningCraters);
        // A higher version with identical heights shows that a rebuild was swapped in without
        // moving the ground.
        Assert.True(terrain.terrainMeshCol.Version > colliderVersion);
        Assert.Equal(heights, ColliderHeights(fixture, centre));
        var after = Snapshot(terrain);
        Assert.Equal(built.Count, after.Count);
        for (int i = 0; i < built.Count; i++)
        {
            // Indices 0 to 3 are the working arrays, then come three per mesh, so array 8 would be
            // the normals of the second mesh.
            Assert.True(built[i].SequenceEqual(after[i]), $"array {i} changed");
        }

        Assert.Equal(centre + new Vector3(1f, 0f, 0f), tree.Transform.Position);
        Assert.Equal(Vector3.Zero, tree.Transform.EulerAngles);
        Assert.All(corpses.Calls, call => Assert.Equal(0f, call.Item2));
    }

    [Fact]
    public void Before_a_terrain_is_built_a_rehearsal_does_nothing()
    {
        using var fixture = new TerrainFixture();
        var terrain = TerrainManager.Create(fixture.Engine.Scenes.Active, 20, 20);

        terrain.RehearseCrater();

        Assert.False(terrain.CraterRehearsed);
        Assert.Equal(0, terrain.RunningCraters);
    }

    /// <summary>Every working array and every level's positions, normals and colours, as bytes.</summary>
    private static List<byte[]> Snapshot(TerrainManager terrain)
    {
        var all = new List<byte[]>
        {
            Bytes(terrain.vertices!), Bytes(terrain.default_vertices!), Bytes(terrain.normals!), Bytes(terrain.colors!),
        };
        foreach (var mesh in terrain.DrawChunks!.Meshes)
        {
            all.Add(Bytes(mesh.Vertices));
            all.Add(Bytes(mesh.Normals));
            all.Add(Bytes(mesh.Colors));
        }

        return all;
    }

    /// <summary>
    /// ToArray makes a copy, so later writes to the terrain's arrays cannot alter a snapshot.
    /// </summary>
    private static byte[] Bytes<T>(T[] values) where T : struct =>
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(values.AsSpan()).ToArray();

    private static float[] ColliderHeights(TerrainFixture fixture, Vector3 around)
    {
        var heights = new List<float>();
        // 0.75 adds up exactly in binary, so both ends are sampled: 17 x 17 = 289 heights.
        for (float dx = -6f; dx <= 6f; dx += 0.75f)
        {
            for (float dz = -6f; dz <= 6f; dz += 0.75f)
            {
                Assert.True(fixture.Terrain.terrainMeshCol!.TryGetHeight(around.X + dx, around.Z + dz, out float y));
                heights.Add(y);
            }
        }

        return heights.ToArray();
    }
}
