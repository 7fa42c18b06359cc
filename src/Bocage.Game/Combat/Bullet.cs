using Bocage.Game.Match.Types;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;

namespace Bocage.Game.Combat;

/// <summary>
/// One pooled projectile. It is not a physics body: every physics step it sweeps the path it flies
/// (a ray, then a sphere once its collider has grown), so no speed passes through a thin target.
/// It faces its velocity, is retired by a hit, by range or after 4 s, and turns a hit into a damage
/// report on the device that decides it.
/// </summary>
public sealed partial class Bullet : Component
{
    public const string NamePrefix = "Bullet:";
    public const float LaunchScale = 0.2f;
    public const float GrownScale = 0.5f;
    public const float LifeTime = 4f;
    public const float WaterLevel = -0.05f;

    /// <summary>Layers a bullet never hits: other bullets and shells, items, effects.</summary>
    public const int IgnoredLayers = (1 << GameLayers.Bullet) | (1 << GameLayers.Item) | (1 << GameLayers.TransparentFX) | (1 << GameLayers.IgnoreRaycast);

    public int damage = 10;
    public float range = 999f;

    /// <summary>Squared distance from the start point, m².</summary>
    public float traveledDist;

    public int weaponID;
    public Transform? bulletGraphic;
    public ILocalCombatant? _theLocalPlayer;

    /// <summary>Squared distance to the local player, m².</summary>
    public float playerDist;

    public ICombatant? _myPlayer;
    public ICombatant? _myNpc;
    public bool ricochet;
    public bool hitWater;
    public Vector3 _initedPos;
    public float timer;

    private Vector3 velocity;
    private string shooterName = "";
    private float glanceTimer = -1f;

    public Vector3 Velocity => velocity;

    /// <summary>Radius of the swept collider: the bullet's x scale.</summary>
    public float Radius => Transform.LocalScale.X;

    /// <summary>The shooter's object name, as carried in this bullet's own name.</summary>
    public string ShooterName => shooterName;

    /// <summary>Readies a pooled object: the bullet component, the tracer (its first child) and the bullet layer.</summary>
    public static Bullet Prepare(GameObject obj)
    {
        var bullet = obj.GetComponent<Bullet>() ?? obj.AddComponent<Bullet>();
        bullet.bulletGraphic = obj.Transform.ChildCount > 0 ? obj.Transform.GetChild(0) : null;
        SetLayer(obj.Transform, GameLayers.Bullet);
        return bullet;
    }

    /// <summary>
    /// Starts a flight: named "Bullet:" + the shooter, at <paramref name="position"/> looking along
    /// <paramref name="direction"/>, carrying the weapon's damage, range and id, launched at
    /// <paramref name="velocity"/> (the impulse on a bullet of unit mass).
    /// </summary>
    public void Launch(string objectName, string shooter, Vector3 position, Vector3 direction, Vector3 velocity,
        int damage, float range, int weaponId)
    {
        GameObject.SetActive(false);
        GameObject.Name = objectName;
        shooterName = shooter;
        Transform.SetPositionAndRotation(position, Euler.LookRotation(direction, Vector3.UnitY));
        this.damage = damage;
        this.range = range;
        weaponID = weaponId;
        this.velocity = velocity;
        GameObject.SetActive(true);
        Activate();
    }

    /// <summary>Stops the bullet and returns it to its pool.</summary>
    public void DisableMe()
    {
        velocity = Vector3.Zero;
        GameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        velocity = Vector3.Zero;
        glanceTimer = -1f;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        if (glanceTimer >= 0f)
        {
            glanceTimer -= dt;
            if (glanceTimer < 0f)
            {
                DisableMe();
                return;
            }
        }

        if (Sweep(dt))
        {
            return;
        }

        if (velocity.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = Euler.LookRotation(velocity, Vector3.UnitY);
        }

        var position = Transform.Position;
        if (_theLocalPlayer is { } local)
        {
            playerDist = Vector3.DistanceSquared(local.Position, position);
            NearMiss(local);
        }

        Grow(dt);
        if (_theLocalPlayer is not null && !hitWater && position.Y < WaterLevel)
        {
            Splash(position);
        }

        traveledDist = Vector3.DistanceSquared(position, _initedPos);
        if (traveledDist > range * range)
        {
            DisableMe();
            return;
        }

        timer += dt;
        if (timer > LifeTime)
        {
            DisableMe();
        }
    }

    private void Activate()
    {
        ricochet = false;
        hitWater = false;
        timer = 0f;
        glanceTimer = -1f;
        traveledDist = 0f;
        _initedPos = Transform.Position;
        Transform.LocalScale = new Vector3(LaunchScale, LaunchScale, 2f);
        if (bulletGraphic is not null)
        {
            bulletGraphic.LocalScale = Vector3.One;
        }

        var combatants = GameObject.Scene.Get<ICombatants>();
        _theLocalPlayer = combatants?.LocalPlayer;
        _myPlayer = null;
        _myNpc = null;
        if (combatants is not null)
        {
            if (shooterName.Contains("Player", StringComparison.Ordinal))
            {
                _myPlayer = combatants.FindPlayer(shooterName);
            }
            else if (shooterName.Contains("NPC", StringComparison.Ordinal))
            {
                _myNpc = combatants.FindNpc(shooterName);
            }
        }

        if (_theLocalPlayer is not null)
        {
            playerDist = Vector3.DistanceSquared(_theLocalPlayer.Position, _initedPos);
        }
    }

    /// <summary>Moves one step along the velocity; true when the bullet hit something and was retired.</summary>
    private bool Sweep(float dt)
    {
        float distance = velocity.Length() * dt;
        if (!(distance > 0f))
        {
            return false;
        }

        var world = PhysicsWorld.Of(Engine);
        var origin = Transform.Position;
        var direction = velocity / (distance / dt);
        float radius = Radius;
        bool hitSomething;
        RaycastHit hit;
        if (radius > LaunchScale + 1e-4f)
        {
            // The widened collider is for soldiers and objects; on the ground the centre line decides,
            // since a sphere swept over the terrain costs some fifty rays.
            hitSomething = world.SphereCast(origin, radius, direction, out hit, distance, ~(IgnoredLayers | (1 << GameLayers.Terrain)));
            if (world.Raycast(origin, direction, out var ground, hitSomething ? hit.Distance : distance, 1 << GameLayers.Terrain))
            {
                hit = ground;
                hitSomething = true;
            }
        }
        else
        {
            hitSomething = world.Raycast(origin, direction, out hit, distance, ~IgnoredLayers);
        }

        if (!hitSomething)
        {
            Transform.Position = origin + direction * distance;
            return false;
        }

        Transform.Position = origin + direction * hit.Distance;
        OnHit(hit);
        return !GameObject.ActiveSelf;
    }

    private void NearMiss(ILocalCombatant local)
    {
        if (ricochet || playerDist >= 100f || timer <= 0.02f || !IsHostileTo(local))
        {
            return;
        }

        ricochet = true;
        CreateBulletNoise(BulletNoiseType.crack, GameObject.Scene.Get<GameLibrary>());
        local.vignetteAmount = Math.Clamp(local.vignetteAmount + (1f - playerDist / 100f), 0f, 2f);
    }

    private bool IsHostileTo(ICombatant local)
    {
        var shooter = _myPlayer ?? _myNpc;
        return shooter is null || shooter.Team != local.Team;
    }

    private void Grow(float dt)
    {
        bool own = _myPlayer is not null && ReferenceEquals(_myPlayer, _theLocalPlayer);
        bool botOnHost = _myNpc is not null && GameObject.Scene.Get<ICombatants>() is { IsServer: true };
        if (own && bulletGraphic is not null)
        {
            float rate = _theLocalPlayer!.AimMagnification > 2f ? 2f : 5f;
            bulletGraphic.LocalScale += new Vector3(0.5f, 0.5f, 0f) * (rate * dt);
        }

        var scale = Transform.LocalScale;
        if ((own || botOnHost) && scale.X < GrownScale)
        {
            Transform.LocalScale = scale + new Vector3(0.25f, 0.25f, 0f) * dt;
        }
    }

    private void Splash(Vector3 position)
    {
        hitWater = true;
        if (GameObject.Scene.Get<GameLibrary>()?.GetBulletImpactWater() is { } splash)
        {
            splash.Transform.SetPositionAndRotation(new Vector3(position.X, 0.05f, position.Z), Euler.ToRotation(-90f, 0f, 0f));
            splash.SetActive(true);
        }
    }

    /// <summary>Plays a noise at the bullet on the next pooled noise source; nothing without a library.</summary>
    public void CreateBulletNoise(BulletNoiseType _noiseType, GameLibrary? _lib)
    {
        if (_lib?.GetBulletNoise() is not { } source)
        {
            return;
        }

        source.Transform.Position = Transform.Position;
        if (_noiseType == BulletNoiseType.crack)
        {
            source.PlayOneShot(_lib.RandomClip(_lib.bulletRicochet));
            return;
        }

        source.Pitch = Engine.Random.Range(1f, 1.1f) * Time.TimeScale;
        source.PlayOneShot(_lib.RandomClip(_lib.bulletImpactDirt));
    }

    private static void SetLayer(Transform transform, int layer)
    {
        transform.GameObject.Layer = layer;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            SetLayer(transform.GetChild(i), layer);
        }
    }
}
