namespace Bocage.Engine.Physics;

/// <summary>
/// Surface response of a collider. Two touching surfaces take the lower friction and the higher
/// bounciness, so a frictionless capsule slides on any ground.
/// </summary>
public sealed record PhysicMaterial(float Friction = 0.6f, float Bounciness = 0f)
{
    public static readonly PhysicMaterial Default = new();

    public static readonly PhysicMaterial Frictionless = new(0f, 0f);

    internal float SafeFriction => float.IsFinite(Friction) ? Math.Max(0f, Friction) : 0f;

    internal float SafeBounciness => float.IsFinite(Bounciness) ? Math.Clamp(Bounciness, 0f, 1f) : 0f;
}
