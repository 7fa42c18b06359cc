using System.Collections;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Engine.UI;
using Bocage.Game.Combat;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Player;

/// <summary>The one grenade of a life: the local throw up to a live grenade, and other devices' shown copy.</summary>
public sealed partial class PlayerArms
{
    /// <summary>0 no throw, 1 wind-up, 2 throwing.</summary>
    public int grenadeStates;

    /// <summary>The HUD's grenade button: interactive while this life's grenade is left.</summary>
    public Button? grenadeButton;

    /// <summary>The live grenade of the last throw, until it is gone.</summary>
    public GameObject? thrownGrenade;

    private static readonly int ThrowMask = ~(Layers.MaskOf(GameLayers.Player) | Layers.MaskOf(GameLayers.Bullet) | Layers.MaskOf(GameLayers.Body));

    /// <summary>Wind-up, swing and release of the local player's grenade: 0.5 s to the release, 0.8 s in all.</summary>
    public void ThrowGrenade() => StartCoroutine(ThrowSequence());

    private IEnumerator ThrowSequence()
    {
        grenadeStates = 1;
        if (Model._anim is { IsActiveAndEnabled: true } body && body.GetClipLength("Throw") > 0f)
        {
            body.CrossFade("Throw", 0.1f);
        }

        Reports?.ReportBodyState(Player, "Throw");
        yield return new WaitForSeconds(GrenadeThrow.WindUp);
        grenadeStates = 2;
        yield return new WaitForSeconds(GrenadeThrow.Swing);
        Motion.camShake = 1f;
        if (Model.throwerHand is not null)
        {
            Model.throwerHand.Transform.LocalRotation = Euler.ToRotation(95f, 20f, 0f);
        }

        yield return new WaitForSeconds(GrenadeThrow.ArmForward);
        ReleaseGrenade();
        yield return new WaitForSeconds(GrenadeThrow.FollowThrough);
        grenadeStates = 0;
    }

    private void ReleaseGrenade()
    {
        var pivot = Motion.playerCam ?? Transform;
        var forward = pivot.Forward;
        var right = pivot.Right;
        var start = pivot.Position + 2f * forward - 0.5f * right;
        if (Engine.Get<PhysicsWorld>() is { } physics && physics.Raycast(pivot.Position, forward, out var wall, 2f, ThrowMask))
        {
            start = wall.Point - 0.25f * forward;
        }

        float d = GrenadeThrow.Strength(Euler.ToAngles(pivot.Rotation).X);
        var launch = forward * 4f * d + right * 0.5f;
        var torque = right * d;
        if (GrenadeFactory.Throw(Scene, Player.team, start, launch + Motion.myRigidVel, torque, GrenadeThrow.Fuse) is not { } grenade)
        {
            return;
        }

        ((IGrenadeFuse)grenade).Arm(this, GrenadeThrow.Fuse, false);
        thrownGrenade = grenade.GameObject;
        Reports?.ReportGrenadeThrow(Player, start, Euler.ToAngles(grenade.Transform.Rotation), launch, torque);
    }

    /// <summary>
    /// Another device's throw, shown on this copy of the thrower: the values of its grenade throw
    /// text (lines 1 to 4). The copy flies for 2.5 s and never explodes; the damage report brings the blast.
    /// </summary>
    public void ShowGrenadeCopy(Vector3 position, Vector3 eulerAngles, Vector3 velocity, Vector3 torque)
    {
        if (Player.isLocalPlayer)
        {
            return;
        }

        var text = new GrenadeThrowText(Name, position, eulerAngles, velocity, torque);
        if (GrenadeFactory.ShowCopy(Scene, Player.team, text) is IGrenadeFuse copy)
        {
            copy.Arm(this, GrenadeThrow.ShownCopyFuse, false);
        }
    }
}
