using Bocage.Game.Match.Types;
using System.Numerics;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;

namespace Bocage.Game.Combat;

/// <summary>
/// A pooled spent case: thrown out, it falls, bounces and settles, lives 3..6 s and clinks once when
/// it first lands. It moves itself with a ray per physics step instead of a body, so throwing one
/// out creates nothing in the physics world.
/// </summary>
public sealed class BulletShell : Component
{
    /// <summary>Share of the speed kept by a bounce.</summary>
    public const float Bounce = 0.3f;

    public bool playedsound;
    public AudioSource? source;
    public AudioClip[] sounds = Array.Empty<AudioClip>();

    /// <summary>Seconds left before the shell deactivates itself.</summary>
    public float deathTimer;

    public Vector3 velocity;

    /// <summary>Spin in degrees per second about each axis.</summary>
    public Vector3 angularVelocity;

    /// <summary>Readies a pooled object: the shell component, a source, the landing clips and the bullet layer.</summary>
    public static BulletShell Prepare(GameObject obj, AudioClip[] landingSounds)
    {
        var shell = obj.GetComponent<BulletShell>() ?? obj.AddComponent<BulletShell>();
        shell.source = obj.GetComponent<AudioSource>() ?? obj.AddComponent<AudioSource>();
        shell.source.SpatialBlend = 1f;
        shell.source.MaxDistance = 15f;
        shell.sounds = landingSounds;
        obj.Layer = GameLayers.Bullet;
        return shell;
    }

    /// <summary>Sends the shell off; call it after activating it.</summary>
    public void Throw(Vector3 startVelocity, Vector3 spin)
    {
        velocity = startVelocity;
        angularVelocity = spin;
    }

    protected override void OnEnable()
    {
        deathTimer = Engine.Random.Range(3f, 6f);
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
    }

    protected override void Update()
    {
        deathTimer -= Time.DeltaTime;
        if (deathTimer <= 0f)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void FixedUpdate()
    {
        if (velocity == Vector3.Zero)
        {
            return;
        }

        var world = PhysicsWorld.Of(Engine);
        float dt = Time.DeltaTime;
        velocity += world.Gravity * dt;
        float distance = velocity.Length() * dt;
        var position = Transform.Position;
        var direction = velocity / (distance / dt);
        if (!world.Raycast(position, direction, out var hit, distance, ~Bullet.IgnoredLayers))
        {
            Transform.Position = position + direction * distance;
            Transform.Rotation = Quaternion.Normalize(Euler.ToRotation(angularVelocity * dt) * Transform.Rotation);
            return;
        }

        Transform.Position = hit.Point + hit.Normal * 0.01f;
        Land();
        velocity = Vector3.Reflect(velocity, hit.Normal) * Bounce;
        angularVelocity *= Bounce;
        if (velocity.LengthSquared() < 0.25f)
        {
            velocity = Vector3.Zero;
        }
    }

    protected override void OnDisable() => playedsound = false;

    /// <summary>The first landing of an activation plays a random clip; later ones are silent.</summary>
    private void Land()
    {
        if (playedsound)
        {
            return;
        }

        playedsound = true;
        if (source is not null && sounds.Length > 0)
        {
            source.Pitch = Engine.Random.Range(0.95f, 1.1f) * Time.TimeScale;
            source.PlayOneShot(sounds[Engine.Random.Range(0, sounds.Length)]);
        }
    }
}
