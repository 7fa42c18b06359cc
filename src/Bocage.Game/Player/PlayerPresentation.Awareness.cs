using System.Numerics;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Engine.UI;
using Bocage.Game.Content;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;
using Bocage.Protocol;

namespace Bocage.Game.Player;

/// <summary>The slow update paced by distance, the name label, exposure and camping, the look ray, footsteps and fear screams.</summary>
public sealed partial class PlayerPresentation
{
    public const float LabelAlpha = 0.8f;
    public const float CampRadiusSquared = 900f;
    public const float CampLimit = 60f;
    public const float CampExposure = 15f;
    public const float SpotExposure = 5f;
    public const float LookRayLength = 5000f;

    private static readonly int LookMask = ~(Layers.MaskOf(GameLayers.Player) | Layers.MaskOf(GameLayers.Bullet) | Layers.MaskOf(GameLayers.Body));

    public float localCamDist;
    public float slowUpdateCoolDown;
    public float exposeTimer;
    public float campTimer;
    public Vector3 lastCampPos;
    public float footstepRate;
    public CanvasGroup? playerLabel;
    public RawImage? playerLabelImg;
    public Text? playerLabelName;
    public RawImage? playerLabelClass;
    public AudioSource? vocal;
    public AudioSource? footstep;

    /// <summary>Clip lists of the soldier's sounds; an empty list plays nothing.</summary>
    public readonly List<AudioClip> footstepStone = new();
    public readonly List<AudioClip> footstepConcrete = new();
    public readonly List<AudioClip> weaponRattle = new();
    public readonly List<AudioClip> weaponSwitchClips = new();
    public readonly List<AudioClip> fearScream = new();

    /// <summary>Finds the view camera and chooses the detail model: the local player's own, or that of the local player.</summary>
    public void FindLocalCamera()
    {
        if (!Player.isLocalPlayer)
        {
            Motion.FindViewCamera();
        }

        if (Motion.localCam is not null)
        {
            CheckLOD();
        }
    }

    /// <summary>The slow update, twice a second near the active camera and every 3 s beyond 50 m.</summary>
    internal void SlowStep(float dt)
    {
        slowUpdateCoolDown -= dt;
        if (slowUpdateCoolDown < 0f)
        {
            slowUpdateCoolDown = localCamDist < 50f ? 0.5f : 3f;
            SlowUpdate();
        }
    }

    /// <summary>Distance to the active camera and the work it paces: label, ground ray of remote soldiers, fear screams.</summary>
    public void SlowUpdate()
    {
        if (!Player.isLocalPlayer)
        {
            FindLocalCamera();
        }
        else if (Motion.localCam is not null)
        {
            CheckLOD();
        }

        var match = Scene.Get<IMatchPlayers>();
        if (match?.activeCamera is { } camera)
        {
            localCamDist = Vector3.Distance(Transform.Position, camera.Transform.Position);
        }

        if (!Player.isLocalPlayer && match is not null)
        {
            bool seesAll = match.localPlayer is { SeesEveryLabel: true } && Player.ready;
            if (match.localPlayer is not null && (localCamDist < 50f || seesAll))
            {
                exposeTimer = 1f;
            }

            if (Player.health <= 0)
            {
                exposeTimer = -1f;
            }

            UpdateLabel(seesAll);
            Motion.RemoteSlowStep(headBone?.Position.Y ?? Transform.Position.Y, localCamDist);
        }

        if (exposeTimer >= 2f && Player.health > 0 && vocal is { IsPlaying: false } && Engine.Random.Range(0, 6) >= 3
            && localCamDist > 35f && localCamDist < vocal.MaxDistance && Motion.myRigidVel.LengthSquared() > 4f)
        {
            PlayClip(vocal, fearScream, 1f);
        }
    }

    /// <summary>The floating name label of an exposed soldier, facing the active camera; with <paramref name="named"/> its name shows at any distance.</summary>
    private void UpdateLabel(bool named)
    {
        if (playerLabel is null)
        {
            return;
        }

        if (exposeTimer < 0f)
        {
            SetLabelShown(false);
            return;
        }

        var match = Scene.Get<IMatchPlayers>()!;
        playerLabel.Alpha = LabelAlpha;
        if (playerLabelName is not null)
        {
            playerLabelName.Value = Player._playerID;
            playerLabelName.GameObject.SetActive(localCamDist < 10f || named);
        }

        if (match.activeCamera is { } camera)
        {
            playerLabel.Transform.Rotation = Euler.ToRotation(0f, camera.Transform.EulerAngles.Y, 0f);
        }

        if (playerLabelImg is not null)
        {
            playerLabelImg.Color = Player.team == Teams.Blue ? match.blueColor : match.redColor;
        }

        float scale = localCamDist < 200f ? 0.01f : 0.05f;
        playerLabel.Transform.LocalScale = new Vector3(scale, scale, scale);
        playerLabel.GameObject.SetActive(true);
    }

    internal void SetLabelShown(bool shown)
    {
        if (playerLabel is not null)
        {
            if (!shown)
            {
                playerLabel.Alpha = 0f;
            }

            playerLabel.GameObject.SetActive(shown);
        }
    }

    /// <summary>
    /// The camping rule, run at each latency report of this player: staying within 30 m for more
    /// than a minute exposes the soldier for 15 s at every report.
    /// </summary>
    public void CampingCheck()
    {
        var position = Transform.Position;
        if (Vector3.DistanceSquared(position, lastCampPos) > CampRadiusSquared)
        {
            lastCampPos = position;
            campTimer = 0f;
            return;
        }

        campTimer += 15f;
        if (campTimer > CampLimit)
        {
            exposeTimer = CampExposure;
        }
    }

    /// <summary>The look ray of the deployed local player: a wall in front lowers the weapon, enemies looked at are exposed.</summary>
    public void ExposePlayers()
    {
        if (!Player.ready)
        {
            return;
        }

        var motion = Motion;
        var from = motion.aiming && motion.weaponTransform is not null ? motion.weaponTransform : motion.playerCam;
        if (from is null || Engine.Get<PhysicsWorld>() is not { } physics
            || !physics.Raycast(from.Position, from.Forward, out var hit, LookRayLength, LookMask))
        {
            return;
        }

        if (hit.Distance < 2f)
        {
            motion.obstacleTimer = 0.6f;
        }

        string root = hit.RootName;
        if (root.Contains(PlayersManager.PLAYER_ID_PREFIX, StringComparison.Ordinal)
            && PlayersManager.For(Engine).GetPlayer(root) is { } player)
        {
            player.Presentation.exposeTimer = SpotExposure;
        }

        Arms.TargetPickUp(hit);
    }

    /// <summary>Steps paced by speed, on dirt or concrete, with the rattle of the kit.</summary>
    public void FootStep()
    {
        float v = Math.Clamp(Motion.myRigidVel.Length(), 0f, 10f);
        footstepRate -= Time.DeltaTime;
        if (v <= 0.1f || footstepRate > 0f)
        {
            return;
        }

        footstepRate = Math.Clamp((15f - v) * 0.05f, 0.2f, 3f);
        if (footstep is null)
        {
            return;
        }

        footstep.Pitch = Engine.Random.Range(0.95f, 1.05f) * Time.TimeScale;
        if (Motion.groundType == "concrete")
        {
            PlayClip(footstep, footstepConcrete, 1f);
        }
        else
        {
            PlayClip(footstep, footstepStone, 0.4f);
        }

        PlayClip(footstep, weaponRattle, 0.6f);
    }

    /// <summary>Loads a clip list: every clip under the folder, or the one clip of that name.</summary>
    private void LoadClips(string name, List<AudioClip> into)
    {
        string path = ContentPaths.Named(ContentPaths.Sounds, name);
        foreach (var (_, clip) in Engine.Resources.LoadAll<AudioClip>(path))
        {
            into.Add(clip);
        }

        if (into.Count == 0 && Engine.Resources.Load<AudioClip>(path) is { } single)
        {
            into.Add(single);
        }
    }

    /// <summary>The soldier's sound sources and label, found by name under the player object.</summary>
    private void ResolveAwareness()
    {
        vocal = Transform.Find("vocal")?.GameObject.GetComponent<AudioSource>();
        footstep = Transform.Find("footstep")?.GameObject.GetComponent<AudioSource>();
        if (Transform.Find("PlayerLabel") is { } label)
        {
            playerLabel = label.GameObject.GetComponent<CanvasGroup>();
            playerLabelImg = label.Find("Background")?.GameObject.GetComponent<RawImage>();
            playerLabelName = label.Find("Background/Name")?.GameObject.GetComponent<Text>();
            playerLabelClass = label.Find("Background/Class")?.GameObject.GetComponent<RawImage>();
        }

        LoadSounds();
    }

    private void LoadSounds()
    {
        LoadClips("footstepStone", footstepStone);
        LoadClips("footstepConcrete", footstepConcrete);
        LoadClips("weaponRattle", weaponRattle);
        LoadClips("weaponSwitch", weaponSwitchClips);
        LoadClips("fearScream", fearScream);
    }

    public void PlayRandom(List<AudioClip> clips, float volume)
    {
        if (footstep is not null)
        {
            PlayClip(footstep, clips, volume);
        }
    }

    public void PlayClip(AudioSource source, List<AudioClip> clips, float volume)
    {
        if (clips.Count > 0)
        {
            source.PlayOneShot(clips[Engine.Random.Range(0, clips.Count)], volume);
        }
    }
}
