/*
 * Tests a particle emitter's pool, its bursts and the way particles change with age. Some tests
 * step the engine to let time pass, while others call Emit directly and look at the particles
 * before any step has moved them. One measures the bytes allocated when an emitter is made, sized
 * and fired.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;

namespace Bocage.Engine.Tests.Graphics;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly TestEngines engines = new();

    public void Dispose() => engines.Dispose();

    [Fact]
    public void The_pool_caps_live_particles_and_they_die_after_their_lifetime()
    {
        var engine = engines.Create();
        var emitter = engine.Scenes.Active.CreateObject("Smoke").AddComponent<ParticleEmitter>();
        emitter.MaxParticles = 50;
        // At 0.02 s a step this is 20 particles a frame, so the pool of 50 is full by the third
        // and the cap is really tested.
        emitter.EmissionRate = 1000f;
        emitter.MinLifetime = emitter.MaxLifetime = 0.5f;

        // 20 frames are 0.4 s, less than the lifetime of 0.5 s, so no particle has died when the
        // full pool is checked.
        for (int i = 0; i < 20; i++)
        {
            engine.Step(0.02f);
            Assert.InRange(emitter.Count, 0, 50);
        }

        Assert.Equal(50, emitter.Count);
        emitter.Emitting = false;
        // 30 frames are 0.6 s, longer than the lifetime, so even the youngest particle is gone.
        for (int i = 0; i < 30; i++)
        {
            engine.Step(0.02f);
        }

        Assert.Equal(0, emitter.Count);
    }

    [Fact]
    public void An_emitter_sized_after_it_is_built_allocates_only_its_own_pool()
    {
        var engine = engines.Create();
        var scene = engine.Scenes.Active;
        // Runs the same path once before measuring, so that one-time costs do not count. The
        // measured object is likewise created before the counter is read.
        Sized(scene.CreateObject("Warm-up")).Emit(20);
        var obj = scene.CreateObject("Flash");
        long before = GC.GetAllocatedBytesForCurrentThread();
        var emitter = Sized(obj);
        emitter.Emit(20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 20 were asked for, but the pool holds eight and the rest are dropped.
        Assert.Equal(8, emitter.Count);
        Assert.Equal(8, emitter.MaxParticles);
        // Eight particles and the component, well below a default pool of 256 (8 KB) made and dropped.
        Assert.InRange(allocated, 1, 4096);

        static ParticleEmitter Sized(GameObject holder)
        {
            var emitter = holder.AddComponent<ParticleEmitter>();
            emitter.MaxParticles = 8;
            emitter.Emitting = false;
            return emitter;
        }
    }

    [Fact]
    public void A_burst_leaves_along_the_up_axis_within_the_cone()
    {
        var engine = engines.Create();
        var obj = engine.Scenes.Active.CreateObject("Flash");
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        var emitter = obj.AddComponent<ParticleEmitter>();
        // With the steady emission off and no step taken, the particles are exactly the burst,
        // still at the place of their birth.
        emitter.Emitting = false;
        emitter.SpreadAngle = 10f;
        emitter.StartSpeed = 4f;

        emitter.Emit(40);

        Assert.Equal(40, emitter.Count);
        foreach (var p in emitter.Particles)
        {
            Assert.Equal(new Vector3(1f, 2f, 3f), p.Position);
            Assert.Equal(4f, p.Velocity.Length(), 3);
            // For a direction, Y divided by the speed is the cosine of its angle to the up axis.
            // Half a degree of slack absorbs rounding: cos 10.5° is about 0.983, and a smaller
            // value would lie outside the cone.
            Assert.True(p.Velocity.Y / 4f > MathF.Cos(10.5f * MathF.PI / 180f));
        }
    }

    [Fact]
    public void Size_and_colour_follow_the_particle_age()
    {
        var engine = engines.Create();
        var emitter = engine.Scenes.Active.CreateObject("Smoke").AddComponent<ParticleEmitter>();
        emitter.StartSize = 1f;
        emitter.EndSize = 3f;
        // The age runs from 0 to 1, and halfway from 1 to 3 is 2. With the colours left as they
        // are, alpha is at one half by then.
        Assert.Equal(2f, emitter.SizeAt(0.5f));
        Assert.Equal(0.5f, emitter.ColorAt(0.5f).A, 4);
    }
}
