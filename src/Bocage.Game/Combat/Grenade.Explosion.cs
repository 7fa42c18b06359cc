/*
 * Turns a grenade into its blast on this device: what is seen, heard and pushed, but no damage.
 * Explode freezes and hides the grenade, plays the library's effect, works out from the camera's
 * distance how late the boom arrives, and schedules both the push and the grenade's own removal.
 * Effect and SoundDelay carry results between the steps, so they must be set before the boom is
 * played.
 */
using System.Numerics;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Physics;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;
using Bocage.Game.World;

namespace Bocage.Game.Combat;

public sealed partial class Grenade
{
    public const float ForceDelay = 0.1f;
    public const float EffectLife = 6f;
    public const float FlagGustRange = 20f;

    /// <summary>Every layer but "Bullet".</summary>
    private const int PushMask = ~(1 << GameLayers.Bullet);

    /// <summary>
    /// Reused by each push to avoid allocating; its length caps one blast at 64 colliders.
    /// </summary>
    private readonly Collider[] pushed = new Collider[64];

    /// <summary>Seconds until the explosion is heard here (0 without a camera).</summary>
    public float SoundDelay { get; private set; }

    /// <summary>The explosion effect <see cref="Explode"/> played: the library's, which replays it later, so it is never destroyed.</summary>
    public GameObject? Effect { get; private set; }

    /// <summary>Plays the explosion here: the effect, the delayed boom, the listener's ears and view, then the push.</summary>
    public void Explode()
    {
        if (_rigid is not null)
        {
            _rigid.ContinuousCollision = false;
            // A kinematic body stays where it is, and ExplosionForce skips such bodies, so the
            // grenade is not thrown by its own blast.
            _rigid.IsKinematic = true;
        }

        if (_col is not null)
        {
            _col.Enabled = false;
        }

        grenadeGraphics?.SetActive(false);
        var position = Transform.Position;
        var library = GameLibrary.Of(Scene);
        Effect = library?.PlayExplosion(position, Euler.ToRotation(-90f, 0f, 0f));

        SoundDelay = 0f;
        var match = Scene.Get<IMatchView>();
        // Without a match there is no camera lookup at all, so SoundDelay stays 0 and the boom
        // plays at once.
        var camera = match?.activeCamera ?? (match is not null ? Camera.GetMain(Engine) : null);
        if (match is not null && camera is not null)
        {
            var effects = new BlastEffects(Vector3.Distance(camera.Transform.Position, position));
            Listen(match, effects);
            SoundDelay = effects.SoundDelay;
        }

        // Comes after the effect and the delay are set, because it reads both.
        PlayBoom(library);
        Invoke(ExplosionForce, ForceDelay);
        // Even with no sound delay the grenade lives 6 s, well past the 0.1 s after which the push
        // must still run on it. A delay of 0.5 s makes it 6.5 s.
        Destroy(GameObject, SoundDelay + EffectLife);
    }

    /// <summary>Pushes every loose body in reach (the dead much harder) and gusts the flag cloths nearby.</summary>
    public void ExplosionForce()
    {
        var position = Transform.Position;
        var physics = PhysicsWorld.Of(Engine);
        int count = physics.OverlapSphere(position, explosionRadius, pushed, PushMask);
        var combatants = Scene.Get<ICombatants>();
        for (int i = 0; i < count; i++)
        {
            if (pushed[i].AttachedRigidbody is not { IsKinematic: false } body)
            {
                continue;
            }

            // Asked of the root object, so a hit on any limb collider counts as the whole soldier.
            bool dead = combatants?.IsDeadSoldier(pushed[i].Transform.Root.GameObject) == true;
            body.AddExplosionForce(dead ? 300f : 50f, position, explosionRadius, dead ? 20f : 5f, ForceMode.Impulse);
        }

        // Drops the references so the buffer does not hold on to colliders between pushes.
        Array.Clear(pushed, 0, count);
        if (Scene.Get<IMapLoader>()?.flags is not { } flags)
        {
            return;
        }

        foreach (var flag in flags)
        {
            if (flag is IFlagCloth { ClothEnabled: true } cloth)
            {
                var away = cloth.ClothPosition - position;
                float d = away.Length();
                if (d < FlagGustRange && d > 0f)
                {
                    // The gust points away from the blast and fades linearly: 75 at 5 m, 50 at 10
                    // m, nothing from 20 m. The d > 0 test avoids dividing by zero when the cloth
                    // is exactly at the blast.
                    cloth.SetExternalAcceleration(away / d * ((1f - d / FlagGustRange) * 100f));
                }
            }
        }
    }

    /// <summary>
    /// Deafening and shaking are decided separately. Ringing and muffling work without a local
    /// player; the vignette and shake need one that has IBlastFeedback.
    /// </summary>
    private void Listen(IMatchView match, BlastEffects effects)
    {
        var local = match.LocalPlayerObject?.GetComponent<IBlastFeedback>();
        if (effects.Deafens)
        {
            if (match.earRing is not null)
            {
                match.earRing.Pitch = effects.RingPitch;
            }

            match.muffleSound = effects.Muffle;
            local?.AddVignette(effects.Vignette);
        }

        if (effects.Shakes)
        {
            local?.SetCamShake(effects.CamShake);
        }
    }

    private void PlayBoom(GameLibrary? library)
    {
        // The audio source is expected on the effect's first child; without it, or without a clip,
        // the blast stays silent.
        var source = Effect is { Transform.ChildCount: > 0 } ? Effect.Transform.GetChild(0).GameObject.GetComponent<AudioSource>() : null;
        var clip = library?.RandomClip(library.grenadeExpolsionSound);
        if (source is null || clip is null)
        {
            return;
        }

        source.Clip = clip;
        // Varies by up to 5 percent so blasts differ, and scales with game time so slow motion
        // lowers the pitch.
        source.Pitch = Engine.Random.Range(0.95f, 1.05f) * Time.TimeScale;
        source.PlayDelayed(SoundDelay);
    }
}
