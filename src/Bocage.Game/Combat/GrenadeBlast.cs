using System.Numerics;
using Bocage.Engine.Physics;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Combat;

/// <summary>
/// How a blast is measured on the thrower's device: a victim within the radius is hit when a ray from
/// half a metre above the grenade towards it first meets the victim's own object, so cover stops the
/// blast. The damage falls linearly from 150 at the centre to 0 at the radius, rounded halves to even.
/// </summary>
public static class GrenadeBlast
{
    public const int MaxDamage = 150;

    /// <summary>Metres within which a soldier is hit without a ray.</summary>
    public const float PointBlank = 1f;

    /// <summary>Every layer but "TransparentFX".</summary>
    public const int RayMask = ~(1 << GameLayers.TransparentFX);

    public static int Damage(float distance, float radius) =>
        (int)Math.Round((radius - distance) / radius * MaxDamage, MidpointRounding.ToEven);

    /// <summary>Appends the hit ones of <paramref name="targets"/>, in their order, to <paramref name="victims"/>.</summary>
    public static void Measure(PhysicsWorld physics, Vector3 grenade, float radius, IEnumerable<BlastTarget> targets, List<ExplosionVictim> victims)
    {
        var origin = grenade + new Vector3(0f, 0.5f, 0f);
        foreach (var target in targets)
        {
            var v = target.Position - grenade;
            float d = v.Length();
            if (d >= radius)
            {
                continue;
            }

            // Point blank the ray starts inside the victim's own body, which a ray cannot hit: it is hit anyway.
            if (d < PointBlank || (physics.Raycast(origin, v / d, out var hit, radius, RayMask) && hit.RootName == target.Name))
            {
                victims.Add(new ExplosionVictim(target.Name, Damage(d, radius)));
            }
        }
    }
}
