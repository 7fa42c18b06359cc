using System.Collections;
using System.Globalization;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;
using Bocage.Game.Match.Rules;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Texts;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Player;

/// <summary>
/// Death and respawn: the death sequence every peer starts when its copy of the health reaches 0, the
/// corpse, and the respawn sequence with the spectator camera's flight and the free-spot loop.
/// </summary>
public sealed partial class PlayerHealth : IRespawnState
{
    public const float RespawnTime = 8f;

    /// <summary>Seconds of the spectator camera's flight to the spawn point before the soldier stands there.</summary>
    public const float RespawnFlight = 2f * FlightLegTime;

    /// <summary>Metres between a corpse a player reports and its body on the host: the host's copy trails the owner by up to the 8 m snap, and each body then falls on its own.</summary>
    public const float CorpseReach = 16f;

    private const float FlightLegTime = 1.5f;

    private static readonly WaitForSeconds DeathPause = new(0.01f);
    private static readonly WaitForSeconds FlightLeg = new(FlightLegTime);
    private static readonly WaitForSeconds SpotRetry = new(0.6f);

    /// <summary>Seconds until the player may deploy again; counts down in real time.</summary>
    public float respawnTimer;

    /// <summary>The pose of the respawn in progress; zero when none.</summary>
    public Vector3 spawnPos;

    public Vector3 spawnRot;

    /// <summary>The spawn point chosen for the next deployment; zero when none.</summary>
    public Vector3 choosenSpawnPos;

    public Vector3 choosenSpawnRot;

    /// <summary>The last free-spot check found room.</summary>
    public bool safeToDeploy;

    private Coroutine? respawnRun;

    /// <summary>When this copy last started dying, on this peer's real-time clock; the host counts the deploy countdown from it.</summary>
    private double lastDeathAt = double.NegativeInfinity;

    /// <summary>The host relayed the corpse of the last death.</summary>
    private bool corpseLeft;

    /// <summary>Host: the corpse of the last death has been relayed; another is refused.</summary>
    internal void CorpseRelayed() => corpseLeft = true;

    float IRespawnState.respawnTimer => respawnTimer;

    bool IRespawnState.movingToSpawnPoint => spawnPos != Vector3.Zero;

    GameObject? IRespawnState.gotHitFrom => gotHitFrom;

    /// <summary>This copy started dying less than <paramref name="seconds"/> ago on this peer's real-time clock.</summary>
    internal bool DiedWithin(double seconds) => Time.UnscaledTimeAsDouble - lastDeathAt < seconds;

    /// <summary>The per-frame part of Player.health: cooldowns, and the start of the death sequence.</summary>
    public void HealthStep(float deltaTime, float unscaledDeltaTime)
    {
        healthRegenCooldown = MathX.MoveTowards(healthRegenCooldown, 0f, deltaTime);
        respawnTimer = MathX.MoveTowards(respawnTimer, 0f, unscaledDeltaTime);
        if (Player.health <= 0 && !Player.dead)
        {
            Player.dead = true;
            lastDeathAt = Time.UnscaledTimeAsDouble;
            corpseLeft = false;
            Player.Net?.Relay.LeaveField();
            StartCoroutine(Death());
        }
    }

    /// <summary>The corpse where the body came to rest, and remote copies park the body.</summary>
    internal void LeaveCorpse(string _pos)
    {
        var body = Player.Body;
        var corpses = Scene.Get<ICorpseStore>();
        if (MathF.Abs(body?.velocity.Y ?? 0f) < 0.1f && corpses is not null && VectorText.TryParse(_pos, Vector3.Zero, out var position))
        {
            var random = Engine.Random;
            float pitch = random.Range(0, 2) == 0 ? -90f : 90f;
            var rotation = Euler.ToRotation(pitch, random.Range(-180, 180), random.Range(-10f, 10f));
            corpses.AddCorpse(position, rotation, Player.team);
        }

        if (!Player.isLocalPlayer)
        {
            if (body is not null)
            {
                body.ParkBody();
            }
            else
            {
                Transform.Position = PlayerMovement.ParkingPlace;
            }
        }
    }

    /// <summary>Starts the respawn sequence on Player copy; a sequence still running is replaced.</summary>
    internal void StartRespawn(string _spName)
    {
        if (respawnRun is not null)
        {
            StopCoroutine(respawnRun);
        }

        respawnRun = StartCoroutine(Respawn(_spName));
    }

    /// <summary>
    /// Host: why a deploy request is refused, or null. Only a player off the field and not already on its
    /// way back may ask, once the deploy countdown since its death is over (a first deployment has no
    /// death to wait for), for a place its side may deploy at.
    /// </summary>
    internal string? RespawnRefusal(string _spName, out RespawnText pose)
    {
        pose = new RespawnText(Vector3.Zero, Vector3.Zero);
        double wait = lastDeathAt + RespawnTime - RespawnCheck.CountdownSlack - Time.UnscaledTimeAsDouble;
        return Player.ready ? "the player is deployed"
            : respawnRun is not null ? "a respawn is under way"
            : wait > 0d ? "the deploy countdown has " + wait.ToString("0.0", CultureInfo.InvariantCulture) + " s left"
            : !RespawnCheck.TryRead(_spName, out pose) ? "\"" + PlayerControl.Shorten(_spName) + "\" is not a respawn text"
            : Match is not { } match ? "no match to deploy in"
            : RespawnCheck.PlaceRefusal(pose.position, Player.team, Scene.Get<IMatchTerrain>(), match);
    }

    /// <summary>Host: why a corpse is refused, or null. One corpse per death of Player player, where its body lies here or on its own device.</summary>
    internal string? CorpseRefusal(string _pos)
    {
        if (!Player.dead)
        {
            return "the player is alive";
        }

        if (corpseLeft)
        {
            return "Player death has left its corpse already";
        }

        if (!VectorText.TryParse(_pos, Vector3.Zero, out var position))
        {
            return "\"" + PlayerControl.Shorten(_pos) + "\" is not a position";
        }

        if (!FieldBounds.Contains(Scene.Get<IMatchTerrain>(), position))
        {
            return "the corpse lies off the field";
        }

        // A dead body falls on its own device, which goes on sending where it lies; the host's copy falls apart from it.
        float distance = Vector3.Distance(position, Transform.Position);
        if (GetComponent<PlayerNetTransform>() is { _recivedPos: var reported } && reported != Vector3.Zero)
        {
            distance = MathF.Min(distance, Vector3.Distance(position, reported));
        }

        return distance > CorpseReach ? "the corpse lies " + distance.ToString("0", CultureInfo.InvariantCulture) + " m from the body" : null;
    }

    /// <summary>No soldier's or body's collider within 1 m of the point 1 m above the position.</summary>
    public bool SafeToDeploy(Vector3 position)
    {
        var physics = Engine.Get<PhysicsWorld>();
        const int mask = (1 << GameLayers.Player) | (1 << GameLayers.RemotePlayer) | (1 << GameLayers.Body);
        return physics is null || !physics.CheckSphere(position + Vector3.UnitY, 1f, mask);
    }

    private IEnumerator Death()
    {
        Player.ready = false;
        Motion.camShake = 0f;
        respawnTimer = RespawnTime;
        var body = Player.Body;

        // Entering death stands the soldier up; a soldier shot lying down still falls as one lying down.
        bool prone = body?.prone == true;
        body?.EnterDeath();
        yield return DeathPause;

        if (Player.isLocalPlayer && gotHitFrom is not null)
        {
            body?.OutlineAttacker(gotHitFrom);
        }

        if (Arms is { currentWeaponID: not -1 } arms)
        {
            arms.HideHeldWeapon((body?.localCamDist ?? 0f) < 150f, (body?.velocity ?? Vector3.Zero) + Transform.Forward);
        }

        if (body is { animatorReady: true })
        {
            body.SetLayerWeight(1, 0f);
            body.SetLayerWeight(2, 0f);
            body.SetLayerWeight(4, 0f);
            var towards = gotHitFrom is not null ? gotHitFrom.Transform.Position - Transform.Position : Transform.Forward;
            body.SetBool("Mirror", Vector3.Dot(MathX.SafeNormalize(towards), Transform.Right) >= 0f);
            string state = DeathAnimation.Choose(prone, body.velocity, Transform.Rotation, towards);
            if (state == DeathAnimation.Prone)
            {
                body.Play(state);
            }
            else
            {
                body.CrossFade(state, 0.1f);
            }
        }

        yield return new WaitForSeconds(Engine.Random.Range(0.15f, 0.35f));
        DeathVoice(body);
    }

    private void DeathVoice(ISoldierBody? body)
    {
        var random = Engine.Random;
        if (body is null || body.localCamDist >= body.voiceMaxDistance || random.Range(0, 6) < 2)
        {
            return;
        }

        float pitch = random.Range(0.95f, 1.05f) * Time.TimeScale;
        if (body.falling && random.Range(0, 4) == 2)
        {
            bool slow = MathF.Abs(body.velocity.Y) < 7f;
            body.PlayVoice("otherSounds", slow ? 0 : 1, slow ? 0.8f : 0.6f, pitch);
        }
        else
        {
            body.PlayVoice("deathScream", -1, 0.5f, pitch);
        }
    }

    private IEnumerator Respawn(string _spData)
    {
        Log.Info("[" + Name + "] Respawning..");
        if (!_spData.Contains('\n'))
        {
            Log.Warning("[" + Name + "] invalid spawn point data..");
            yield break;
        }

        RespawnText.TryParse(_spData, new RespawnText(Vector3.Zero, Vector3.Zero), out var pose);
        (spawnPos, spawnRot) = (pose.position, pose.rotation);
        Motion.camShake = 0f;
        gotHitFrom = null;
        (choosenSpawnPos, choosenSpawnRot) = (Vector3.Zero, Vector3.Zero);
        var camera = GetComponent<ISpectatorCamera>();
        if (spawnPos != Vector3.Zero && camera is not null)
        {
            var look = Euler.LookRotation(MathX.SafeNormalize(spawnPos - camera.overviewPosition), Vector3.UnitY);
            camera.SetTarget(spawnPos + (Vector3.UnitY * 1.7f), look);
        }

        yield return FlightLeg;
        camera?.SlowTurn();
        if (spawnPos != Vector3.Zero)
        {
            camera?.SetTarget(spawnPos + (Vector3.UnitY * 1.7f), Euler.ToRotation(spawnRot));
        }

        yield return FlightLeg;
        if (Player.isLocalPlayer)
        {
            while (!safeToDeploy)
            {
                safeToDeploy = SafeToDeploy(spawnPos);
                if (safeToDeploy)
                {
                    yield return null;
                    continue;
                }

                yield return SpotRetry;
                Log.Info("[playerControl] not safe to deploy switching position..");
                var random = Engine.Random;
                spawnPos += new Vector3(random.Range(-1f, 1f), 0f, random.Range(-1f, 1f)) * 2f;
            }

        }

        FinishRespawn();
    }

    /// <summary>
    /// The host relays a bullet hit only on a soldier standing on its field, so a hit that comes while this
    /// copy is still on its way to the spawn point finds it back there first, as on the host.
    /// </summary>
    internal void CatchUpRespawn()
    {
        if (Player.isServer || respawnRun is null || spawnPos == Vector3.Zero)
        {
            return;
        }

        StopCoroutine(respawnRun);
        FinishRespawn();
    }

    private void FinishRespawn()
    {
        if (Player.isLocalPlayer)
        {
            safeToDeploy = false;
            Match?.RespawnDone();
            Arms?.PrepareForDeploy(Player.myClass);
            FlashHealthBar = true;
        }

        Player.ready = true;
        var rotation = Euler.ToRotation(spawnRot);
        if (Player.Body is { } body)
        {
            body.PlaceAt(spawnPos, rotation);
        }
        else
        {
            Transform.SetPositionAndRotation(spawnPos, rotation);
            if (Player.Net is { } sync)
            {
                sync._recivedPos = spawnPos;
            }
        }

        (spawnPos, spawnRot) = (Vector3.Zero, Vector3.Zero);
        Player.dead = false;
        Player.health = 100;
        Arms?.ResetWeaponCheck();
        respawnRun = null;
    }
}
