using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Game.Match.Types;
using Bocage.Protocol;

namespace Bocage.Game.Combat;

/// <summary>
/// Makes the three kinds of grenade object from the asset library's models: entry 1 for "Red", entry 0
/// for every other team. A model without physics gets a small body and collider of its own.
/// </summary>
public static class GrenadeFactory
{
    public const float ColliderRadius = 0.06f;

    /// <summary>A live grenade thrown on this device: it flies, and reports its blast when the fuse ends.</summary>
    public static Grenade? Throw(Scene scene, string team, Vector3 position, Vector3 velocity, Vector3 torque, float fuse = Grenade.LiveFuse)
    {
        var grenade = Create(scene, team, position, Quaternion.Identity);
        if (grenade is null)
        {
            return null;
        }

        grenade.timer = fuse;
        Launch(grenade, velocity, torque);
        return grenade;
    }

    /// <summary>The shown copy of another device's throw: the same flight for 2.5 s, never an explosion.</summary>
    public static Grenade? ShowCopy(Scene scene, string team, in GrenadeThrowText text)
    {
        var grenade = Create(scene, team, text.position, Euler.ToRotation(text.rotation));
        if (grenade is null)
        {
            return null;
        }

        grenade.timer = Grenade.ShownFuse;
        Launch(grenade, text.velocity, text.torque);
        GameObject.Destroy(grenade.GameObject, Grenade.ShownLife);
        return grenade;
    }

    /// <summary>An explosion dummy that explodes at once at <paramref name="point"/>.</summary>
    public static Grenade? Explosion(Scene scene, string team, Vector3 point)
    {
        var grenade = Create(scene, team, point, Quaternion.Identity);
        if (grenade is null)
        {
            return null;
        }

        grenade.isDummy = true;
        grenade.timer = Grenade.ShownFuse;
        grenade.Explode();
        return grenade;
    }

    private static Grenade? Create(Scene scene, string team, Vector3 position, Quaternion rotation)
    {
        var models = GameLibrary.Of(scene)?.grenades;
        int index = Teams.IsRed(team) ? 1 : 0;
        if (models is null || index >= models.Length)
        {
            return null;
        }

        var obj = models[index].Instantiate(scene, position, rotation);
        obj.Layer = GameLayers.TransparentFX;
        if (obj.GetComponent<Collider>() is null)
        {
            obj.AddComponent<SphereCollider>().Radius = ColliderRadius;
        }

        obj.GetComponent<Collider>()!.Material = Grenade.Surface;
        var body = obj.GetComponent<Rigidbody>() ?? obj.AddComponent<Rigidbody>();
        body.Mass = 0.6f;
        body.ContinuousCollision = true;
        body.MaxAngularVelocity = Grenade.MaxSpin;
        var grenade = obj.GetComponent<Grenade>() ?? obj.AddComponent<Grenade>();
        grenade._rigid = body;
        grenade._col = obj.GetComponent<Collider>();
        grenade.grenadeGraphics ??= obj.Transform.ChildCount > 0 ? obj.Transform.GetChild(0).GameObject : null;
        return grenade;
    }

    private static void Launch(Grenade grenade, Vector3 velocity, Vector3 torque)
    {
        var body = grenade._rigid!;
        body.Velocity = Grenade.Bounded(velocity);
        body.AddTorque(torque, ForceMode.Impulse);
    }
}
