using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Player;

/// <summary>The first-person weapon's pose every frame: bob, sway, kick, aim, lowered and throwing poses, and the throwing arm.</summary>
public sealed partial class PlayerArms
{
    /// <summary>
    /// The first-person weapons are drawn at this size under the holder, as if seen by a narrower
    /// weapon camera: the poses keep their places, the gun takes the lower right of the view without
    /// filling it. Offsets measured on the model (sight line, scope) shrink with it.
    /// </summary>
    public const float ViewModelScale = 0.7f;

    /// <summary>The recoil's push on the first-person weapon, easing back each step.</summary>
    public Vector3 weaponKick;

    /// <summary>The sideways sway that trails the kick.</summary>
    public float swayZ;

    /// <summary>Height of a gun's sight line above its grip, m; aiming lifts the sights to the eye.</summary>
    private static float SightLine(int id) => id switch
    {
        0 => 0.035f,
        3 => 0.058f,
        _ => 0.068f,
    };

    /// <summary>The scope's axis lies this far above the sight line of the rifle it sits on: its aim correction.</summary>
    private static readonly Vector3 ScopeAimOffset = new(0f, -0.042f, 0f);

    private static readonly Quaternion MachineGunRoll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 15f * MathF.PI / 180f);

    private void PoseViewModel(float frameTime)
    {
        ShowThrowingArm(frameTime);
        var holder = Motion.weaponTransform;
        var weapon = playerWeapon;
        if (Player.health <= 0 || Motion.localCam is null || holder is null || weapon is null)
        {
            return;
        }

        float dt = Time.FixedDeltaTime;
        float m = new Vector2(Motion.inputX, Motion.inputY).Length();
        float p = MathX.PingPong(Time.Time * (Motion.running ? 5f : 4f), 1f);
        float b = m * 0.05f * (0.5f - p);

        weaponKick = new Vector3(
            MathX.Lerp(weaponKick.X, 0f, 20f * dt),
            MathX.Lerp(weaponKick.Y, 0f, 20f * dt),
            MathX.Lerp(weaponKick.Z, 0f, 15f * dt));
        swayZ = MathX.Lerp(swayZ, weaponKick.X, 3f * dt);
        float kx = weaponKick.X, ky = weaponKick.Y, kz = weaponKick.Z;

        float s = Math.Clamp(Motion.aiming ? Motion.adsSensitivity : Motion.camSensitivity, 0.5f, 2f);
        float v = -Motion.mouseX * s, w = Motion.mouseY * s;
        bool machineGun = weapon.Stats.MachineGun;
        bool braced = machineGun && Motion.crouch < 2;

        Vector3 position;
        Quaternion rotation;
        if (Motion.aiming && !braced)
        {
            position = new Vector3(-0.005f * ky * kx, 0.1f * b - SightLine(weapon.id) * ViewModelScale, weapon.aimZoffset - 0.05f * kz);
            float i = Motion.inputX;
            if (weapon.scopeObject is { ActiveSelf: true })
            {
                position += weapon.scopeAimOffset * ViewModelScale;
                i = 0.1f * Motion.inputX;
            }

            rotation = Euler.ToRotation(-ky * Motion.accuracy - 0.1f * w, 1.5f * ky * kx + 0.1f * v, kx - 10f * i);
        }
        else if (Motion.running)
        {
            position = new Vector3(0.25f, b - 0.1f, 0.6f);
            rotation = Euler.ToRotation(w, v + 5f * Motion.inputX, -20f * Motion.inputX);
        }
        else
        {
            position = new Vector3(0.25f - 0.1f * swayZ * Motion.accuracy, b - 0.1f, 0.6f - 0.05f * kz);
            rotation = Euler.ToRotation(-10f * ky - w, Motion.inputX + v + 5f * swayZ * Motion.accuracy, 30f * swayZ * Motion.accuracy - 10f * Motion.inputX);
            if (Motion.aiming && braced)
            {
                rotation *= MachineGunRoll;
            }
        }

        if (Motion.obstacleTimer > 0f)
        {
            position = new Vector3(0f, b - 0.1f, 0.4f);
            rotation = Euler.ToRotation(20f, v + Motion.inputX - 60f, -10f * Motion.inputX);
        }

        if (grenadeStates > 0)
        {
            position = new Vector3(0.8f, b - 1f, 0.6f);
            rotation = Euler.ToRotation(w, v + Motion.inputX + 50f, -10f * Motion.inputX);
        }

        float c = (Motion.camFov - 60f) * 0.01f;
        position.Z -= Motion.aiming ? c / 2f : c;

        float f = (grenadeStates > 0 || machineGun ? 8f : 15f) * dt;
        holder.LocalRotation = Quaternion.Slerp(holder.LocalRotation, rotation, MathX.Clamp01(f));
        holder.LocalPosition = Vector3.Lerp(holder.LocalPosition, position, MathX.Clamp01(f));
        PoseBipod(weapon);

        if (Motion.weaponHolderAnim is { } anim)
        {
            anim.SetBool("Running", Motion.running);
            float runReload = machineGun ? 1f : isReloading ? 1f : 0f;
            anim.SetFloat("RunReload", MathX.MoveTowards(anim.GetFloat("RunReload"), runReload, 3f * frameTime));
            anim.SetFloat("Speed", Motion.playerSpeed > 0f ? Motion._moveDir.Length() / Motion.playerSpeed : 0f);
        }
    }

    /// <summary>The throwing arm swings back to its rest and is shown only during a throw.</summary>
    private void ShowThrowingArm(float frameTime)
    {
        if (Model.throwerHand is null)
        {
            return;
        }

        var arm = Model.throwerHand.Transform;
        arm.LocalRotation = Quaternion.Slerp(arm.LocalRotation, Euler.ToRotation(250f, 20f, 0f), MathX.Clamp01(8f * frameTime));
        Model.throwerHand.Visible = grenadeStates > 0 && Player.ready;
    }
}
