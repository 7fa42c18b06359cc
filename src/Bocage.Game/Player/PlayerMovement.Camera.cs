using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Texts;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Player;

/// <summary>The view camera while deployed, the spectator camera's follow and flight otherwise, and the view's height, bob and shake.</summary>
public sealed partial class PlayerMovement
{
    /// <summary>Metres the spectator camera keeps above what lies under it: less than the 1.7 m it comes down to over a spawn point.</summary>
    private const float SpectatorClearance = 1f;

    /// <summary>How far above the spectator camera the look for scenery under it starts: above the tallest object.</summary>
    private const float SceneryProbe = 50f;

    /// <summary>The view's near plane and its corners: what the eye keeps clear of above it.</summary>
    private const float EyeReach = 0.15f;

    /// <summary>The top of the camera heights of the stances.</summary>
    private const float MaxEyeHeight = 2f;

    /// <summary>The middle of the soldier's capsule, from where the room above the head is measured.</summary>
    private const float BodyMiddle = 0.9f;

    /// <summary>What the spectator camera and the eye keep out of: the ground and the objects, not soldiers, bullets or dropped guns.</summary>
    private static readonly int SceneryMask = ~(Layers.MaskOf(GameLayers.Player) | Layers.MaskOf(GameLayers.RemotePlayer) | Layers.MaskOf(GameLayers.Body)
        | Layers.MaskOf(GameLayers.Bullet) | Layers.MaskOf(GameLayers.Item));

    /// <summary>The deployed view, or the spectator camera while dead, joining or waiting.</summary>
    internal void SceneControl()
    {
        var match = Scene.Get<IMatchControls>();
        spectator ??= Scene.Get<IMatchView>()?.sceneCamera;
        CaptureOverview();
        if (Player.ready)
        {
            if (vehicleSeat is not null)
            {
                RideVehicle();
            }
            else if (match?.pauseMenuShown != true)
            {
                ControlPlayer();
            }

            if (localCam is not null && !localCam.GameObject.ActiveSelf)
            {
                spectator?.GameObject.SetActive(false);
                localCam.GameObject.SetActive(true);
                Model.HideCharacter(true);
            }

            if (myRigid is not null)
            {
                myRigid.IsKinematic = false;
            }

            if (input is not null)
            {
                input.CursorLocked = match?.pauseMenuShown != true;
            }

            return;
        }

        // The spectator cameras own the view, and the cursor with it, while they run.
        bool watching = Scene.Get<ISpectatorCameras>()?.Active == true;
        if (input is not null && !watching)
        {
            input.CursorLocked = false;
        }

        if (localCam is not null && localCam.GameObject.ActiveSelf)
        {
            localCam.GameObject.SetActive(false);
            if (spectator is not null)
            {
                spectator.GameObject.SetActive(true);
                if (!watching)
                {
                    spectator.Transform.SetPositionAndRotation(Transform.Position + Vector3.UnitY, Transform.Rotation);
                }
            }

            Model.HideCharacter(false);
        }

        if (Respawn.respawnTimer < 1f)
        {
            if (myRigid is not null && !myRigid.IsKinematic)
            {
                // Seven seconds after a death the body has come to rest: it leaves its corpse on every peer.
                if (Player.dead)
                {
                    Player.CmdCreateCorpse(VectorText.Format(Transform.Position));
                    Scene.Get<IRespawnRules>()?.SuggestRespawnPoint();
                }

                myRigid.IsKinematic = true;
            }

            Park();
        }

        if (!watching)
        {
            SpectatorCamera();
        }
    }

    /// <summary>The scene camera's starting pose: the overview the spectator returns to when the scene has no library.</summary>
    private void CaptureOverview()
    {
        if (!spectatorPoseKnown && spectator is not null)
        {
            spectatorPoseKnown = true;
            overviewPos = spectator.Transform.Position;
            overviewRot = spectator.Transform.Rotation;
            sceneCamFov = spectator.FieldOfView;
        }
    }

    /// <summary>A body not on the field waits high above the map, still.</summary>
    private void Park()
    {
        if (myRigid is not null)
        {
            myRigid.Velocity = Vector3.Zero;
            myRigid.MovePosition(ParkingPlace);
        }
        else
        {
            Transform.Position = ParkingPlace;
        }
    }

    private void SpectatorCamera()
    {
        if (spectator is null)
        {
            return;
        }

        var cam = spectator.Transform;
        var targetPos = cam.Position;
        var targetRot = cam.Rotation;
        bool respawning = Respawn.movingToSpawnPoint;
        if (Respawn.respawnTimer < 1f)
        {
            if (!respawning)
            {
                var library = GameLibrary.Of(Scene);
                targetPos = library?.sceneCamPos ?? overviewPos;
                targetRot = library?.sceneCamRot ?? overviewRot;
            }
            else
            {
                targetPos = sceneCamPos;
                targetRot = Euler.ToRotation(sceneCamRot);
            }
        }
        else if (Respawn.gotHitFrom is { } attacker)
        {
            var toward = attacker.Transform.Position - Transform.Position;
            if (toward.LengthSquared() > 0f)
            {
                toward = Vector3.Normalize(toward);
                targetRot = Euler.LookRotation(toward, Vector3.UnitY);
            }

            targetPos = Transform.Position - toward * 5f + Vector3.UnitY * 2f;
        }
        else
        {
            targetPos = Transform.Position + Vector3.UnitY * 5f - Transform.Forward * 5f;
            var look = Transform.Position + Vector3.UnitY * 2f - cam.Position;
            if (look.LengthSquared() > 0f)
            {
                targetRot = Euler.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
            }
        }

        float real = Time.UnscaledDeltaTime;
        bool fast = respawning || Respawn.respawnTimer > 1f;
        float fovTarget = fast ? 50f : sceneCamFov;
        sceneCamRotInt = MathX.MoveTowards(sceneCamRotInt, 1f, real);
        var position = Vector3.Lerp(cam.Position, targetPos, MathX.Clamp01((fast ? 3f : 1f) * real));
        var rotation = Quaternion.Slerp(cam.Rotation, targetRot, MathX.Clamp01(sceneCamRotInt * 3f * real));
        cam.SetPositionAndRotation(AboveScenery(position), rotation);
        spectator.FieldOfView = MathX.Lerp(spectator.FieldOfView, fovTarget, 2f * real);
    }

    /// <summary>
    /// The point, lifted when it would lie in or just above the ground, an object or the sea: the
    /// spectator's straight way down to a spawn point, or behind a soldier, can cross a hill or a
    /// hedge, and its view must not go inside them.
    /// </summary>
    private Vector3 AboveScenery(Vector3 point)
    {
        float floor = WaterLine;
        if (Engine.Get<PhysicsWorld>() is { } physics
            && physics.Raycast(point + (Vector3.UnitY * SceneryProbe), -Vector3.UnitY, out var hit, SceneryProbe + SpectatorClearance, SceneryMask))
        {
            floor = MathF.Max(floor, hit.Point.Y);
        }

        return point with { Y = MathF.Max(point.Y, floor + SpectatorClearance) };
    }

    /// <summary>
    /// The highest the eye may be over the feet: the eye stands a little above the capsule's top, so
    /// under a low ceiling it comes down until the near plane is clear of it.
    /// </summary>
    private float HeadRoom()
    {
        var physics = Engine.Get<PhysicsWorld>();
        if (physics is null || !physics.Raycast(Transform.Position + (Vector3.UnitY * BodyMiddle), Vector3.UnitY, out var hit, MaxEyeHeight - BodyMiddle + EyeReach, SceneryMask))
        {
            return MaxEyeHeight;
        }

        return MathF.Max(BodyMiddle, BodyMiddle + hit.Distance - EyeReach);
    }

    /// <summary>Camera height by stance and the camera animator's bob and shake.</summary>
    internal void CameraHeight(float dt)
    {
        float room = HeadRoom();
        float h = MathF.Min(Math.Clamp((3 - crouch) * 0.6f, 0.7f, 2f), room);
        float t = MathX.Clamp01(8f * dt);
        if (playerCam is not null)
        {
            var p = playerCam.LocalPosition;
            playerCam.LocalPosition = p with { Y = MathF.Min(MathX.Lerp(p.Y, h, t), room) };
        }

        if (weaponCam is not null)
        {
            var p = weaponCam.LocalPosition;
            weaponCam.LocalPosition = p with { Y = MathF.Min(MathX.Lerp(p.Y, h, t), room) };
        }

        if (_camAnim is not null)
        {
            _camAnim.SetFloat("IdleSpeed", aiming ? 0f : 1f);
            if (headBob)
            {
                _camAnim.SetBool("Running", weaponHolderAnim?.GetBool("Running") ?? running);
            }

            camShake = MathX.MoveTowards(camShake, 0f, 3f * dt);
            _camAnim.SetLayerWeight(1, camShake);
        }
    }

    private void CamFade(string state)
    {
        if (_camAnim is { IsActiveAndEnabled: true } && _camAnim.GetClipLength(state) > 0f)
        {
            _camAnim.CrossFade(state, 0.1f);
        }
    }
}
