using System.Numerics;
using Bocage.Engine.Physics;
using Bocage.Protocol;

namespace Bocage.Game.Combat;

public sealed partial class GameLibrary
{
    /// <summary>Seconds a rehearsed explosion lasts: past its push, long before its boom would reach anyone.</summary>
    public const float RehearsalLife = 0.5f;

    public const string RehearsalTarget = "RehearsalTarget";

    /// <summary>Far off the map and below it: out of every view, out of earshot, out of reach of every soldier, body and flag.</summary>
    private static readonly Vector3 RehearsalPoint = new(100000f, -10000f, 100000f);

    /// <summary>
    /// Plays a grenade's explosion at <see cref="RehearsalPoint"/> as every peer plays one, with a loose
    /// stand-in body beside it that the blast is measured against, reported and pushed as the thrower's
    /// device does, and takes it all away after <see cref="RehearsalLife"/>. Nothing of the match sees it.
    /// </summary>
    public void RehearseExplosion()
    {
        if (GrenadeFactory.Explosion(GameObject.Scene, Teams.Blue, RehearsalPoint) is not { } grenade)
        {
            return;
        }

        var target = GameObject.Scene.CreateObject(RehearsalTarget, RehearsalPoint + new Vector3(2f, 0.5f, 0f), Quaternion.Identity);
        target.AddComponent<SphereCollider>().Radius = 0.5f;
        target.AddComponent<Rigidbody>().Mass = 20f;
        var victims = new List<ExplosionVictim>(1);
        GrenadeBlast.Measure(PhysicsWorld.Of(Engine), RehearsalPoint, grenade.explosionRadius, new[] { new BlastTarget(RehearsalTarget, target.Transform.Position) }, victims);
        DamageReport.TryParse(DamageReport.FormatDamageData(victims), DamageReport.GrenadeType, DamageReport.FormatEventPos(RehearsalPoint), RehearsalTarget, out _);

        Destroy(target, RehearsalLife);
        Destroy(grenade.GameObject, RehearsalLife);
        if (grenade.Effect is { } effect)
        {
            // The library's effect is put away, unless a real blast has taken it over meanwhile.
            Invoke(() => effect.SetActive(effect.ActiveSelf && effect.Transform.Position != RehearsalPoint), RehearsalLife);
        }
    }
}
