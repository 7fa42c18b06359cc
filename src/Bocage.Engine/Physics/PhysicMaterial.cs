namespace Bocage.Engine.Physics;

/// <summary>
/// Surface response of a collider. Two touching surfaces take the lower friction and the higher
/// bounciness and rolling friction, so a frictionless capsule slides on any ground and a body that
/// rolls badly does so on any ground.
/// </summary>
/// <param name="RollingFriction">
/// Resistance to rolling and sliding along a surface, as a share of the force pressing the body onto
/// it (like sliding friction, but it also brakes a body that rolls without slipping). 0 = none.
/// </param>
public sealed record PhysicMaterial(float Friction = 0.6f, float Bounciness = 0f, float RollingFriction = 0f)
{
    public static readonly PhysicMaterial Default = new();

    public static readonly PhysicMaterial Frictionless = new(0f, 0f);

    internal float SafeFriction => float.IsFinite(Friction) ? Math.Max(0f, Friction) : 0f;

    internal float SafeBounciness => float.IsFinite(Bounciness) ? Math.Clamp(Bounciness, 0f, 1f) : 0f;

    internal float SafeRollingFriction => float.IsFinite(RollingFriction) ? Math.Max(0f, RollingFriction) : 0f;
}
