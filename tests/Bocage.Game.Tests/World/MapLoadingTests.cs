/*
 * Checks how the lines of a map text become a world: numbered objects, spawn points, flags,
 * terrain, clouds and the overview camera. Each test makes a MapWorld, sets the match type first
 * where it matters, since Build reads it, and then looks at the map, the match, the scene and the
 * warnings. Most worlds are headless, with colliders but nothing drawn; one is drawn to check the
 * batches. Two tests at the end need no map text and check the minimap picture and the screen
 * markers.
 */
using Bocage.Game.Match.Types;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;
using Bocage.Game.Match;
using Bocage.Game.World;

namespace Bocage.Game.Tests.World;

public sealed class MapLoadingTests
{
    /// <summary>
    /// Follows an object's name on its line: position, angles in degrees and scale, parted by
    /// colons. The three parts differ, so a mix-up between them would show.
    /// </summary>
    private const string Pose = ": 10.00, 5.00, 20.00:0.00, 90.00, 0.00:1.00, 2.00, 1.00";

    [Fact]
    public void Objects_keep_their_numbers_and_unnumbered_ones_take_the_next_after_the_highest()
    {
        using var world = new MapWorld();
        world.Build(new[] { "Tree_A_5" + Pose, "Tree_A_2" + Pose, "Hedgehog" + Pose, "Hedgehog_x7" + Pose, "Bush_B_x" + Pose });

        var names = world.Map.SpawnedObjects.Select(o => o.Name).ToArray();
        // The highest number before the bare "Hedgehog" is 5, so it becomes 6. "Hedgehog_x7" ends
        // as "Hedgehog_7", and "Bush_B_x" places nothing.
        Assert.Equal(new[] { "Tree_A_5", "Tree_A_2", "Hedgehog_6", "Hedgehog_7" }, names);
        // The counter holds the last number in use, not the next free one.
        Assert.Equal(7, world.Map.SpawnedID);
        var hedgehog = world.Map.SpawnedObjects[2].Transform;
        Assert.Equal(new Vector3(10f, 5f, 20f), hedgehog.Position);
        Assert.Equal(90f, hedgehog.EulerAngles.Y, 3);
        Assert.Equal(new Vector3(1f, 2f, 1f), hedgehog.LocalScale);
    }

    [Fact]
    public void Names_outside_the_catalogue_place_nothing_with_one_warning_each()
    {
        using var world = new MapWorld();
        world.Build(new[] { "Tank_1" + Pose, "Tank_2" + Pose, "Hedgehog_3" + Pose, "..\\Templates\\Soldier" + Pose, "Tank" + Pose });

        Assert.Equal(new[] { "Hedgehog_3" }, world.Map.SpawnedObjects.Select(o => o.Name));
        // "Tank" stands on three lines, with and without a number, and still gives one warning:
        // repeats are told by the name without its number.
        Assert.Single(world.Warnings, w => w.Contains("\"Tank\"", StringComparison.Ordinal));
        Assert.Single(world.Warnings, w => w.Contains("Soldier", StringComparison.Ordinal));
        Assert.Null(world.Engine.Scenes.Active.Find("Tank_1"));
    }

    [Fact]
    public void A_map_text_that_stops_early_loads_what_it_read_and_the_world_is_still_built()
    {
        using var world = new MapWorld();
        var lines = world.NormandyLines();
        var cut = lines.Take(400).Append(lines[400][..(lines[400].IndexOf(':') + 6)]).Append(lines[401]).ToArray();

        world.Build(cut);

        int objectsBefore = lines.Take(400).Count(l => !l.Contains("terrain") && !l.Contains("cloud") && !l.Contains("condition") && !l.Contains("SpawnPoint") && !l.Contains("Flag_"));
        Assert.Equal(objectsBefore, world.Map.SpawnedObjects.Count);
        Assert.Contains(world.Warnings, w => w.Contains("line 401", StringComparison.Ordinal));
        Assert.Equal(new Vector3(0f, 3.16f, 285f), world.Engine.Scenes.Active.Find("Red")!.Transform.Position);
        Assert.Equal(50f, world.Engine.Scenes.Active.Find("Blue")!.Transform.LocalScale.X);
        Assert.Equal(3f, world.Terrain.HorizontalScale);
        // The map keeps the full text it was given, including the lines it did not get to.
        Assert.Equal(cut, world.Map.customMapData);
    }

    [Theory]
    [InlineData(MatchType.conquest, 5)]
    [InlineData(MatchType.teamMatch, 0)]
    public void Flags_are_made_only_in_a_conquest_match(MatchType type, int flags)
    {
        using var world = new MapWorld();
        world.Match.matchType = type;
        world.Build(world.NormandyLines().Take(14).ToArray());

        Assert.Equal(flags, world.Map.flags.Count);
        // The default positions run parallel to the flags, so index 1 is the place of flag B.
        Assert.Equal(flags, world.Map.flagsDefaultPos.Count);
        if (flags > 0)
        {
            Assert.Equal(new[] { "A", "B", "C", "D", "E" }, world.Map.flags.Select(f => f.Name));
            Assert.Equal(new Vector3(0f, 6.1f, 60f), world.Map.flagsDefaultPos[1]);
        }
    }

    [Fact]
    public void The_map_text_places_the_terrain_and_the_overview_camera_and_sets_the_clouds()
    {
        using var world = new MapWorld();
        world.Build(new[] { "cloud amount: 0.20", "terrain level: -4.0", "terrain size: 2.0" });

        var globals = ShaderGlobals.For(world.Engine);
        Assert.Equal(0.2f, globals.GetFloat("_CloudCoverageGlobal"));
        Assert.Equal(0.75f, globals.GetFloat("_CloudSoftnessGlobal"));

        // The level line places the terrain with the size read so far: the default 3.
        Assert.Equal(new Vector3(0f, -4f, 0f), world.Terrain.Transform.Position);
        Assert.Equal(new Vector3(3f, 30f, 3f), world.Terrain.Transform.LocalScale);
        // The camera stands 100 times the size out and up, and the shader gets 250 times the size:
        // 300 and 750 for the size of 3.
        Assert.Equal(new Vector3(-300f, 300f, 0f), world.Match.sceneCamera!.Transform.Position);
        Assert.Equal(750f, globals.GetFloat("_GlobalTerrainSize"));
    }

    [Fact]
    public void The_overview_pose_the_respawn_flight_starts_from_is_taken_when_the_terrain_is_placed()
    {
        using var world = new MapWorld();
        var library = GameLibrary.Of(world.Engine.Scenes.Active)!;
        var camera = world.Match.sceneCamera!.Transform;
        // The size comes before the level here, so the terrain is placed with 2 and the camera
        // stands at 200 instead of 300.
        world.Build(new[] { "terrain size: 2.0", "terrain level: -4.0" });

        Assert.Equal(new Vector3(-200f, 200f, 0f), camera.Position);
        Assert.Equal(camera.Position, library.sceneCamPos);
        // The dot product of two unit quaternions is 1 for equal rotations, which leaves room for
        // rounding where an exact comparison would not.
        Assert.True(Quaternion.Dot(camera.Rotation, library.sceneCamRot) > 0.9999f, $"the library keeps {library.sceneCamRot}, the camera has {camera.Rotation}");
        // Turning the forward axis by the kept rotation gives the line of sight, which has to
        // point from the camera to the terrain's position.
        var looking = Vector3.Transform(Vector3.UnitZ, library.sceneCamRot);
        Assert.True(Vector3.Dot(looking, Vector3.Normalize(world.Terrain.Transform.Position - camera.Position)) > 0.999f);
    }

    [Fact]
    public void A_headless_host_builds_Normandy_with_its_colliders_and_placements_and_draws_nothing()
    {
        using var world = new MapWorld();
        world.Match.matchType = MatchType.conquest;
        world.Build(world.NormandyLines());

        Assert.Equal(925, world.Map.SpawnedObjects.Count);
        Assert.Equal(5, world.Map.flags.Count);
        // Without drawing there are no terrain chunks, yet heights and colliders must work, as the
        // checks below show.
        Assert.Equal(0, world.Terrain.ChunkCount);
        Assert.Null(world.Engine.Scenes.Active.Get<MapObjectBatches>());

        var physics = PhysicsWorld.Of(world.Engine);
        Assert.True(world.Terrain.TryGetHeight(100f, 40f, out float ground));
        // The mask lets only the terrain answer, so an object standing at this point cannot stop
        // the ray above the ground.
        Assert.True(physics.Raycast(new Vector3(100f, 200f, 40f), -Vector3.UnitY, out var hit, 500f, Layers.MaskOf(GameLayers.Terrain)));
        Assert.Equal(ground, hit.Point.Y, 2);

        var hedgehog = world.Map.SpawnedObjects.First(o => o.Name == "Hedgehog_1").Transform.Position;
        // This ray has no mask: starting 20 above the hedgehog, it must meet the hedgehog's own
        // collider before the ground.
        Assert.True(physics.Raycast(hedgehog + new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var top, 100f));
        Assert.Equal("Hedgehog_1", top.Collider.GameObject.Name);
        Assert.Null(world.Match.minimapTexture!.DeviceHandle);
    }

    [Fact]
    public void Building_a_map_rehearses_a_grenade_that_leaves_no_trace()
    {
        using var world = new MapWorld();
        world.Build(world.NormandyLines());

        Assert.True(world.Terrain.CraterRehearsed);
        // Checked before any step: the record, vertices and colours have to be back as they were
        // when Build returns, or the rehearsal would count as a real crater.
        Assert.Equal(string.Empty, world.Match.terrainExplosionsRecord);
        Assert.Equal(world.Terrain.default_vertices, world.Terrain.vertices);
        Assert.DoesNotContain(world.Terrain.colors!, c => c.R > 0f);
        // Runs a tenth of a second past the rehearsal's life, so that objects removed at its end
        // are surely gone.
        for (int i = 0; i * 0.1f < GameLibrary.RehearsalLife + 0.1f; i++)
        {
            world.Engine.Step(0.1f);
        }

        Assert.Null(world.Engine.Scenes.Active.Find("Explosion"));
        Assert.Null(world.Engine.Scenes.Active.Find(GameLibrary.RehearsalTarget));
    }

    [Fact]
    public void A_drawn_world_puts_its_objects_in_batches_per_mesh_material_and_cell_and_moves_the_copies_of_moved_objects()
    {
        using var world = new MapWorld(headless: false);
        world.Build(new[] { "Hedgehog_1: 10.00, 0.00, 10.00:0.00, 0.00, 0.00:1.00, 1.00, 1.00", "Hedgehog_2: 20.00, 0.00, 10.00:0.00, 0.00, 0.00:1.00, 1.00, 1.00",
            "Hedgehog_3: -20.00, 0.00, 10.00:0.00, 0.00, 0.00:1.00, 1.00, 1.00", "Tree_A_4: 30.00, 0.00, 10.00:0.00, 0.00, 0.00:1.00, 1.00, 1.00" });

        var batches = world.Engine.Scenes.Active.Get<MapObjectBatches>()!;
        // Four objects make three batches: the hedgehogs at x 10 and 20 go together, the one at x
        // -20 lies in another cell, and the tree has another mesh.
        Assert.Equal(3, batches.BatchCount);
        // The objects' own renderers must be hidden, or each would be drawn twice. An object
        // without a renderer passes.
        Assert.All(world.Map.SpawnedObjects, o => Assert.False(o.GetComponent<MeshRenderer>()?.Visible ?? false));
        // The overview camera stands 400 m off: the hedgehogs are drawn with their far mesh, the cell's second batch.
        var hedgehogs = batches.GameObject.Transform.GetChild(1).GameObject.GetComponent<InstancedBatch>()!;
        Assert.Equal("Hedgehog_Far", hedgehogs.Mesh!.Name);
        Assert.Equal(2, hedgehogs.Count);

        world.Map.SpawnedObjects[1].Transform.Position = new Vector3(20f, -1f, 10f);
        // The copy follows its object only when the engine steps, so the matrices are read after
        // this.
        world.Engine.Step(0.02f);
        Assert.Equal(new Vector3(20f, -1f, 10f), hedgehogs.Matrices[1].Translation);
        // One box culls the whole batch, so it has to reach past both copies, at x 10 and 20.
        Assert.True(hedgehogs.CullBounds!.Value.Min.X < 10f && hedgehogs.CullBounds.Value.Max.X > 20f);
    }

    /// <summary>
    /// An opaque pixel takes its red as alpha, but no more than 128: 255 gives 128 and 100 stays
    /// 100. A clear pixel stays clear, however red it is.
    /// </summary>
    [Theory]
    [InlineData(255, 255, 128)]
    [InlineData(100, 255, 100)]
    [InlineData(255, 0, 0)]
    public void The_minimap_picture_keeps_the_colour_and_takes_alpha_from_red_up_to_a_half(byte red, byte alpha, byte expected)
    {
        var height = new Image(2, 1, PixelFormat.Rgba32);
        height.SetPixel(1, 0, new Color32(red, 7, 9, alpha));

        var picture = GameManager.MinimapPicture(height);

        Assert.Equal(new Color32(red, 7, 9, expected), picture.GetPixel32(1, 0));
    }

    [Fact]
    public void A_marker_for_a_point_far_off_the_view_is_parked_left_of_the_screen()
    {
        using var world = new MapWorld();
        world.Engine.Step(0.02f);
        var eye = world.Match.sceneCamera!.Transform;
        eye.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var ahead = new Vector3(0f, 0f, 10f);
        // Turned 60 degrees aside, the point is still in front of the camera, about 5 m ahead and
        // 8.7 m to the side, but outside the view. It therefore tests the edge of the view and not
        // a point behind the camera.
        var aside = Vector3.Transform(ahead, Euler.ToRotation(0f, 60f, 0f));

        Assert.NotEqual(-500f, world.Map.WorldToScreenPoint(ahead).X);
        Assert.Equal(-500f, world.Map.WorldToScreenPoint(aside).X);
    }
}
