/*
 * Exercises the terrain collider through the engine: contact with a rolling body, raycasts,
 * rebuilding after a height change, and handling of bad input. Each test takes its own engine from
 * the shared TestEngines holder, builds a terrain, then steps the simulation or casts rays and
 * compares the result with plain arithmetic. Heights handed to the collider are fractions that the
 * vertical scale turns into world units, so 5/30 at scale 30 lies at y = 5. The random-terrain
 * test has its own reference, BruteForce, which checks the collider's ray search against a direct
 * triangle test.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;

namespace Bocage.Engine.Tests.Physics;

public sealed class TerrainTests : IDisposable
{
    private readonly TestEngines engines = new();

    public void Dispose() => engines.Dispose();

    [Fact]
    public void A_dropped_sphere_settles_on_the_terrain()
    {
        var engine = engines.Create();
        // The ground rises by 0.05 per unit of x, so at the ball's starting x = 1 it lies at y =
        // 2.05 and the sphere falls about 7.45 before it touches.
        var terrain = PhysicsScene.Terrain(engine, 40, 3f, 30f, (x, z) => 2f + 0.05f * x);
        var ball = PhysicsScene.Ball(engine, new Vector3(1f, 10f, 2f), radius: 0.5f);
        // Drag takes energy out of the roll; without it the ball could keep gaining speed down the
        // slope and miss the speed limit checked below.
        ball.AngularDrag = 2f;
        ball.Drag = 0.5f;

        PhysicsScene.Run(engine, 6f);

        Assert.True(terrain.TryGetHeight(ball.Transform.Position.X, ball.Transform.Position.Z, out float ground));
        float gap = ball.Transform.Position.Y - ground;
        // On this slope a resting sphere's centre is 0.5 * sqrt(1 + 0.05²), or about 0.501, above
        // the ground measured vertically. The range leaves room for slight penetration and bounce.
        Assert.InRange(gap, 0.4f, 0.62f);
        Assert.True(ball.Velocity.Length() < 1.5f, $"still moving at {ball.Velocity}");
    }

    [Theory]
    [InlineData(0f, 20f, 0f, 0f, -1f, 0f)]
    [InlineData(-30f, 12f, -20f, 0.9f, -0.1f, 0.4f)]
    [InlineData(-55f, 3f, 50f, 0.7f, -0.02f, -0.7f)]
    [InlineData(10f, 40f, 10f, 0.3f, -1f, 0.2f)]
    public void Ray_hits_a_sloped_terrain_exactly_with_its_texture_coordinate(float ox, float oy, float oz, float dx, float dy, float dz)
    {
        var engine = engines.Create();
        static float Plane(float x, float z) => 5f + 0.1f * x - 0.05f * z;
        var terrain = PhysicsScene.Terrain(engine, 40, 3f, 30f, Plane);
        var world = PhysicsWorld.Of(engine);
        var origin = new Vector3(ox, oy, oz);
        var direction = Vector3.Normalize(new Vector3(dx, dy, dz));

        Assert.True(world.Raycast(origin, direction, out var hit, 500f));

        // Analytic intersection with the plane y = 5 + 0.1x - 0.05z.
        float t = (5f + 0.1f * ox - 0.05f * oz - oy) / (direction.Y - 0.1f * direction.X + 0.05f * direction.Z);
        // For the first data row t = (5 - 20) / -1 = 15. The direction is normalized, so t is a
        // distance in world units and can be compared with hit.Distance.
        Assert.Equal(t, hit.Distance, 0.01f);
        Assert.Equal(Plane(hit.Point.X, hit.Point.Z), hit.Point.Y, 0.01f);
        Assert.Same(terrain, hit.Collider);
        Assert.Equal("Terrain", hit.RootTag);
        // The plane's gradient gives the upward normal (-0.1, 1, 0.05). A dot product above 0.999
        // between unit vectors allows an error of about 2.5 degrees.
        Assert.True(Vector3.Dot(hit.Normal, Vector3.Normalize(new Vector3(-0.1f, 1f, 0.05f))) > 0.999f);

        // Local x = xSize/2 - column and local z = zSize/2 - row, scaled by 3.
        float column = 20f - hit.Point.X / 3f, row = 20f - hit.Point.Z / 3f;
        // Columns and rows run against x and z. The first data row hits at x = 0, z = 0, which is
        // column 20 and row 20, so both texture coordinates are 0.5.
        Assert.Equal(column / 40f, hit.TextureCoord.X, 0.001f);
        Assert.Equal(row / 40f, hit.TextureCoord.Y, 0.001f);
    }

    /// <summary>
    /// Only the last row passes a seventh value; the others use the default reach of 500. In that
    /// row the ray points at the ground from y = 10 but is cut off after 5 units.
    /// </summary>
    [Theory]
    [InlineData(0f, -5f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 50f, 0f, 1f, 0f, 0f)]
    [InlineData(500f, 10f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 10f, 0f, 0f, -1f, 0f, 5f)]
    public void Ray_misses_from_below_above_outside_and_short(float ox, float oy, float oz, float dx, float dy, float dz, float max = 500f)
    {
        var engine = engines.Create();
        PhysicsScene.FlatTerrain(engine);

        Assert.False(PhysicsWorld.Of(engine).Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out _, max));
    }

    [Fact]
    public void The_grid_walk_agrees_with_testing_every_triangle()
    {
        var engine = engines.Create();
        // A fixed seed repeats the same heights and rays on each run, so a failure can be
        // reproduced.
        var random = new Random(7);
        const int cells = 16;
        const float size = 2f;
        var heights = new float[(cells + 1) * (cells + 1)];
        for (int i = 0; i < heights.Length; i++)
        {
            heights[i] = (float)random.NextDouble();
        }

        var obj = engine.Scenes.Active.CreateObject("Terrain");
        // The offset and the uneven scale make the ray search convert between world and local
        // space. The 16 cells of size 2 cover x from -13 to 19 and z from -14 to 18, with heights
        // from -1 to 5.
        obj.Transform.Position = new Vector3(3f, -1f, 2f);
        obj.Transform.LocalScale = new Vector3(size, 6f, size);
        var terrain = obj.AddComponent<TerrainCollider>();
        terrain.SetHeights(heights, cells, cells);
        var world = PhysicsWorld.Of(engine);

        int hits = 0;
        for (int i = 0; i < 300; i++)
        {
            // Origins reach beyond the terrain's edges, so rays may enter from the side or miss it
            // altogether. The y component of the direction stays negative, so the rays go
            // downwards.
            var origin = new Vector3(Next(random, -25f, 25f), Next(random, 2f, 12f), Next(random, -25f, 25f));
            var direction = Vector3.Normalize(new Vector3(Next(random, -1f, 1f), Next(random, -1f, -0.05f), Next(random, -1f, 1f)));
            bool expected = BruteForce(heights, cells, obj.Transform, origin, direction, out float distance);
            bool got = world.Raycast(origin, direction, out var hit, 200f);
            Assert.Equal(expected, got);
            if (got)
            {
                hits++;
                Assert.Equal(distance, hit.Distance, 0.002f);
            }
        }

        // Guards against an empty comparison: if nearly all rays missed, the distance check would
        // hardly run.
        Assert.True(hits > 100);
    }

    [Fact]
    public void A_crater_rebuild_changes_rays_only_after_the_swap()
    {
        var engine = engines.Create();
        var terrain = PhysicsScene.Terrain(engine, 250, 3f, 30f, (_, _) => 10f);
        var world = PhysicsWorld.Of(engine);
        var heights = PhysicsScene.Heights(250, 3f, 30f, (_, _) => 10f);
        var region = terrain.RegionAround(new Vector3(30f, 10f, 30f), 15f);
        for (int row = region.MinRow; row <= region.MaxRow; row++)
        {
            for (int column = region.MinColumn; column <= region.MaxColumn; column++)
            {
                // 250 cells have 251 vertices per row, hence the stride. Both region bounds are
                // inclusive, as the loops show.
                heights[row * 251 + column] = 5f / 30f;
            }
        }

        int version = terrain.Version;
        terrain.UpdateHeights(heights, region);
        Assert.True(terrain.IsRebuilding);
        // While the rebuild is pending, rays must still meet the old surface: from y = 50 down to
        // y = 10 is 40.
        Assert.True(world.Raycast(new Vector3(30f, 50f, 30f), -Vector3.UnitY, out var before, 100f));
        Assert.Equal(40f, before.Distance, 0.01f);

        // Sleeping gives work outside this thread time to finish, and stepping lets the engine
        // take up the result. The frame limit turns a stuck rebuild into a failed assertion
        // instead of an endless loop.
        for (int frame = 0; frame < 500 && terrain.Version == version; frame++)
        {
            Thread.Sleep(1);
            engine.Step(PhysicsScene.Step);
        }

        Assert.Equal(version + 1, terrain.Version);
        Assert.False(terrain.IsRebuilding);
        Assert.InRange(terrain.LastRebuiltChunks, 1, 4);
        Assert.True(world.Raycast(new Vector3(30f, 50f, 30f), -Vector3.UnitY, out var after, 100f));
        Assert.Equal(45f, after.Distance, 0.01f);
        // A point far from the crater must keep its old height, which shows that the swap left the
        // rest of the terrain in place.
        Assert.True(world.Raycast(new Vector3(-200f, 50f, -200f), -Vector3.UnitY, out var far, 100f));
        Assert.Equal(40f, far.Distance, 0.01f);
    }

    [Fact]
    public void Requests_during_a_rebuild_are_merged_into_one_later_job_with_the_latest_heights()
    {
        var engine = engines.Create();
        var terrain = PhysicsScene.Terrain(engine, 250, 3f, 30f, (_, _) => 0f);
        var world = PhysicsWorld.Of(engine);
        var heights = new float[251 * 251];
        var everything = new TerrainRegion(0, 0, 250, 250);
        terrain.UpdateHeights(heights, everything);
        for (int step = 1; step <= 3; step++)
        {
            Array.Fill(heights, step / 30f);
            // These requests arrive while the first full rebuild is running. Their height
            // fractions become y = 1, 2 and 3, and only the last may survive.
            terrain.UpdateHeights(heights, terrain.RegionAround(Vector3.Zero, 10f));
        }

        // IsRebuilding has to stay true until the merged job is done too; otherwise the loop would
        // end early and the final ray would find an old height.
        for (int frame = 0; frame < 2000 && terrain.IsRebuilding; frame++)
        {
            Thread.Sleep(1);
            engine.Step(PhysicsScene.Step);
        }

        Assert.False(terrain.IsRebuilding);
        // Four requests were made, so one swap for each would push the version past 3.
        Assert.True(terrain.Version <= 3, $"{terrain.Version} swaps for one running and one merged job");
        Assert.True(world.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var hit, 100f));
        // The latest heights put the ground at 3/30 * 30 = 3, and 20 - 3 = 17.
        Assert.Equal(17f, hit.Distance, 0.01f);
    }

    [Fact]
    public void Bad_terrain_input_is_refused_or_repaired_without_throwing()
    {
        var engine = engines.Create();
        var obj = engine.Scenes.Active.CreateObject("Terrain");
        var terrain = obj.AddComponent<TerrainCollider>();
        var errors = new List<string>();
        engine.Log.Message += entry => errors.Add(entry.Text);

        // Three refusals, each expected to log one message: 10 values where 301 * 301 are needed,
        // 3 where 25 are needed, and an update before any heights were set.
        terrain.SetHeights(new float[10], 300, 300);
        terrain.SetHeights(new float[3], 4, 4);
        terrain.UpdateHeights(new float[25], TerrainRegion.Everything);
        engine.Step(PhysicsScene.Step);
        Assert.Equal(0, terrain.XSize);
        Assert.Equal(3, errors.Count);

        var heights = new float[25];
        // Index 12 is row 2, column 2 of the 5 by 5 vertices, which lies at local x = 0, z = 0.
        // The query below therefore reads the repaired value itself.
        heights[12] = float.NaN;
        terrain.SetHeights(heights, 4, 4);
        Assert.True(terrain.TryGetHeight(0f, 0f, out float height));
        Assert.Equal(0f, height);
    }

    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>Möller–Trumbore against every triangle of the mesh layout, front faces only.</summary>
    private static bool BruteForce(float[] heights, int cells, Transform transform, Vector3 origin, Vector3 direction, out float best)
    {
        best = float.MaxValue;
        // Applies position and scale but no rotation, so the object must be unrotated, and the
        // integer halving needs an even cell count. With 16 cells, vertex (0, 0) lands at x = 8 *
        // 2 + 3 = 19 and z = 8 * 2 + 2 = 18.
        Vector3 Vertex(int c, int r) =>
            transform.Position + new Vector3(cells / 2 - c, heights[r * (cells + 1) + c], cells / 2 - r) * transform.LocalScale;
        for (int r = 0; r < cells; r++)
        {
            for (int c = 0; c < cells; c++)
            {
                // Both triangles share the diagonal from (c, r + 1) to (c + 1, r). On uneven
                // ground the other diagonal gives a different surface, so this split must match
                // the collider's.
                Test(Vertex(c, r), Vertex(c, r + 1), Vertex(c + 1, r), ref best);
                Test(Vertex(c + 1, r), Vertex(c, r + 1), Vertex(c + 1, r + 1), ref best);
            }
        }

        // The limit equals the reach passed to Raycast in the test; change them together.
        return best < 200f;

        void Test(Vector3 a, Vector3 b, Vector3 c, ref float nearest)
        {
            var e1 = b - a;
            var e2 = c - a;
            var normal = Vector3.Cross(e1, e2);
            if (normal.Y < 0f)
            {
                normal = -normal;
            }

            // Drops rays that come from behind or run parallel to the face. This also keeps det
            // away from zero for the divisions below, as det is the same product up to sign and
            // the normal's flip.
            if (Vector3.Dot(normal, direction) >= 0f)
            {
                return;
            }

            var p = Vector3.Cross(direction, e2);
            float det = Vector3.Dot(e1, p);
            var s = origin - a;
            float u = Vector3.Dot(s, p) / det;
            var q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(direction, q) / det;
            float t = Vector3.Dot(e2, q) / det;
            // u and v place the hit inside the triangle, edges included, so a ray through a shared
            // edge is not lost between neighbours. A negative t lies behind the origin.
            if (u >= 0f && v >= 0f && u + v <= 1f && t >= 0f && t < nearest)
            {
                nearest = t;
            }
        }
    }
}
