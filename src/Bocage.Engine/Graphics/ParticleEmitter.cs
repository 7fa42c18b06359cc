using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.Graphics;

/// <summary>
/// Camera-facing particles simulated on the CPU in world space from a fixed pool: smoke, dust,
/// sparks, flashes. New particles leave along the object's up axis within a cone.
/// </summary>
public sealed class ParticleEmitter : Component, IRenderListEntry
{
    // The pool is made at the first burst, at its final size, so an emitter that is built and then
    // sized allocates it once, and one that never emits never does.
    private Particle[] pool = Array.Empty<Particle>();
    private int maxParticles = 256;
    private float emitDebt;

    /// <summary>Size of the pool; the oldest wish is dropped when it is full.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            if (value < 1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "An emitter holds at least one particle.");
            }

            maxParticles = value;
            pool = Array.Empty<Particle>();
            Count = 0;
        }
    }

    public bool Emitting { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 20f;

    public float MinLifetime { get; set; } = 1.5f;

    public float MaxLifetime { get; set; } = 2.5f;

    public float StartSpeed { get; set; } = 2f;

    /// <summary>Half extents, in the object's frame, of the box new particles start in (zero: at the object's position).</summary>
    public Vector3 EmitBox { get; set; }

    /// <summary>Half-angle in degrees of the cone around the up axis.</summary>
    public float SpreadAngle { get; set; } = 20f;

    /// <summary>Added to every velocity each second.</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Velocity kept per second (1 = no drag).</summary>
    public float Damping { get; set; } = 1f;

    public float StartSize { get; set; } = 0.5f;

    public float EndSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Optional picture; without one particles are soft round dots.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Added light instead of blended colour (flashes, sparks).</summary>
    public bool Additive { get; set; }

    public int Count { get; private set; }

    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, Count);

    public float SizeAt(float progress) => MathX.LerpUnclamped(StartSize, EndSize, progress);

    public Color ColorAt(float progress) => Color.Lerp(StartColor, EndColor, progress);

    /// <summary>Spawns a burst now (explosions, muzzle flashes).</summary>
    public void Emit(int count)
    {
        var random = Engine.Random;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        float spread = MathF.Tan(Math.Clamp(SpreadAngle, 0f, 89f) * MathX.Deg2Rad);
        if (pool.Length != maxParticles && count > 0)
        {
            pool = new Particle[maxParticles];
        }

        for (int i = 0; i < count && Count < pool.Length; i++)
        {
            var offset = random.InsideUnitCircle * spread;
            var local = Vector3.Normalize(new Vector3(offset.X, 1f, offset.Y));
            var start = origin;
            if (EmitBox != Vector3.Zero)
            {
                var box = EmitBox * new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
                start += Vector3.Transform(box, rotation);
            }

            pool[Count++] = new Particle
            {
                Position = start,
                Velocity = Vector3.Transform(local, rotation) * StartSpeed,
                Age = 0f,
                Lifetime = random.Range(MinLifetime, MaxLifetime),
            };
        }
    }

    /// <summary>Runs the emitter ahead by some seconds, so a plume is already there when it first shows.</summary>
    public void Prewarm(float seconds)
    {
        const float step = 1f / 30f;
        for (float t = 0f; t < seconds; t += step)
        {
            Advance(step);
        }
    }

    public void Clear()
    {
        Count = 0;
        emitDebt = 0f;
    }

    int IRenderListEntry.RenderListSlot { get; set; } = -1;

    protected override void OnEnable() => RenderWorld.For(Engine).Emitters.Add(this);

    protected override void OnDisable() => RenderWorld.For(Engine).Emitters.Remove(this);

    protected override void Update() => Advance(Time.DeltaTime);

    private void Advance(float dt)
    {
        Simulate(dt);
        if (Emitting && EmissionRate > 0f)
        {
            emitDebt += EmissionRate * dt;
            int due = (int)emitDebt;
            emitDebt -= due;
            Emit(due);
        }
    }

    private void Simulate(float dt)
    {
        float keep = Damping >= 1f ? 1f : MathF.Pow(Math.Max(Damping, 0f), dt);
        var gravity = Gravity * dt;
        for (int i = Count - 1; i >= 0; i--)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--Count];
                continue;
            }

            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
        }
    }
}
