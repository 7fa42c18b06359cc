using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;

namespace Bocage.Game.Combat;

/// <summary>A pooled spent case: it lives 3..6 s once thrown out and clinks once when it first lands.</summary>
public sealed class BulletShell : Component
{
    public Rigidbody? _rigid;
    public bool playedsound;
    public AudioSource? source;
    public AudioClip[] sounds = Array.Empty<AudioClip>();

    /// <summary>Seconds left before the shell deactivates itself.</summary>
    public float deathTimer;

    /// <summary>Readies a pooled object: a light body with a small box if it has none, a source, the landing clips.</summary>
    public static BulletShell Prepare(GameObject obj, AudioClip[] landingSounds)
    {
        var shell = obj.GetComponent<BulletShell>() ?? obj.AddComponent<BulletShell>();
        if (obj.GetComponent<Collider>() is null)
        {
            obj.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(0.02f, 0.02f, 0.05f);
        }

        shell._rigid = obj.GetComponent<Rigidbody>() ?? obj.AddComponent<Rigidbody>();
        shell._rigid.Mass = 0.01f;
        shell._rigid.ContinuousCollision = true;
        shell.source = obj.GetComponent<AudioSource>() ?? obj.AddComponent<AudioSource>();
        shell.source.SpatialBlend = 1f;
        shell.source.MaxDistance = 15f;
        shell.sounds = landingSounds;
        obj.Layer = Layers.Bullet;
        return shell;
    }

    protected override void OnEnable() => deathTimer = Engine.Random.Range(3f, 6f);

    protected override void Update()
    {
        deathTimer -= Time.DeltaTime;
        if (deathTimer <= 0f)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void OnDisable() => playedsound = false;

    protected override void OnCollisionEnter(Collision collision)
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
