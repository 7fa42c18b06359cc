/*
 * Checks how TerrainManager turns blasts and blood paint into sunk vertices, vertex colours, dirty
 * draw chunks and a rebuilt collider, and how map objects, corpses and grass react. Each test
 * builds a TerrainFixture, aims at a vertex by its index, and calls Grenade, DeformTerrain or
 * PaintTheTerrain. A crater changes the vertex and colour arrays within the call, but objects and
 * corpses follow in later frames, so tests run the engine before checking them. The collider is
 * rebuilt in the background and has to be waited for.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Game.Content.Models;
using Bocage.Game.Match;
using Bocage.Game.World;

namespace Bocage.Game.Tests.World;

public sealed class TerrainCraterTests
{
    /// <summary>
    /// The depth is velocity * (1 - distance / radius): 2 m away with radius 4 gives 1 - 2/4 = 0.5.
    /// A vertex exactly at the radius neither sinks nor turns red.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 1f)]
    [InlineData(2f, 4f, 0.5f)]
    [InlineData(1f, 4f, 0.75f)]
    [InlineData(4f, 4f, 0f)]
    [InlineData(3f, 3f, 0f)]
    public void A_vertex_sinks_by_the_velocity_times_its_nearness_to_the_centre(float offset, float radius, float sunk)
    {
        using var fixture = new TerrainFixture();
        // The blast is moved rather than the vertex, so the same centre vertex can be checked for
        // every distance.
        var at = fixture.World(fixture.Centre) + new Vector3(offset, 0f, 0f);

        fixture.Terrain.DeformTerrain(at, Vector3.UnitY, 1f, radius, true, true);

        Assert.Equal(sunk, fixture.Sunk(fixture.Centre), 0.0005f);
        var expected = offset < radius ? TerrainManager.FullRed : default;
        Assert.Equal(expected, fixture.Terrain.colors![fixture.Centre]);
    }

    [Fact]
    public void A_grenade_reddens_exactly_the_vertices_within_four_metres_and_moves_only_those()
    {
        using var fixture = new TerrainFixture();
        // Off the grid in both directions, so that the vertices around it lie at differing
        // distances.
        var at = fixture.World(fixture.Centre) + new Vector3(0.5f, 0f, 0.8f);

        fixture.Grenade(at);

        int reddened = 0;
        for (int k = 0; k < fixture.Terrain.vertices!.Length; k++)
        {
            // Measured from the undeformed positions, since the crater has already moved the
            // current ones.
            float d = Vector3.Distance(fixture.Terrain.Transform.TransformPoint(fixture.Terrain.default_vertices![k]), at);
            bool inside = d < 4f;
            Assert.Equal(inside ? TerrainManager.FullRed : default, fixture.Terrain.colors![k]);
            Assert.Equal(inside ? 1f - d / 4f : 0f, fixture.Sunk(k), 0.0005f);
            reddened += inside ? 1 : 0;
        }

        // Makes sure the loop above really met some vertices inside the blast.
        Assert.InRange(reddened, 4, 9);
    }

    /// <summary>
    /// Hard ground, marked by blue in the mask, takes one blast to break: the first only swaps the
    /// mark for half red, and the next sinks it the full metre.
    /// </summary>
    [Fact]
    public void Hard_ground_turns_half_red_without_sinking_and_the_second_grenade_sinks_it()
    {
        using var fixture = new TerrainFixture(maskBlue: 200);
        var at = fixture.World(fixture.Centre);

        fixture.Grenade(at);
        Assert.Equal(0f, fixture.Sunk(fixture.Centre));
        Assert.Equal(TerrainManager.HalfRed, fixture.Terrain.colors![fixture.Centre]);

        fixture.Grenade(at);
        Assert.Equal(1f, fixture.Sunk(fixture.Centre), 0.0005f);
        Assert.Equal(TerrainManager.FullRed, fixture.Terrain.colors[fixture.Centre]);
    }

    [Fact]
    public void Blood_paint_spreads_over_26_frames_and_removes_the_hard_ground_mark()
    {
        // The paint is spread over frames, and on this grid of 251 x 251 vertices it is still
        // running after 25 steps and done after the 26th.
        using var fixture = new TerrainFixture(cells: 250, maskBlue: 200, draw: false);
        var terrain = fixture.Terrain;
        int centre = fixture.Centre;
        var at = fixture.World(centre);

        terrain.PaintTheTerrain(at, 1.5f);
        for (int frame = 0; frame < 25; frame++)
        {
            fixture.Engine.Step(0.02f);
            Assert.True(terrain.IsPainting, $"frame {frame}");
        }

        fixture.Engine.Step(0.02f);
        Assert.False(terrain.IsPainting);
        Assert.Equal(TerrainManager.HalfRed, terrain.colors![centre]);
        // The neighbouring vertex lies outside the 1.5 m of paint and keeps its blue mark.
        Assert.Equal(new Color(0f, 0f, 200 / 255f, 0f), terrain.colors[centre + 1]);

        fixture.Grenade(at);
        // A single grenade now sinks the spot, because the paint already replaced the hard mark
        // with half red.
        Assert.Equal(1f, fixture.Sunk(centre), 0.0005f);
    }

    [Fact]
    public void A_paint_restarted_while_one_runs_still_draws_the_first_paints_marks()
    {
        using var fixture = new TerrainFixture(cells: 250);
        var terrain = fixture.Terrain;
        // Row 5, column 5: a low index, which the paint reaches within its first two frames.
        int early = 5 * fixture.Width + 5;

        terrain.PaintTheTerrain(fixture.World(early), 1.5f);
        fixture.Engine.Step(0.02f);
        fixture.Engine.Step(0.02f);
        Assert.Equal(TerrainManager.FullRed, terrain.colors![early]);
        // Starts while the first paint is unfinished. The marks already in the colour array must
        // still get to their draw chunk, or they would stay invisible.
        terrain.PaintTheTerrain(fixture.World(fixture.Centre), 1.5f);
        fixture.Run(1f);

        Assert.False(terrain.IsPainting);
        // Looks at the chunk's own colours, not the terrain's array, since only the chunk is
        // drawn.
        Assert.Contains(ChunkHolding(terrain, 5, 5).Colors, c => c.R == 255);
        Assert.Contains(ChunkHolding(terrain, fixture.Cells / 2, fixture.Cells / 2).Colors, c => c.R == 255);
    }

    /// <summary>
    /// Once a vertex within reach is already more than two metres down, the pass over the vertices
    /// ends there. Those handled earlier keep their new depth, and the object and corpse steps do
    /// not follow.
    /// </summary>
    [Fact]
    public void The_total_sink_stops_at_two_metres_part_way_through_the_vertices()
    {
        var corpses = new StandInCorpses();
        using var fixture = new TerrainFixture(prepare: e => e.Scenes.Active.Register<ICorpseRemover>(corpses));
        var tree = AddObject(fixture, "Tree_A_1", new Vector3(2f, fixture.Ground, 0f));
        int centre = fixture.Centre;
        for (int i = 0; i < 3; i++)
        {
            // Aims at the vertex where it now lies, so each blast is at distance 0 and sinks it a
            // full metre.
            fixture.Grenade(fixture.World(centre));
            fixture.Run(0.2f);
        }

        // The third blast still went through from a depth of two metres; only a deeper vertex
        // stops the pass.
        Assert.Equal(3f, fixture.Sunk(centre), 0.001f);
        Assert.Equal(3, corpses.Calls.Count);
        var treeAfterThree = tree.Transform.Position;
        // A copy, to compare with the array after the fourth blast.
        var before = fixture.Terrain.vertices!.ToArray();
        var floor = fixture.World(centre);

        fixture.Grenade(floor);
        fixture.Run(0.2f);

        // Vertices run in ascending index order: those before the over-deep centre still sink, none after it.
        var after = fixture.Terrain.vertices!;
        // The range is judged from the positions just before the fourth blast, as the pass itself
        // does.
        for (int k = 0; k < after.Length; k++)
        {
            bool reached = Vector3.Distance(fixture.Terrain.Transform.TransformPoint(before[k]), floor) < 4f;
            if (k < centre && reached)
            {
                Assert.True(after[k].Y < before[k].Y, $"vertex {k}");
            }
            else
            {
                Assert.Equal(before[k], after[k]);
            }
        }

        // Guards against the loop passing because no lower vertex was in reach.
        Assert.True(before.Where((v, k) => k < centre && v != after[k]).Count() >= 2);
        // The unmoved tree, the unchanged corpse count and the absence of running craters show
        // that the stopped blast left no delayed work.
        Assert.Equal(treeAfterThree, tree.Transform.Position);
        Assert.Equal(3, corpses.Calls.Count);
        Assert.Equal(0, fixture.Terrain.RunningCraters);
    }

    [Fact]
    public void Trees_sink_and_tilt_hedgehogs_only_sink_and_bushes_stay()
    {
        var corpses = new StandInCorpses();
        using var fixture = new TerrainFixture(prepare: e => e.Scenes.Active.Register<ICorpseRemover>(corpses));
        float y = fixture.Ground;
        var tree = AddObject(fixture, "Tree_A_3", new Vector3(2.5f, y, 0f));
        var hedgehog = AddObject(fixture, "Hedgehog_7", new Vector3(0f, y, -2.5f));
        var bush = AddObject(fixture, "Bush_B_2", new Vector3(-2.5f, y, 0f));
        var far = AddObject(fixture, "Well_4", new Vector3(6f, y, 0f));
        // Destroyed after being registered and within blast range, so the crater must cope with an
        // object that is gone. The step after Destroy lets the removal take effect.
        var gone = AddObject(fixture, "Fence_5", new Vector3(1f, y, 0f));
        GameObject.Destroy(gone);
        fixture.Engine.Step(0.02f);

        fixture.Grenade(new Vector3(0f, y, 0f));
        // Objects do not move within the call itself, only in the frames that follow.
        Assert.Equal(y, tree.Transform.Position.Y);
        fixture.Run(0.06f);

        // Half a metre is the fixed drop for objects that sink, whatever their distance: tree and
        // hedgehog both stand 2.5 m away. The tree also tilts 15 degrees about x.
        Assert.Equal(y - 0.5f, tree.Transform.Position.Y, 0.0005f);
        Assert.Equal(15f, tree.Transform.EulerAngles.X, 0.01f);
        Assert.Equal(y - 0.5f, hedgehog.Transform.Position.Y, 0.0005f);
        Assert.Equal(0f, hedgehog.Transform.EulerAngles.X, 0.01f);
        Assert.Equal(new Vector3(-2.5f, y, 0f), bush.Transform.Position);
        Assert.Equal(new Vector3(6f, y, 0f), far.Transform.Position);
        // Corpses are removed in a later step than the objects are moved.
        Assert.Empty(corpses.Calls);

        fixture.Run(0.06f);
        // The corpse radius is 5 m, one more than the crater's 4 m; the well at 6 m lies outside
        // both.
        Assert.Equal(new[] { (new Vector3(0f, y, 0f), 5f) }, corpses.Calls);
    }

    /// <summary>
    /// One case for each catalogue name, so a new entry is tested without a change here.
    /// </summary>
    public static TheoryData<string> CatalogueNames => new(MapObjectCatalogue.Names);

    [Theory]
    [MemberData(nameof(CatalogueNames))]
    public void Every_catalogue_object_reacts_to_a_crater_as_its_entry_says(string template)
    {
        var reaction = MapObjectCatalogue.Find(template)!.Crater;
        using var fixture = new TerrainFixture(prepare: e => e.Scenes.Active.Register<ICorpseRemover>(new StandInCorpses()));
        float y = fixture.Ground;
        // Join adds a number as in a map text, so the crater has to find the entry from the full
        // object name.
        var obj = AddObject(fixture, MapObjectName.Join(template, 12), new Vector3(2.5f, y, 0f));

        fixture.Grenade(new Vector3(0f, y, 0f));
        fixture.Run(0.06f);

        // Everything that does not stay drops by 0.5 m; only the tilting reaction adds the 15
        // degrees.
        Assert.Equal(reaction == CraterReaction.Stays ? y : y - 0.5f, obj.Transform.Position.Y, 0.0005f);
        Assert.Equal(reaction == CraterReaction.SinksAndTilts ? 15f : 0f, obj.Transform.EulerAngles.X, 0.01f);
    }

    [Fact]
    public void Without_map_destruction_craters_only_mark_and_still_remove_corpses()
    {
        var corpses = new StandInCorpses();
        using var fixture = new TerrainFixture(prepare: e => e.Scenes.Active.Register<ICorpseRemover>(corpses));
        var terrain = fixture.Terrain;
        terrain.mapDestruction = false;
        var tree = AddObject(fixture, "Tree_A_1", new Vector3(1f, fixture.Ground, 0f));
        int version = terrain.terrainMeshCol!.Version;
        var at = fixture.World(fixture.Centre);

        fixture.Grenade(at);
        fixture.Run(0.2f);

        Assert.Equal(terrain.default_vertices, terrain.vertices);
        Assert.Equal(TerrainManager.FullRed, terrain.colors![fixture.Centre]);
        Assert.Equal(new Vector3(1f, fixture.Ground, 0f), tree.Transform.Position);
        // With no vertex moved there is nothing to rebuild, so the collider keeps its version.
        Assert.Equal(version, terrain.terrainMeshCol.Version);
        Assert.Equal(new[] { (at, 5f) }, corpses.Calls);
        var chunk = ChunkHolding(terrain, fixture.Cells / 2, fixture.Cells / 2);
        // The red must also reach the draw chunk, even though no height changed.
        Assert.Equal(new Color32(255, 0, 0, 255), chunk.Colors.First(c => c.R > 0));
    }

    /// <summary>
    /// With the fifth argument false, DeformTerrain changes only the arrays. Many craters can be
    /// replayed this way and pushed to chunks and collider together.
    /// </summary>
    [Fact]
    public void A_replay_keeps_its_craters_in_the_arrays_until_the_closing_call_pushes_them()
    {
        using var fixture = new TerrainFixture();
        var terrain = fixture.Terrain;
        var collider = terrain.terrainMeshCol!;
        var chunk = ChunkHolding(terrain, fixture.Cells / 2, fixture.Cells / 2);
        int uploaded = chunk.Version;
        int dirtyBefore = chunk.DirtyCount;
        var at = fixture.World(fixture.Centre);
        int version = collider.Version;

        terrain.DeformTerrain(at, Vector3.UnitY, 1f, 4f, false, true);
        // At 9 m apart two craters of radius 4 do not overlap, so the centre sinks by exactly one
        // metre.
        terrain.DeformTerrain(at + new Vector3(9f, 0f, 0f), Vector3.UnitY, 1f, 4f, false, true);
        fixture.Run(0.2f);
        Assert.Equal(1f, fixture.Sunk(fixture.Centre), 0.0005f);
        Assert.Equal(dirtyBefore, chunk.DirtyCount);
        Assert.Equal(version, collider.Version);

        // Zero velocity and radius make no crater; the call only pushes what has gathered in the
        // arrays.
        terrain.DeformTerrain(Vector3.Zero, Vector3.UnitY, 0f, 0f, true, true);
        Assert.True(chunk.HasDirtyRange);
        // An unchanged version with a dirty range means that only part of the chunk is uploaded
        // again, not all of it.
        Assert.Equal(uploaded, chunk.Version);
        Assert.True(terrain.isBakingMeshCollision);
        fixture.WaitForCollider();
        // Both craters cost a single rebuild.
        Assert.Equal(version + 1, collider.Version);
        Assert.Equal(0, terrain.RunningCraters);
    }

    [Fact]
    public void A_crater_touches_only_the_chunks_under_it()
    {
        using var fixture = new TerrainFixture(cells: 250);
        var terrain = fixture.Terrain;
        var chunks = terrain.DrawChunks!;
        for (int i = 0; i < chunks.Count; i++)
        {
            int version = 0;
            // Taking the pending upload clears it, so a range found dirty afterwards comes from
            // the grenade.
            chunks.MeshAt(i).TakeUpload(ref version, out _, out _);
        }

        // A point on the border of four chunks (column 150, row 150 is inside chunk 3,3: borders at 150 are shared).
        fixture.Grenade(fixture.World(150 * 251 + 150));

        int touched = 0;
        for (int i = 0; i < chunks.Count; i++)
        {
            var mesh = chunks.MeshAt(i);
            if (mesh.HasDirtyRange)
            {
                touched++;
                // A chunk row has 51 vertices for its 50 cells, so the range may span at most
                // seven rows, 357 vertices, rather than the whole chunk.
                Assert.InRange(mesh.DirtyCount, 1, 51 * 7);
            }
        }

        // The border vertex exists in each of the four chunks meeting there, and all of them have
        // to follow or the surface would tear.
        Assert.Equal(4, touched);
    }

    [Fact]
    public void Grass_within_the_blast_is_flattened_unless_grass_is_drawn_closer_than_ten_metres()
    {
        var grass = new TerrainShapeTests.StandInGrass();
        using var fixture = new TerrainFixture(prepare: e => e.Scenes.Active.Register<ITerrainGrass>(grass));
        var terrain = fixture.Terrain;
        terrain.GeneratePointCloud();
        // The cloud point nearest the origin gets two tufts by hand, one inside the 4 m blast and
        // one outside.
        var point = terrain.terrainLowPointClouds!.OrderBy(p => p.pos.LengthSquared()).First();
        var near = new GrassPoint { pos = point.pos + new Vector3(1f, 0f, 0f) };
        var far = new GrassPoint { pos = point.pos + new Vector3(4.5f, 0f, 0f) };
        point.grassPoint = new List<GrassPoint> { near, far };

        // Below ten metres of view distance the call returns without marking tufts or refreshing
        // the view.
        grass.grassViewDistance = 5f;
        terrain.UpdateGrassPointExplosion(point.pos, 4f);
        Assert.False(near.exploded);
        Assert.Equal(0, grass.Refreshed);

        grass.grassViewDistance = 40f;
        fixture.Grenade(point.pos);
        Assert.True(near.exploded);
        Assert.False(far.exploded);
        Assert.Equal(1, grass.Refreshed);
    }

    /// <summary>
    /// A tuft goes down once; the view is refreshed only when a blast marks at least one new tuft.
    /// </summary>
    [Fact]
    public void A_blast_that_flattens_no_new_tuft_leaves_the_grass_view_alone()
    {
        var grass = new TerrainShapeTests.StandInGrass { grassViewDistance = 40f };
        using var fixture = new TerrainFixture(prepare: e => e.Scenes.Active.Register<ITerrainGrass>(grass));
        var terrain = fixture.Terrain;
        terrain.GeneratePointCloud();
        var point = terrain.terrainLowPointClouds!.OrderBy(p => p.pos.LengthSquared()).First();
        var tuft = new GrassPoint { pos = point.pos + new Vector3(1f, 0f, 0f) };
        point.grassPoint = new List<GrassPoint> { tuft };

        fixture.Grenade(point.pos);
        Assert.True(tuft.exploded);
        Assert.Equal(1, grass.Refreshed);

        // The same spot again, and a spot with no grass near: nothing new goes down, nothing is redrawn.
        fixture.Grenade(point.pos);
        fixture.Grenade(point.pos + new Vector3(30f, 0f, 0f));
        Assert.Equal(1, grass.Refreshed);
    }

    /// <summary>
    /// Terrain shape must depend only on the craters and their order. The second terrain pushes
    /// only every third crater and never steps its engine, yet has to end up the same.
    /// </summary>
    [Fact]
    public void Two_terrains_given_the_same_craters_hold_the_same_bits()
    {
        using var first = new TerrainFixture(cells: 250, grey: 90, draw: false);
        using var second = new TerrainFixture(cells: 250, grey: 90, draw: false);
        // A fixed seed, so that each run makes the same 200 craters.
        var random = new GameRandom(77);
        for (int i = 0; i < 200; i++)
        {
            var at = new Vector3(random.Range(-40f, 40f), first.Ground + random.Range(-1f, 1f), random.Range(-40f, 40f));
            var normal = Vector3.Normalize(new Vector3(random.Range(-0.3f, 0.3f), 1f, random.Range(-0.3f, 0.3f)));
            float radius = random.Range(2f, 7f);
            first.Terrain.DeformTerrain(at, normal, 1f, radius, true, true);
            second.Terrain.DeformTerrain(at, normal, 1f, radius, i % 3 == 0, true);
            if (i % 10 == 0)
            {
                first.Engine.Step(0.02f);
            }
        }

        // Compared as bytes, which is stricter than float equality: even 0 and -0 would differ.
        Assert.True(MemoryMarshal.AsBytes(first.Terrain.vertices.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(second.Terrain.vertices.AsSpan())));
        Assert.Equal(first.Terrain.colors, second.Terrain.colors);
        // Rules out that the two match merely because nothing was deformed.
        Assert.NotEqual(first.Terrain.default_vertices, first.Terrain.vertices);
    }

    [Fact]
    public void A_ray_after_the_collider_swap_hits_the_crater_floor()
    {
        using var fixture = new TerrainFixture(cells: 250, draw: false);
        var world = PhysicsWorld.Of(fixture.Engine);
        var at = fixture.World(fixture.Centre + 40);
        Assert.True(world.Raycast(at + new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var before, 50f));
        Assert.Equal(fixture.Ground, before.Point.Y, 0.001f);
        int version = fixture.Terrain.terrainMeshCol!.Version;

        fixture.Grenade(at);
        // Until the background rebuild has been swapped in, a ray would still hit the old surface.
        fixture.WaitForCollider();
        Assert.Equal(version + 1, fixture.Terrain.terrainMeshCol.Version);

        Assert.True(world.Raycast(at + new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var after, 50f));
        Assert.Equal(fixture.Ground - 1f, after.Point.Y, 0.001f);
        // The existing collider takes the new mesh, so references to it stay valid.
        Assert.Same(fixture.Terrain.terrainMeshCol, after.Collider);
    }

    [Fact]
    public void Calls_before_the_terrain_exists_do_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("bocage-terrain-").FullName;
        try
        {
            // Declared inside the try, so the engine is disposed before the finally block deletes
            // its data folder.
            using var engine = new GameEngine(new EngineOptions { DataDirectory = folder });
            PhysicsWorld.Of(engine);
            var terrain = TerrainManager.Create(engine.Scenes.Active);
            terrain.DeformTerrain(Vector3.Zero, Vector3.UnitY, 1f, 4f, true, true);
            terrain.PaintTheTerrain(Vector3.Zero, 3f);
            terrain.UpdateGrassPointExplosion(Vector3.Zero, 3f);
            engine.Step(0.1f);

            Assert.Equal(0, terrain.RunningCraters);
            Assert.False(terrain.IsPainting);
            Assert.False(terrain.TryGetHeight(0f, 0f, out _));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Registers the object as map loading would need it; its name matters, because the template
    /// read from it decides the crater reaction.
    /// </summary>
    private static GameObject AddObject(TerrainFixture fixture, string name, Vector3 position)
    {
        var obj = fixture.Engine.Scenes.Active.CreateObject(name);
        obj.Transform.Position = position;
        MapObjectRegistry.For(fixture.Engine.Scenes.Active).Add(obj);
        return obj;
    }

    private static Bocage.Engine.Graphics.Mesh ChunkHolding(TerrainManager terrain, int column, int row)
    {
        var chunks = terrain.DrawChunks!;
        for (int i = 0; i < chunks.Count; i++)
        {
            var region = chunks.RegionAt(i);
            // The upper borders are excluded, so a cell on a shared border belongs to one chunk
            // only: column 150 falls in the chunk that starts there.
            if (column >= region.MinColumn && column < region.MaxColumn && row >= region.MinRow && row < region.MaxRow)
            {
                return chunks.MeshAt(i);
            }
        }

        throw new InvalidOperationException("no chunk");
    }

    /// <summary>
    /// Records each call with its point and radius in order, so tests can check when corpses are
    /// removed as well as where.
    /// </summary>
    internal sealed class StandInCorpses : ICorpseRemover
    {
        public List<(Vector3, float)> Calls { get; } = new();

        public void RemoveCorpses(Vector3 _hitPoint, float _radius) => Calls.Add((_hitPoint, _radius));
    }
}
