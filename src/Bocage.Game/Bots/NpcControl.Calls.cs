using System.Globalization;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Net;
using Bocage.Game.Combat;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;

namespace Bocage.Game.Bots;

/// <summary>
/// The bot's remote calls, all sent by the host: shots, grenade throws, action animations, the damage its bullets
/// deal to players and bots, and leaving the playable space. Bots never hurt teammates.
/// </summary>
public partial class NpcControl : ICombatant, INpcHits, IBotSoldier
{
    /// <summary>The killer's name a bot's kill line shows.</summary>
    public const string BotFeedName = "BOT";

    private string bulletName = "Bullet:NPC";

    /// <summary>Host: the buffer every shot text of this bot is written into.</summary>
    private readonly NetworkText shotText = new(32);

    /// <summary>Host: the bullet hit being applied landed on the head (only the host measures it).</summary>
    private bool hitHeadshot;

    public int NetId => (int)netId;

    public string Team => team;

    string IBotSoldier.team => team;

    int IBotSoldier.health { get => health; set => health = value; }

    float IBotSoldier.exposeTimer { get => exposeTimer; set => exposeTimer = value; }

    Vector3 IBotSoldier._recivedPos => _recivedPos;

    public Vector3 Position => Transform.Position;

    public bool IsNpc => true;

    protected override void RegisterCalls(NetworkCallTable calls)
    {
        calls.Rpc<NetworkText>(RpcShoot, channel: 1);
        calls.Rpc<string>(RpcGrenade, channel: 0);
        calls.Rpc<string>(RpcCallAnimation, channel: 0);
        calls.Rpc<int, int>(RpcTakeDmg, channel: 0);
        calls.Rpc<int, int>(RpcTakeNpcDmg, channel: 0);
        calls.Rpc(RpcKillMe, channel: 0);
        calls.Rpc<NetworkText>(RpcSyncTransform, channel: 1);
    }

    public void PlayHitReaction(Vector3 shooterPosition) => HitReaction(shooterPosition);

    /// <summary>The host's report of this bot's bullet hitting a soldier: the matching damage call.</summary>
    public void ReportBulletHit(in HitReport report)
    {
        // A hit on a teammate or on the dead changes nothing on the host; it is not relayed, so a client
        // that does not know a side yet can take every relayed hit as an enemy's, and one whose copy is
        // still flying back to the spawn point knows the soldier is there.
        if (report.Victim.Team == team || report.Victim is PlayerControl { health: <= 0 } or NpcControl { health: <= 0 })
        {
            return;
        }

        if (report.Victim.IsNpc)
        {
            hitHeadshot = report.Headshot;
            RpcTakeNpcDmg(report.Damage, report.Victim.NetId);
            hitHeadshot = false;
        }
        else
        {
            RpcTakeDmg(report.Damage, report.Victim.NetId);
        }
    }

    /// <summary>The bot fires: its label shows, its gun sounds, and every peer flies the bullet.</summary>
    public void RpcShoot(NetworkText _shootData)
    {
        if (!RunsHere(_shootData))
        {
            return;
        }

        exposeTimer = 5f;
        isShooting = Engine.Random.Range(0.2f, 0.5f);
        if (NpcShotText.TryParse(_shootData.Span, Vector3.Zero, out var direction))
        {
            FireBullet(direction);
        }
    }

    /// <summary>Flies one pooled bullet at half the gun's speed, from the gun when fully drawn, else from the body.</summary>
    public void FireBullet(Vector3 _shootDir)
    {
        if (weapon is null || GameLibrary.Of(Scene)?.GetBulletScene() is not { } bullet)
        {
            return;
        }

        Vector3 start = NearestLodShown
            ? gunHolder.Position + weaponCam.Forward * 2.5f
            : Transform.Position + Transform.Forward * 2.5f + Transform.Up * PostureHeight(1.5f, 1.1f, 0.4f);
        bullet.Launch(bulletName, Name, start, _shootDir, _shootDir * (weapon.BulletSpeed / 2), weapon.Damage, weapon.Range, weapon.Id);
    }

    /// <summary>
    /// The host's bot threw: other peers fly a shown copy from the grenade throw text. The copy never
    /// explodes; the damage report brings the blast to every peer.
    /// </summary>
    public void RpcGrenade(string _grenadeData)
    {
        if (!RunsHere(_grenadeData) || imServer)
        {
            return;
        }

        var current = new GrenadeThrowText(Name, Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero);
        if (GrenadeThrowText.TryParse(_grenadeData, current, out var text))
        {
            GrenadeFactory.ShowCopy(Scene, team, text);
        }
    }

    /// <summary>Other peers show an action of the host's copy ("Throw").</summary>
    public void RpcCallAnimation(string _animName)
    {
        if (!RunsHere(_animName) || imServer)
        {
            return;
        }

        CrossFade(_animName);
    }

    /// <summary>This bot's bullet hit player number <paramref name="_Id"/>.</summary>
    public void RpcTakeDmg(int _dmg, int _Id)
    {
        if (!RunsHere(_dmg, _Id))
        {
            return;
        }

        var player = PlayersManager.For(Engine).GetPlayer(PlayersManager.PLAYER_ID_PREFIX + _Id.ToString(CultureInfo.InvariantCulture));
        player?.Health.CatchUpRespawn();
        if (player is null || player.health <= 0 || SameSideAs(player.team))
        {
            return;
        }

        player.Health.GotHitFrom(GameObject);
        player.Movement.camShake = 1f;
        player.health -= _dmg;
        player.Health.healthRegenCooldown = PlayerHealth.RegenCooldown;
        if (player.health <= 0)
        {
            int weaponId = weapon?.Id ?? WeaponIds.Explosion;
            player.deathCount++;
            if (Scene.Get<IMatchPlayers>() is { } match && GameLibrary.Of(Scene) is not null)
            {
                match.CreateFeed(BotFeedName, player._playerID, weaponId, match.SideText(team, false), false);
            }

            CreditKill(player.Name, false, weaponId, false);
        }
    }

    /// <summary>This bot's bullet hit bot number <paramref name="_Id"/>.</summary>
    public void RpcTakeNpcDmg(int _dmg, int _Id)
    {
        if (!RunsHere(_dmg, _Id))
        {
            return;
        }

        var victim = manager?.GetNpc(NpcManager.NPC_ID_PREFIX + _Id.ToString(CultureInfo.InvariantCulture));
        if (victim is null || victim.health <= 0 || (TeamKnown && victim.SameSideAs(team)))
        {
            return;
        }

        victim.health -= _dmg;
        if (victim.health <= 0)
        {
            if (Scene.Get<IMatchPlayers>() is { localPlayer: not null } match)
            {
                CreditTeamPoint(match);
            }

            CreditKill(victim.Name, false, weapon?.Id ?? WeaponIds.Explosion, hitHeadshot);
        }
    }

    /// <summary>The bot left the playable space.</summary>
    public void RpcKillMe()
    {
        if (!RunsHere())
        {
            return;
        }

        health = 0;
    }

    /// <summary>A player's shot or blast came from <paramref name="position"/>.</summary>
    public void GotHitFrom(Vector3 position) => gotHitFrom = position;

    /// <summary>A bullet hit this bot on this device.</summary>
    public void HitReaction(Vector3 _hitPos)
    {
        gotHitFrom = _hitPos;
        if (_anim is { IsActiveAndEnabled: true, IsInitialized: true } animator)
        {
            animator.CrossFade("Reaction", 0.1f);
            animator.SetLayerWeight(4, 0.5f);
        }
    }

    /// <summary>A bot's kill of a bot scores for the killer's side, by the match's team point rule.</summary>
    private void CreditTeamPoint(IMatchPlayers match) => match.AddTeamPoint(team);

    /// <summary>
    /// A kill by this bot, on every peer: its count (a teammate's costs one). On the host also the
    /// admin's kill line and, for an enemy, the server's kill summary.
    /// </summary>
    public void CreditKill(string victimName, bool friendly, int weaponId, bool headshot)
    {
        kills += friendly ? -1 : 1;
        if (!imServer)
        {
            return;
        }

        Scene.Get<IMatchPlayers>()?.LogKill(Name, victimName, weaponId, headshot);
        if (!friendly)
        {
            manager?.CountKill(team);
        }
    }
}
