using System.Numerics;

namespace Bocage.Engine.Graphics;

/// <summary>One live billboard of a <see cref="ParticleEmitter"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Progress => Lifetime > 0f ? Age / Lifetime : 1f;
}
