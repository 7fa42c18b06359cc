/*
 * Keeps ready-made bullets, shells, impact marks and noise sources so that shooting reuses objects
 * instead of creating them. BuildPools fills the rings once, from Start, using templates that
 * LoadTables put in place during Awake. A getter then hands out its ring's next item, or null
 * while the ring does not exist, either because Start has not run or because the template is
 * missing. Explosion effects follow another path: their ring starts empty and PlayExplosion fills
 * a slot the first time its turn comes.
 */
using System.Numerics;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Storage;
using Bocage.Game.Content;

namespace Bocage.Game.Combat;

public sealed partial class GameLibrary
{
    public const int ClientBullets = 30;
    public const int SceneBullets = 64;
    public const int Shells = 15;
    public const int Impacts = 5;
    public const int Noises = 5;

    /// <summary>Explosion effects in the ring: more than the blasts that overlap in a full match's few seconds.</summary>
    public const int ExplosionEffects = 8;
    public const string NoiseObjectName = "Bullet_Noise";

    /// <summary>The local player's bullets.</summary>
    public RotatingPool<Bullet>? bulletPoolClient;

    /// <summary>Copies of remote players' bullets and bots' bullets.</summary>
    public RotatingPool<Bullet>? bulletPoolScene;

    public RotatingPool<BulletShell>? bulletShellPool;
    public RotatingPool<GameObject>? bulletImpactDefaultPool;
    public RotatingPool<GameObject>? bulletImpactBloodPool;
    public RotatingPool<GameObject>? bulletImpactWaterPool;
    public RotatingPool<AudioSource>? bulletNoisePool;

    // Grenade explosion effects, made as the first blasts need them and then replayed in turn; one
    // stays where it played until the ring comes round to it again.
    private readonly GameObject?[] explosionRing = new GameObject?[ExplosionEffects];
    /// <summary>
    /// Starts one before the first slot, so the increment in PlayExplosion makes the first blast
    /// use slot 0.
    /// </summary>
    private int explosionCycle = -1;

    public Bullet? GetBulletClient() => bulletPoolClient?.Next();

    public Bullet? GetBulletScene() => bulletPoolScene?.Next();

    public BulletShell? GetBulletShell() => bulletShellPool?.Next();

    public GameObject? GetBulletImpactDefault() => bulletImpactDefaultPool?.Next();

    public GameObject? GetBulletImpactBlood() => bulletImpactBloodPool?.Next();

    public GameObject? GetBulletImpactWater() => bulletImpactWaterPool?.Next();

    public AudioSource? GetBulletNoise() => bulletNoisePool?.Next();

    /// <summary>The next explosion effect of the ring, placed and played; null without an explosion model.</summary>
    public GameObject? PlayExplosion(Vector3 position, Quaternion rotation)
    {
        if (explosions.Length == 0)
        {
            return null;
        }

        // Wraps with the remainder: from 6 the next slot is 7, and from 7 it is (7 + 1) % 8 = 0,
        // the oldest effect.
        explosionCycle = (explosionCycle + 1) % ExplosionEffects;
        // An empty slot and one whose effect has been destroyed both fail this pattern, so either
        // is filled with a new instance.
        if (explosionRing[explosionCycle] is not { IsDestroyed: false } effect)
        {
            return explosionRing[explosionCycle] = explosions[0].Instantiate(GameObject.Scene, position, rotation);
        }

        // Switched off before the move and on afterwards, because an effect still active from its
        // last turn would see no activation and would not replay.
        effect.SetActive(false);
        effect.Transform.SetPositionAndRotation(position, rotation);
        effect.SetActive(true);
        return effect;
    }

    /// <summary>
    /// Reads the template fields and the mixer, so LoadTables must have run before it.
    /// </summary>
    private void BuildPools(Resources resources)
    {
        bulletPoolClient = Pool(bullet, ClientBullets, true, Bullet.Prepare);
        bulletPoolScene = Pool(bullet, SceneBullets, true, Bullet.Prepare);
        // Loaded once here and captured by the lambda, so the shells are all prepared with the
        // same clip array.
        var shellSounds = Consecutive<AudioClip>(resources, ContentPaths.ShellSounds);
        bulletShellPool = Pool(bulletShell, Shells, false, obj => BulletShell.Prepare(obj, shellSounds));
        bulletImpactDefaultPool = Pool(bulletImpact_Default, Impacts, true, static obj => obj);
        bulletImpactBloodPool = Pool(bulletImpact_Blood, Impacts, true, static obj => obj);
        bulletImpactWaterPool = Pool(bulletImpact_WaterSplash, Impacts, true, static obj => obj);
        bulletNoisePool = NoisePool();
    }

    private RotatingPool<T>? Pool<T>(Template? template, int count, bool deactivates, Func<GameObject, T> prepare) where T : class
    {
        if (template is null)
        {
            return null;
        }

        var objects = new GameObject[count];
        var items = new T[count];
        for (int i = 0; i < count; i++)
        {
            var obj = template.Instantiate(GameObject.Scene);
            // Hidden before prepare sees it, so a pooled object does not show in the scene until
            // it is handed out.
            obj.SetActive(false);
            objects[i] = obj;
            items[i] = prepare(obj);
        }

        return new RotatingPool<T>(objects, items, deactivates);
    }

    /// <summary>
    /// Builds its objects from nothing rather than from a template, so this ring exists even when
    /// content is missing; without a mixer the sources simply get a null output group.
    /// </summary>
    private RotatingPool<AudioSource> NoisePool()
    {
        var group = mixer?.FindGroup("Explosives");
        var objects = new GameObject[Noises];
        var sources = new AudioSource[Noises];
        for (int i = 0; i < Noises; i++)
        {
            var obj = GameObject.Scene.CreateObject(NoiseObjectName);
            var source = obj.AddComponent<AudioSource>();
            source.SpatialBlend = 1f;
            source.MinDistance = 1f;
            source.MaxDistance = 30f;
            source.Volume = 0.5f;
            source.OutputGroup = group;
            objects[i] = obj;
            sources[i] = source;
        }

        return new RotatingPool<AudioSource>(objects, sources, false);
    }
}
