using System.Collections;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Net;
using Bocage.Game.Combat;
using Bocage.Game.Player;

namespace Bocage.Game.Bots;

/// <summary>The bot's death on every peer and its one grenade throw on the host.</summary>
public partial class NpcControl
{
    public const float CorpseDelay = 5f;

    /// <summary>The death sequence: the fall, a scream, the corpse, and the host's network destroy.</summary>
    public IEnumerator Death()
    {
        yield return new WaitForSeconds(0.01f);
        ShowLod(0);
        exposeTimer = -1f;
        PutDownWeapons();

        var random = Engine.Random;
        if (_anim is { IsInitialized: true } animator)
        {
            animator.SetLayerWeight(1, 0f);
            animator.SetLayerWeight(2, 0f);
            animator.SetLayerWeight(4, 0f);
            animator.SetBool("Mirror", Vector3.Dot(gotHitFrom - Transform.Position, Transform.Right) >= 0f);
            animator.CrossFade(DeathState(), 0.1f);
        }

        yield return new WaitForSeconds(random.Range(0.15f, 0.35f));
        Scream(random);
        yield return new WaitForSeconds(CorpseDelay);
        if (MathF.Abs(myRigid.Velocity.Y) < 0.1f && Scene.Get<CorpseManager>() is { } corpses)
        {
            var rotation = Euler.ToRotation(random.Range(0, 2) == 0 ? 90f : -90f, random.Range(-180, 180), random.Range(-10f, 10f));
            corpses.AddCorpse(Transform.Position, rotation, team);
        }

        yield return null;
        if (imServer)
        {
            if (Engine.Get<NetworkManager>() is { } network)
            {
                network.Despawn(GameObject);
            }
            else
            {
                Destroy(GameObject);
            }
        }
    }

    /// <summary>
    /// The host's throw of the bot's one grenade: the body plays "Throw" here and on every peer, the
    /// live grenade leaves the eyes 0.5 s later, and the other peers fly a shown copy of it.
    /// </summary>
    public IEnumerator ThrowGrenade()
    {
        grenadeState = 1;
        CrossFade("Throw");
        RpcCallAnimation("Throw");
        yield return new WaitForSeconds(0.5f);
        ReleaseGrenade();
        yield return new WaitForSeconds(0.3f);
        grenadeState = 2;
    }

    /// <summary>
    /// The live grenade, 2 m ahead of the eyes and 0.5 m to their left, thrown harder the more the
    /// eyes look up or steeply down, carried on by the bot's own velocity, its blast reported for this bot.
    /// </summary>
    private void ReleaseGrenade()
    {
        var forward = weaponCam.Forward;
        var right = weaponCam.Right;
        var start = weaponCam.Position + 2f * forward - 0.5f * right;
        int strength = GrenadeThrow.Strength(Euler.ToAngles(weaponCam.Rotation).X);
        var launch = forward * 4f * strength + right * 0.5f;
        var torque = right * strength;
        if (GrenadeFactory.Throw(Scene, team, start, launch + myRigidVel, torque) is not { } grenade)
        {
            return;
        }

        grenade.theBotOwner = this;

        // The host's own player reports this blast for the bot; the host holds it to this throw.
        Scene.Get<IMatchReportChecks>()?.ExplosionChecks.RecordThrow(Name, Transform.Position, Time.TimeAsDouble);
        RpcGrenade(GrenadeThrowText.Format(Name, grenade.Transform.Position, Euler.ToAngles(grenade.Transform.Rotation), launch, torque));
    }

    private string DeathState()
    {
        if (crouch == 2)
        {
            return "Death_Prone";
        }

        var velocity = myRigid.Velocity;
        if (velocity.Length() > 4f)
        {
            var local = Transform.InverseTransformDirection(velocity);
            float heading = MathF.Atan2(local.X, local.Z) * (180f / MathF.PI);
            int sector = (int)MathF.Round(NpcTransformText.Degrees(heading) / 92f, MidpointRounding.ToEven);
            return sector switch
            {
                2 => "Death_Moving_Back",
                3 => "Death_Moving_Left",
                _ => "Death_Moving_Front",
            };
        }

        var from = gotHitFrom - Transform.Position;
        from.Y = 0f;
        bool front = from.LengthSquared() > 0f && MathX.Angle(Transform.Forward, from) < 90f;
        return front ? "Death_Front" : "Death_Back";
    }

    private void Scream(GameRandom random)
    {
        if (vocal is null || GameLibrary.Of(Scene) is not { } library || localCamDist > vocal.MaxDistance || random.Range(0, 6) <= 1)
        {
            return;
        }

        vocal.Pitch = random.Range(0.95f, 1.05f) * Time.TimeScale;
        bool falling = _anim?.IsInState("Falling") == true;
        if (falling && random.Range(0, 4) == 2 && library.otherSounds.Length >= 2)
        {
            bool slow = MathF.Abs(myRigid.Velocity.Y) < 7f;
            vocal.PlayOneShot(library.otherSounds[slow ? 0 : 1], slow ? 0.8f : 0.6f);
        }
        else
        {
            vocal.PlayOneShot(library.RandomClip(library.deathScream), 0.5f);
        }
    }
}
