/*
 * Checks the world's queries: rays, sphere casts and overlaps, with their layer masks, result
 * buffers and behaviour on bad input. Scenes are mostly static boxes at round positions, so
 * expected distances follow from a box's centre minus half its size. Some tests query straight
 * after building the scene and others step the engine first, so together they cover new colliders
 * as well as moved ones. SweptBullet uses the sphere cast the way a moving object would, once per
 * fixed step.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;

namespace Bocage.Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private readonly TestEngines engines = new();

    public void Dispose() => engines.Dispose();

    [Fact]
    public void A_ray_reports_the_head_collider_and_its_tagged_root()
    {
        var engine = engines.Create();
        var npc = engine.Scenes.Active.CreateObject("NPC12");
        npc.Tag = "NPC";
        npc.Layer = TestLayers.RemotePlayer;
        npc.Transform.Position = new Vector3(0f, 0f, 10f);
        var capsule = npc.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        // Centre 0.9 and height 1.6 put the capsule's top at 1.7, so the ray at 1.75 passes above
        // it and meets only the head.
        capsule.Height = 1.6f;
        capsule.Radius = 0.3f;
        var spine = npc.CreateChild("Spine");
        var head = spine.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0f, 1.75f, 0f);
        head.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        head.AddComponent<BoxCollider>();
        engine.Step(PhysicsScene.Step);

        Assert.True(PhysicsWorld.Of(engine).Raycast(new Vector3(0f, 1.75f, 0f), Vector3.UnitZ, out var hit, 50f));

        Assert.Equal("Head", hit.Name);
        Assert.Equal("NPC12", hit.RootName);
        Assert.Equal("NPC", hit.RootTag);
        // The head is 0.3 m deep around z = 10, so its front face is at 10 - 0.15 = 9.85.
        Assert.Equal(9.85f, hit.Distance, 0.01f);
        Assert.Equal(new Vector3(0f, 0f, -1f), hit.Normal);
        Assert.Equal(9.85f, hit.Point.Z, 0.01f);
    }

    [Fact]
    public void A_child_head_rides_on_its_soldier_body_and_follows_its_bone()
    {
        var engine = engines.Create();
        PhysicsScene.FlatTerrain(engine);
        var npc = engine.Scenes.Active.CreateObject("NPC3");
        npc.Tag = "NPC";
        npc.Transform.Position = new Vector3(0f, 1.2f, 10f);
        var capsule = npc.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 2f;
        // Nothing but the root gets a Rigidbody, so the head's collider two levels down has to
        // join that body.
        var head = npc.CreateChild("Spine").CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        head.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        head.AddComponent<BoxCollider>();
        var body = npc.AddComponent<Rigidbody>();
        body.Mass = 80f;
        // Without this the tall capsule could tip over and carry the head out of the ray's path.
        body.FreezeRotation = true;
        var world = PhysicsWorld.Of(engine);

        PhysicsScene.Run(engine, 1f);
        Assert.Equal(1, world.BodyCount);
        // The head must not be counted as a static collider of its own. The terrain is in the
        // scene too, so this count does not include it.
        Assert.Equal(0, world.StaticColliderCount);
        // Half the capsule's height of 2 is 1, so the soldier comes to rest with its centre 1 m
        // above the ground.
        Assert.InRange(npc.Transform.Position.Y, 0.95f, 1.05f);
        Assert.True(world.Raycast(new Vector3(0f, npc.Transform.Position.Y + 1.2f, 0f), Vector3.UnitZ, out var hit, 50f));
        Assert.Equal("Head", hit.Name);
        Assert.Equal("NPC3", hit.RootName);
        Assert.Same(body, hit.Rigidbody);

        // The head now covers x from 0.10 to 0.40. The ray at 0.36 misses its old place, which
        // ended at 0.15, and also the capsule of radius 0.3, so only the moved head can be hit.
        head.Transform.LocalPosition = new Vector3(0.25f, 1.2f, 0f);
        engine.Step(PhysicsScene.Step);
        Assert.True(world.Raycast(new Vector3(0.36f, npc.Transform.Position.Y + 1.2f, 0f), Vector3.UnitZ, out var moved, 50f));
        Assert.Equal("Head", moved.Name);
        Assert.Equal(9.85f, moved.Distance, 0.02f);
    }

    [Fact]
    public void A_layer_mask_without_player_and_body_sees_the_wall_behind_them()
    {
        var engine = engines.Create();
        var names = TestLayers.Name(engine);
        PhysicsScene.Box(engine, "Soldier", new Vector3(0f, 0f, 5f), Vector3.One).Layer = names.NameToLayer("Player");
        PhysicsScene.Box(engine, "Corpse", new Vector3(0f, 0f, 8f), Vector3.One).Layer = names.NameToLayer("Body");
        PhysicsScene.Box(engine, "Wall", new Vector3(0f, 0f, 12f), Vector3.One);
        var world = PhysicsWorld.Of(engine);
        // Inverting the mask keeps every layer except these two, so layers without a name are
        // still seen.
        int mask = ~names.GetMask("Player", "Body");

        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out var all, 100f));
        Assert.Equal("Soldier", all.Name);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out var masked, 100f, mask));
        Assert.Equal("Wall", masked.Name);
        // No object here is on the Item layer, so the ray finds nothing although three boxes stand
        // in its way.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, names.GetMask("Item")));
    }

    [Fact]
    public void Rays_and_sweeps_from_inside_a_collider_ignore_it_and_see_what_is_behind()
    {
        var engine = engines.Create();
        // The rays start at this box's centre, so reporting the collider around the origin would
        // give "Shooter" instead of "Target".
        PhysicsScene.Box(engine, "Shooter", Vector3.Zero, new Vector3(1f, 2f, 1f));
        PhysicsScene.Box(engine, "Target", new Vector3(0f, 0f, 10f), Vector3.One);
        var world = PhysicsWorld.Of(engine);
        var hits = new RaycastHit[4];

        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f));
        Assert.Equal("Target", hit.Name);
        Assert.True(world.SphereCast(Vector3.Zero, 0.1f, Vector3.UnitZ, out var swept, 50f));
        Assert.Equal("Target", swept.Name);
        // The target's face is at 9.5 and the distance is that of the sphere's centre, which stops
        // one radius earlier, at 9.4.
        Assert.Equal(9.4f, swept.Distance, 0.01f);
        Assert.Equal(1, world.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 50f));
    }

    [Fact]
    public void Layer_names_are_per_engine_and_masks_skip_unknown_names()
    {
        var names = TestLayers.Name(engines.Create());
        // This second engine gets no names from TestLayers, so "Player" must be unknown there.
        var other = LayerNames.For(engines.Create());

        Assert.Equal(0, names.NameToLayer("Default"));
        // Unknown and empty names give -1, which is no valid layer, so a caller must check it
        // before shifting by it.
        Assert.Equal((-1, -1, -1), (names.NameToLayer("Nope"), names.NameToLayer(""), other.NameToLayer("Player")));
        // An unnamed layer and a number out of range both give an empty string rather than an
        // exception.
        Assert.Equal(("RemotePlayer", "", ""), (names.LayerToName(TestLayers.RemotePlayer), names.LayerToName(31), names.LayerToName(32)));
        Assert.Equal((1 << TestLayers.Player) | (1 << TestLayers.Body), names.GetMask("Player", "Body", "Nope"));
        foreach (var name in new[] { "Default", "Terrain", "Player", "RemotePlayer", "Body", "Item" })
        {
            Assert.Equal(name, names.LayerToName(names.NameToLayer(name)));
        }

        // A name may belong to one layer only, and layers run from 0 to 31, the bits of an int
        // mask. Giving a layer the name it already has is allowed, as the last two lines show.
        Assert.Throws<ArgumentException>(() => names.Name(20, "Player"));
        Assert.Throws<ArgumentOutOfRangeException>(() => names.Name(32, "Far"));
        names.Name(TestLayers.Player, "Player");
        Assert.Equal(TestLayers.Player, names.NameToLayer("Player"));
    }

    [Fact]
    public void Overlap_counts_each_collider_in_range_once_and_respects_mask_and_buffer()
    {
        var engine = engines.Create();
        PhysicsScene.FlatTerrain(engine);
        PhysicsScene.Box(engine, "Near", new Vector3(2f, 0.5f, 0f), Vector3.One);
        // The centre at 5.4 is outside the 5 m sphere but the near face at 4.9 is inside, so a
        // test on centres alone would miss it. "Far" begins at 7.5 and stays out.
        PhysicsScene.Box(engine, "Edge", new Vector3(0f, 0.5f, 5.4f), Vector3.One);
        PhysicsScene.Box(engine, "Far", new Vector3(0f, 0.5f, 8f), Vector3.One);
        PhysicsScene.Box(engine, "Item", new Vector3(-2f, 0.5f, 0f), Vector3.One).Layer = TestLayers.Item;
        var mesh = engine.Scenes.Active.CreateObject("Tree");
        mesh.Transform.Position = new Vector3(0f, 0f, -3f);
        // Three triangles make up this mesh, and it must still be counted as one collider.
        mesh.AddComponent<MeshCollider>().SetMesh(
            new[] { new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 3, 0), new Vector3(0, 0, 1) },
            new[] { 0, 1, 2, 1, 3, 2, 3, 0, 2 });
        var world = PhysicsWorld.Of(engine);
        var results = new Collider[16];

        int count = world.OverlapSphere(new Vector3(0f, 1f, 0f), 5f, results, ~Layers.MaskOf(TestLayers.Terrain));
        // The names are sorted before comparing, so the test does not depend on the order in which
        // the query finds them.
        Assert.Equal(new[] { "Edge", "Item", "Near", "Tree" }, results[..count].Select(c => c.Name).Order());
        // With no mask the terrain, 1 m below the sphere's centre, becomes the fifth.
        Assert.Equal(5, world.OverlapSphere(new Vector3(0f, 1f, 0f), 5f, results));
        Assert.Equal(3, world.OverlapSphere(new Vector3(0f, 1f, 0f), 5f, results, ~(Layers.MaskOf(TestLayers.Terrain) | Layers.MaskOf(TestLayers.Item))));
        // The result is the number written, not the number found: five colliders are in range but
        // the span holds two.
        Assert.Equal(2, world.OverlapSphere(new Vector3(0f, 1f, 0f), 5f, results.AsSpan(0, 2)));
        Assert.Equal(0, world.OverlapSphere(new Vector3(0f, 40f, 0f), 1f, results));
        // The box's top is at y = 1, which is 0.2 below this centre and so within the radius of
        // 0.3.
        Assert.True(world.CheckSphere(new Vector3(2f, 1.2f, 0f), 0.3f));
    }

    [Fact]
    public void RaycastAll_lists_colliders_nearest_first_and_keeps_the_nearest_when_the_buffer_is_short()
    {
        var engine = engines.Create();
        PhysicsScene.FlatTerrain(engine);
        for (int i = 0; i < 4; i++)
        {
            // The boxes are made from the farthest, z = 20, to the nearest, z = 8, so returning
            // them in creation order would fail.
            PhysicsScene.Box(engine, "Box" + i, new Vector3(0f, 1f, 20f - i * 4f), Vector3.One);
        }

        var world = PhysicsWorld.Of(engine);
        var hits = new RaycastHit[8];
        // The ray sinks 0.02 m per metre: it is still about 0.6 m up at the last box and meets the
        // ground at z = 50, inside the 100 m range.
        int count = world.RaycastAll(new Vector3(0f, 1f, 0f), new Vector3(0f, -0.02f, 1f), hits, 100f);

        Assert.Equal(5, count);
        Assert.Equal(new[] { "Box3", "Box2", "Box1", "Box0", "Terrain" }, hits[..count].Select(h => h.Name));
        var two = new RaycastHit[2];
        // Box0 and Box1 were created first, so a query that stopped as soon as its buffer was full
        // could keep the wrong two.
        Assert.Equal(2, world.RaycastAll(new Vector3(0f, 1f, 0f), new Vector3(0f, -0.02f, 1f), two, 100f));
        Assert.Equal(new[] { "Box3", "Box2" }, two.Select(h => h.Name));
    }

    [Fact]
    public void A_1000_metre_per_second_swept_bullet_stops_at_a_5_cm_wall()
    {
        var engine = engines.Create();
        PhysicsScene.Box(engine, "Wall", new Vector3(0f, 1f, 150f), new Vector3(4f, 4f, 0.05f));
        var bullet = engine.Scenes.Active.CreateObject("Bullet").AddComponent<SweptBullet>();
        bullet.Transform.Position = new Vector3(0f, 1f, 0f);
        // One step covers 20 m while the wall is 5 cm thick: seven steps bring the bullet to z =
        // 140 and the sweep of the eighth must find the wall.
        bullet.Velocity = new Vector3(0f, 0f, 1000f);

        PhysicsScene.Run(engine, 0.5f);

        Assert.Equal("Wall", bullet.HitName);
        // The near face is at 150 - 0.025 = 149.975 and the bullet's centre stops one radius
        // before it.
        Assert.Equal(149.975f - bullet.Radius, bullet.Transform.Position.Z, 0.01f);
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        var engine = engines.Create();
        PhysicsScene.Terrain(engine, 100, 3f, 30f, (x, z) => MathF.Sin(x * 0.1f) * 3f + MathF.Cos(z * 0.07f) * 2f);
        for (int i = 0; i < 20; i++)
        {
            PhysicsScene.Box(engine, "Box" + i, new Vector3(i * 5f - 50f, 2f, 10f), Vector3.One);
        }

        var world = PhysicsWorld.Of(engine);
        var hits = new RaycastHit[8];
        var colliders = new Collider[8];
        engine.Step(PhysicsScene.Step);
        void Burst()
        {
            for (int i = 0; i < 200; i++)
            {
                var origin = new Vector3(i - 100f, 8f, -20f);
                world.Raycast(origin, new Vector3(0.1f, -0.1f, 1f), out _, 150f);
                world.RaycastAll(origin, new Vector3(0f, -0.1f, 1f), hits, 150f);
                world.SphereCast(origin, 0.1f, new Vector3(0f, -0.2f, 1f), out _, 60f);
                world.OverlapSphere(new Vector3(i - 100f, 2f, 10f), 3f, colliders);
            }
        }

        // The first burst is a warm-up that takes one-time costs such as compiling the methods;
        // only the second is measured.
        Burst();
        // This counter covers the current thread only, so allocations on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Burst();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 0f)]
    [InlineData(0f, 0f, 1f, float.NaN, 0f)]
    [InlineData(0f, 0f, 1f, -1f, 0f)]
    [InlineData(float.NaN, 0f, 1f, 10f, 0f)]
    [InlineData(0f, float.PositiveInfinity, 1f, 10f, 0f)]
    [InlineData(0f, 0f, 1f, 10f, float.NaN)]
    public void Degenerate_queries_return_no_hit_and_never_throw(float ox, float dy, float dz, float distance, float radius)
    {
        // The rows spoil one input at a time: a zero direction, a NaN or negative distance, a NaN
        // origin, an infinite direction, and a NaN radius.
        var engine = engines.Create();
        PhysicsScene.FlatTerrain(engine);
        // A size of zero makes the collider itself degenerate, so the queries also have to cope
        // with a box without volume.
        PhysicsScene.Box(engine, "Box", new Vector3(0f, 0f, 3f), Vector3.Zero);
        var world = PhysicsWorld.Of(engine);
        var origin = new Vector3(ox, 1f, 0f);
        var direction = new Vector3(0f, dy, dz);
        var hits = new RaycastHit[4];

        // In the NaN radius row this ray is valid and simply misses: it runs level 1 m above the
        // flat ground and above the collapsed box.
        Assert.False(world.Raycast(origin, direction, out _, distance));
        Assert.Equal(0, world.RaycastAll(origin, direction, hits, distance));
        Assert.False(world.SphereCast(origin, float.IsNaN(radius) ? radius : 0.2f, direction, out _, distance));
        // Rows with a usable radius pass -1 here to test a negative one; the NaN row spoils the
        // centre's height instead and passes a radius of 1.
        Assert.Equal(0, world.OverlapSphere(new Vector3(ox, float.IsNaN(radius) ? radius : 20f, 0f), float.IsNaN(radius) ? 1f : -1f, new Collider[4]));
    }

    [Fact]
    public void Static_colliders_follow_their_transform_and_their_scale()
    {
        var engine = engines.Create();
        var box = PhysicsScene.Box(engine, "Crate", new Vector3(0f, 0f, 10f), Vector3.One);
        var world = PhysicsWorld.Of(engine);
        // This step lets the world take in the box at its first place, so the later change is a
        // move and not a first placement.
        engine.Step(PhysicsScene.Step);

        box.Transform.Position = new Vector3(5f, 0f, 10f);
        box.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        engine.Step(PhysicsScene.Step);

        // The box now spans x from 4 to 6, so a hit at x = 0 would come from its old place.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, 50f));
        Assert.True(world.Raycast(new Vector3(5f, 0f, 0f), Vector3.UnitZ, out var hit, 50f));
        // Doubling the scale moves the front face from 9.5 to 9; a distance of 9.5 would mean that
        // the position was followed but not the scale.
        Assert.Equal(9f, hit.Distance, 0.01f);
    }

    [Fact]
    public void Disabled_colliders_are_not_hit_until_enabled_again()
    {
        var engine = engines.Create();
        var collider = PhysicsScene.Box(engine, "Crate", new Vector3(0f, 0f, 10f), Vector3.One).GetComponent<BoxCollider>()!;
        var world = PhysicsWorld.Of(engine);

        // No step follows any of these switches, so each must take effect by the very next query.
        collider.Enabled = false;
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, 50f));
        collider.Enabled = true;
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, 50f));
        // The collider stays enabled here; an inactive object alone is enough to hide it.
        collider.GameObject.SetActive(false);
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, 50f));
    }

    /// <summary>Advances by a swept sphere cast each physics step, like the game's bullets.</summary>
    private sealed class SweptBullet : Component
    {
        public Vector3 Velocity { get; set; }

        public float Radius { get; } = 0.02f;

        /// <summary>
        /// Null while the bullet flies. Once set it also serves as the stop flag, so FixedUpdate
        /// does nothing more.
        /// </summary>
        public string? HitName { get; private set; }

        protected override void FixedUpdate()
        {
            if (HitName is not null)
            {
                return;
            }

            var world = PhysicsWorld.Of(Engine);
            var step = Velocity * Time.DeltaTime;
            // The cast covers exactly this step's path, so consecutive sweeps leave no gap. With
            // zero velocity the direction is zero and the cast reports no hit, so Normalize below
            // never gets a zero vector.
            if (world.SphereCast(Transform.Position, Radius, step, out var hit, step.Length()))
            {
                HitName = hit.Name;
                // The hit distance is how far the centre may travel, so the bullet ends touching
                // the surface and not inside it.
                Transform.Position += Vector3.Normalize(step) * hit.Distance;
                return;
            }

            Transform.Position += step;
        }
    }
}
