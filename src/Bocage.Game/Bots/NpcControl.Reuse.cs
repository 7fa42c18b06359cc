using System.Numerics;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Game.Match.Types;
using Bocage.Protocol;

namespace Bocage.Game.Bots;

/// <summary>
/// A despawned bot is kept and spawned again as the next bot: every field goes back to what a new bot
/// starts with, and what the parts found in Awake (eyes, hand, sources, models, bones) stays. Start then
/// draws the range and the gun again.
/// </summary>
public partial class NpcControl
{
    protected override void OnReuse()
    {
        PutDownWeapons();
        team = Teams.Blue;
        health = 100;
        dead = false;
        kills = 0;
        weapon = null;

        _lastTeam = string.Empty;
        startedGunSound = false;
        localCamDist = 100f;
        slowUpdateCoolDown = 0f;
        footstepRate = 0f;
        grounded = true;
        groundType = "dirt";
        groundRaycastCooldown = 0;
        labelOpacity = 0f;
        labelColor = new Color(0f, 0f, 1f, 1f);
        shownLod = -1;
        nearReport = farReport = burstLoop = nearTail = lowLayer = null;

        timer = 0f;
        _recivedPos = Vector3.Zero;
        _recivedRot = 0f;
        _recivedAim = 0f;
        receivedTransform = false;

        imServer = false;
        running = false;
        crouch = 0;
        crouchTimer = 0f;
        stuckTimer = 0f;
        isShooting = 0f;
        canShoot = true;
        shootRange = 0f;
        obstacleCoolDown = 0f;
        shootSlowdown = 0f;
        difficulty = BotDifficulties.Default;
        grenadeState = 0;
        target = null;
        targetToMove = Vector3.Zero;
        directionToTarget = Vector3.Zero;
        findTargetCoolDown = 0f;
        gotHitFrom = Vector3.Zero;
        myRigidVel = Vector3.Zero;
        fireRate = 0f;
        fireCooldown = 0f;
        exposeTimer = 0f;

        approaching = false;
        approachingTarget = false;
        fightGoal = Vector3.Zero;
        moveGoal = null;
        wayFinder.Reset();
        bulletName = "Bullet:NPC";
        hitHeadshot = false;

        ResetParts();
    }

    /// <summary>The eyes look ahead, every model is shown with the proxies at their built pose, the sources as built.</summary>
    private void ResetParts()
    {
        weaponCam.LocalRotation = Quaternion.Identity;
        foreach (var model in lods)
        {
            model?.SetActive(true);
        }

        for (int i = 1; i < lods.Length; i++)
        {
            if (lods[i] is { } proxy)
            {
                proxy.Transform.LocalPosition = Vector3.Zero;
                proxy.Transform.LocalRotation = Quaternion.Identity;
                proxy.Transform.LocalScale = Vector3.One;
            }
        }

        ResetSource(vocal);
        ResetSource(footstep);
        ResetSource(gunSound);
    }

    private static void ResetSource(AudioSource? source)
    {
        if (source is null)
        {
            return;
        }

        source.Clip = null;
        source.Loop = false;
        source.Volume = 1f;
        source.Pitch = 1f;
    }
}
