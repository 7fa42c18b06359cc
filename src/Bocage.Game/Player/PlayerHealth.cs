using System.Globalization;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Combat;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;
using Bocage.Game.World;
using Bocage.Game.Match.Texts;

namespace Bocage.Game.Player;

/// <summary>
/// Health and damage. Every peer keeps its own copy of every soldier's health and changes it by the
/// same remote calls in the same order, so kills, feeds and team points come out the same everywhere;
/// only healing is decided by the host, which then sets every copy.
/// </summary>
public sealed partial class PlayerHealth : PlayerPart
{
    public const float RegenCooldown = 30f;
    public const int MarksmanDistance = 50;

    private const string BotName = "BOT";

    private IMatchPlayers? Match => Scene.Get<IMatchPlayers>();

    /// <summary>Seconds until healing may start; every damage sets it to 30.</summary>
    public float healthRegenCooldown;

    /// <summary>The last attacker (a player's or a bot's object); cleared at respawn.</summary>
    public GameObject? gotHitFrom;

    /// <summary>Alpha of the screen vignette of the local player.</summary>
    public float vignetteAmount = 0.3f;

    /// <summary>Opacity of the hit indicator; a hit on the local player makes it opaque.</summary>
    public float HitIndicatorAlpha { get; set; }

    /// <summary>Opacity of the hit crosshair; a hit by the local player makes it opaque.</summary>
    public float HitCrosshairAlpha { get; set; }

    /// <summary>Set by a healing or a deployment of the local player: the Player.health bar flashes white once.</summary>
    public bool FlashHealthBar { get; set; }

    /// <summary>Bullet damage from Player player (the shooter) to the player numbered <paramref name="_Id"/>.</summary>
    internal void TakeBulletHit(int _dmg, int _Id, int _weaponId, bool _headshot)
    {
        var victim = PlayersManager.For(Engine).GetPlayer(PlayersManager.PLAYER_ID_PREFIX + _Id.ToString(CultureInfo.InvariantCulture));
        victim?.Health.CatchUpRespawn();
        if (victim is null || victim.IsSpectator || (Match is { friendlyFire: false } && victim.team == Player.team) || victim.health <= 0)
        {
            return;
        }

        victim.Health.GotHitFrom(GameObject);
        victim.health -= _dmg;
        victim.Health.healthRegenCooldown = RegenCooldown;
        BroadCastDeath(Player, victim, null, _weaponId, _headshot, _dmg);
    }

    /// <summary>Bullet damage from Player player to the bot numbered <paramref name="_Id"/>.</summary>
    internal void TakeBotHit(int _dmg, int _Id, int _weaponId, bool _headshot)
    {
        var bot = FindBot(_Id);
        if (bot is null || (Match is { friendlyFire: false } && bot.SameSideAs(Player.team)) || bot.health <= 0)
        {
            return;
        }

        bot.GameObject.GetComponent<INpcHits>()?.GotHitFrom(Transform.Position);
        bot.health -= _dmg;
        BroadCastDeath(Player, null, bot, _weaponId, _headshot, _dmg);
    }

    /// <summary>
    /// Host: with friendly fire off, a hit on a teammate bot changes nothing, and it is not relayed, so
    /// a client that does not know the bot's side yet can take every relayed hit as an enemy's.
    /// </summary>
    internal bool SparesTeammateBot(int _Id) => Match is { friendlyFire: false } && FindBot(_Id) is { } bot && bot.team == Player.team;

    private IBotSoldier? FindBot(int _Id) => Engine.Get<IBotRoster>()?.Find(IBotRoster.NpcIdPrefix + _Id.ToString(CultureInfo.InvariantCulture));

    /// <summary>An explosion's damage report, relayed through Player player: damage to every listed victim, then the blast itself.</summary>
    internal void TakeBlast(string _dmgData, string _dmgType, string _eventPos, string _owner)
    {
        VectorText.TryParse(_eventPos, Vector3.Zero, out var point);
        var players = PlayersManager.For(Engine).players;
        var npcs = Engine.Get<IBotRoster>();
        PlayerControl? ownerPlayer = null;
        IBotSoldier? ownerBot = null;
        if (_owner.Contains(PlayersManager.PLAYER_ID_PREFIX, StringComparison.Ordinal))
        {
            ownerPlayer = players.GetValueOrDefault(_owner);
        }
        else
        {
            ownerBot = npcs?.Find(_owner);
        }

        if (ownerPlayer is null && ownerBot is null)
        {
            Log.Warning("[" + Name + "] DamageAll owner not found.");
            return;
        }

        string ownerTeam = ownerPlayer?.team ?? ownerBot!.team;
        DamageReport.TryParse(_dmgData, _dmgType, _eventPos, _owner, out var report);
        foreach (var line in report.Victims)
        {
            if (line.Name.Contains(PlayersManager.PLAYER_ID_PREFIX, StringComparison.Ordinal))
            {
                BlastPlayer(players.GetValueOrDefault(line.Name), Math.Abs(line.Damage), ownerPlayer, ownerBot, ownerTeam, _owner);
            }
            else if (line.Name.Contains(IBotRoster.NpcIdPrefix, StringComparison.Ordinal))
            {
                BlastBot(npcs?.Find(line.Name), line.Damage, point, ownerPlayer, ownerBot, ownerTeam, _owner);
            }
        }

        if (DamageReport.IsKnownType(_dmgType))
        {
            Match?.PlayGrenadeExplosion(Player.team, point);
        }
    }

    /// <summary>Suicide ("/kill", falling off the world): no kill and no feed line. A spectator has no life to lose.</summary>
    internal void KillMe()
    {
        if (Player.IsSpectator)
        {
            return;
        }

        Player.health = 0;
        Player.deathCount++;
    }

    internal void UpdateHealth(int _health, bool _increased)
    {
        Player.health = _health;
        if (_increased && Player.isLocalPlayer)
        {
            FlashHealthBar = true;
        }
    }

    /// <summary>
    /// Kill accounting after damage to <paramref name="thePlayer"/> or <paramref name="theNpc"/> credited
    /// to <paramref name="issuedPlayer"/>: counters, Player.team points, the kill feed, the credited device's
    /// score feed and hit markers.
    /// </summary>
    public void BroadCastDeath(PlayerControl issuedPlayer, PlayerControl? thePlayer, IBotSoldier? theNpc, int _weaponId, bool _headshot, int _damage)
    {
        var shooter = issuedPlayer;
        bool friendly = thePlayer is not null ? shooter.team == thePlayer.team : theNpc!.SameSideAs(shooter.team);
        bool killed = (thePlayer?.health ?? theNpc!.health) <= 0;
        bool byLocal = shooter.isLocalPlayer && thePlayer != shooter;
        string victimName = thePlayer?._playerID ?? BotName;
        var match = Match;

        if (!killed)
        {
            if (byLocal)
            {
                shooter.Health.HitMarker(false);
                if (!friendly)
                {
                    match?.AddScoreFeedHistory(victimName, "HIT", _damage);
                }
            }

            return;
        }

        if (thePlayer is not null)
        {
            thePlayer.deathCount++;
        }

        if (match is not null)
        {
            string side = match.SideText(shooter.team, friendly);
            if (friendly)
            {
                shooter.killCount--;
                shooter.Chat.CountTeamKill();
            }
            else
            {
                shooter.killCount++;
                match.AddTeamPoint(shooter.team);
                if (shooter.isLocalPlayer)
                {
                    var victim = thePlayer?.Transform ?? theNpc!.Transform;
                    AwardKill(match, shooter, victimName, thePlayer is null ? 50 : 100, _headshot, victim.Position);
                }
            }

            match.CreateFeed(shooter._playerID, victimName, _weaponId, side, _headshot);
            match.LogKill(shooter.Name, thePlayer?.Name ?? theNpc!.Name, _weaponId, _headshot);
        }

        if (byLocal)
        {
            shooter.Health.HitMarker(_headshot);
        }
    }

    /// <summary>The damage was from Player attacker: the indicator, the impact sound and the shake on the local player.</summary>
    public void GotHitFrom(GameObject attacker)
    {
        if (attacker == GameObject)
        {
            return;
        }

        gotHitFrom = attacker;
        if (Player.isLocalPlayer)
        {
            HitIndicatorAlpha = 1f;
            Player.Body?.PlayClip("bulletImpactBody", -1, 1f);
            Motion.camShake = 1f;
        }
    }

    public void HitReaction()
    {
        if (Player.Body is { animatorReady: true } body)
        {
            body.CrossFade("Reaction", 0.1f);
            body.SetLayerWeight(4, 0.5f);
        }
    }

    public void HitMarker(bool _headshot)
    {
        Player.Body?.PlayClip(_headshot ? "hitMarkerHeadshot" : "hitMarker", 0, 1f);
        HitCrosshairAlpha = 1f;
    }

    /// <summary>Host: healing, on the host's own clock for Player player.</summary>
    public void Regenerate()
    {
        if (Player.ready && Player.health is > 0 and < 100 && healthRegenCooldown == 0f)
        {
            Player.health = Math.Clamp(Player.health + Engine.Random.Range(8, 24), 0, 100);
            Player.RpcUpdateHealth(Player.health, true);
        }
    }

    private static void AwardKill(IMatchFeeds match, PlayerControl shooter, string victimName, int killXp, bool headshot, Vector3 victimPosition)
    {
        match.AddScoreFeedHistory(victimName, "KILL", killXp);
        if (headshot)
        {
            match.AddScoreFeedHistory(victimName, "HEADSHOT", 25);
        }

        int distance = (int)Vector3.Distance(shooter.Transform.Position, victimPosition);
        if (WeaponTable.Get(shooter.Arms?.currentWeaponID ?? -1)?.Marksman == true && distance >= MarksmanDistance)
        {
            match.AddScoreFeedHistory(victimName, "MARKSMAN", distance);
        }
    }

    private void BlastPlayer(PlayerControl? victim, int damage, PlayerControl? ownerPlayer, IBotSoldier? ownerBot, string ownerTeam, string ownerName)
    {
        var match = Match;
        if (victim is null || victim.health <= 0 || victim.IsSpectator
            || !(match is not { friendlyFire: false } || victim.team != ownerTeam || victim.Name == ownerName))
        {
            return;
        }

        victim.Health.HitReaction();
        victim.health -= damage;
        victim.Health.healthRegenCooldown = RegenCooldown;
        victim.Movement.camShake = 1f;
        if (ownerPlayer is not null)
        {
            victim.Health.GotHitFrom(ownerPlayer.GameObject);
            BroadCastDeath(ownerPlayer, victim, null, WeaponIds.Explosion, false, damage);
            return;
        }

        victim.Health.GotHitFrom(ownerBot!.GameObject);
        if (victim.health <= 0)
        {
            victim.deathCount++;
            bool friendly = ownerBot.team == victim.team;
            match?.CreateFeed(BotName, victim._playerID, WeaponIds.Explosion, match.SideText(ownerBot.team, friendly), false);
            ownerBot.CreditKill(victim.Name, friendly, WeaponIds.Explosion, false);
        }
    }

    private void BlastBot(IBotSoldier? bot, int damage, Vector3 point, PlayerControl? ownerPlayer, IBotSoldier? ownerBot, string ownerTeam, string ownerName)
    {
        var match = Match;
        if (bot is null || bot.health <= 0
            || !(match is not { friendlyFire: false } || bot.team != ownerTeam || bot.Name == ownerName))
        {
            return;
        }

        bot.GameObject.GetComponent<INpcHits>()?.HitReaction(point);
        bot.health -= damage;
        if (ownerPlayer is not null)
        {
            BroadCastDeath(ownerPlayer, null, bot, WeaponIds.Explosion, false, damage);
        }
        else if (bot.health <= 0)
        {
            ownerBot!.CreditKill(bot.Name, ownerBot.team == bot.team, WeaponIds.Explosion, false);
        }
    }
}
