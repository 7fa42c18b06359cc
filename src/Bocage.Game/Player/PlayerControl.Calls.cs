using System.Globalization;
using System.Numerics;
using Bocage.Engine.Net;
using Bocage.Game.Combat;
using Bocage.Game.Content.Poses;
using Bocage.Game.Match.Rules;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;
using Bocage.Protocol;

namespace Bocage.Game.Player;

/// <summary>
/// The player's commands and remote calls. A command runs on the host, which checks what a client
/// could forge (damage, teams, classes, respawns) and relays it as the matching remote call; every
/// peer, the host included, then applies the remote call to its copy of this player.
/// </summary>
public partial class PlayerControl : IExplosionReporter
{
    private const float LatencyPeriod = 15f;
    private const float FirstLatencyReport = 5f;

    /// <summary>Seconds after a shooter's death on the host in which its last hits are dropped quietly: they were fired before it.</summary>
    private const double TradeWindow = 1.0;

    /// <summary>A report closer than this to the last one is an extra the host ignores.</summary>
    private const double LatencyReportSpacing = 10d;

    /// <summary>The last reported latency in milliseconds; shown on the scoreboard only.</summary>
    public float myLatency;

    private readonly HostRefusals refusals = new();
    private double lastLatencyReport = double.NegativeInfinity;

    /// <summary>When the host last relayed a latency to every copy, the client's or its own.</summary>
    private double lastLatencyRelay;

    /// <summary>Team changes between the two sides that the host has let through for this player.</summary>
    private int sideSwitches;

    public ISoldierBody? Body => GetComponent<ISoldierBody>();

    public PlayerArms Arms { get; private set; } = null!;

    private IMatchPlayers? Match => Scene.Get<IMatchPlayers>();

    private IMatchReportChecks? Checks => Scene.Get<IMatchReportChecks>();

    /// <summary>The host's own player: it may relay reports for bots.</summary>
    private bool IsHostsOwnPlayer => isServer && connectionToClient is null or { IsLocal: true };

    /// <summary>The dedicated server's own player: it relays its bots' reports but never fights (see <see cref="IsSoldier"/>).</summary>
    internal bool IsDedicatedServersOwn => IsHostsOwnPlayer && Engine.Get<IMatchSession>()?.IsDedicatedServer == true;

    protected override void RegisterCalls(NetworkCallTable calls)
    {
        calls.Command<string>(CmdGrenade, channel: 0, perSecond: 2);
        calls.Command<string>(CmdCallAnimation, channel: 0, perSecond: 5);
        calls.Command<string>(CmdCreateCorpse, channel: 0, perSecond: 1);
        calls.Command<string>(CmdUpdateLatency, channel: 0, perSecond: 1);
        calls.Command<int>(CmdRunning, channel: 0, perSecond: 10);
        calls.Command<NetworkText>(CmdShoot, channel: 1, perSecond: 30);
        calls.Command<string, string, string, string>(CmdDamageAll, channel: 0, perSecond: 4);
        calls.Command<int, int, int, bool>(CmdTakeDmg, channel: 0, perSecond: 40);
        calls.Command<int, int, int, bool>(CmdTakeNPCDmg, channel: 0, perSecond: 40);
        calls.Command<string>(CmdRespawn, channel: 0, perSecond: 2);
        calls.Command<string>(CmdSwitchTeam, channel: 0, perSecond: 2);
        calls.Command<string>(CmdUpdateClass, channel: 0, perSecond: 2);
        calls.Command<string, string>(CmdSyncPlayersData, channel: 3, perSecond: 2);
        calls.Command<byte[], int, string>(CmdSendByte, channel: 3, perSecond: 10);

        calls.Rpc<string>(RpcGrenade, channel: 0);
        calls.Rpc<string>(RpcCallAnimation, channel: 0);
        calls.Rpc<string>(RpcCreateCorpse, channel: 0);
        calls.Rpc<int, bool>(RpcUpdateHealth, channel: 0);
        calls.Rpc<string>(RpcUpdateLatency, channel: 0);
        calls.Rpc<int>(RpcRunning, channel: 0);
        calls.Rpc<NetworkText>(RpcShoot, channel: 1);
        calls.Rpc<string, string, string, string>(RpcDamageAll, channel: 0);
        calls.Rpc(RpcKillMe, channel: 0);
        calls.Rpc<int, int, int, bool>(RpcTakeDmg, channel: 0);
        calls.Rpc<int, int, int, bool>(RpcTakeNPCDmg, channel: 0);
        calls.Rpc<string>(RpcRespawn, channel: 0);
        calls.Rpc<string>(RpcSwitchTeam, channel: 0);
        calls.Rpc<string>(RpcUpdateName, channel: 0);
        calls.Rpc<string>(RpcUpdateClass, channel: 0);
        calls.Rpc<byte[], int, string>(RpcGetByte, channel: 3);
        calls.Rpc<string>(RpcSendChat, channel: 0);
        calls.Command<string>(CmdSendChat, channel: 0, perSecond: 2);
        calls.Command<string>(CmdSendTeamChat, channel: 0, perSecond: 2);
        calls.Command<uint, uint>(CmdVoteKick, channel: 0, perSecond: 1);
        calls.TargetRpc<string, string>(RpcSendTeamChat, channel: 0);
        calls.Rpc<string, string>(RpcErrorPanel, channel: 0);
        calls.TargetRpc<string>(RpcChatReply, channel: 0);
        calls.Command(CmdSpectate, channel: 0, perSecond: 2);
        calls.TargetRpc<bool>(RpcSeeAllLabels, channel: 0);
        calls.Command<uint, int>(CmdVoteMap, channel: 0, perSecond: 4);
    }

    /// <summary>The host's own 15 s clock for this player drives healing; reported latencies never do.</summary>
    protected override void OnStartServer()
    {
        lastLatencyRelay = Time.UnscaledTimeAsDouble;
        InvokeRepeating(HostTick, FirstLatencyReport, LatencyPeriod);
    }

    protected override void OnStartLocalPlayer() => InvokeRepeating(ReportLatency, FirstLatencyReport, LatencyPeriod);

    /// <summary>Host: one throw per life, from the field and from the thrower's hand, is relayed; its blast report may follow.</summary>
    public void CmdGrenade(string _grenadeData)
    {
        if (RunsHere(_grenadeData) && !RefusedAsSpectator("grenade throw") && Checks is { } match
            && Allowed(match.ExplosionChecks.CheckThrow(Name, OnField, Transform.Position, _grenadeData, FuseClock), "grenade throw"))
        {
            RpcGrenade(_grenadeData);
        }
    }

    public void RpcGrenade(string _grenadeData)
    {
        if (RunsHere(_grenadeData) && !isLocalPlayer)
        {
            Arms?.ShowThrownGrenade(_grenadeData);
        }
    }

    /// <summary>Host: relays only the soldier's upper-body states; locomotion and deaths each copy plays from the soldier's own state.</summary>
    public void CmdCallAnimation(string _animName)
    {
        if (RunsHere(_animName) && Allowed(SoldierStates.UpperBody.Contains(_animName) ? null : "\"" + Shorten(_animName) + "\" is not an upper-body state of the soldier", "animation"))
        {
            RpcCallAnimation(_animName);
        }
    }

    public void RpcCallAnimation(string _animName)
    {
        if (RunsHere(_animName) && !isLocalPlayer && Body is { animatorReady: true } body)
        {
            body.CrossFade(_animName, 0.1f);
        }
    }

    /// <summary>Host: the corpse of this player's own death, where its body lies, once per death.</summary>
    public void CmdCreateCorpse(string _pos)
    {
        if (RunsHere(_pos) && !RefusedAsSpectator("corpse") && Allowed(Health.CorpseRefusal(_pos), "corpse"))
        {
            Health.CorpseRelayed();
            RpcCreateCorpse(_pos);
        }
    }

    /// <summary>Relays the latency for display, at most one report per period; the host re-writes the number itself.</summary>
    public void CmdUpdateLatency(string _latency)
    {
        if (!RunsHere(_latency))
        {
            return;
        }

        double now = Time.UnscaledTimeAsDouble;
        if (now - lastLatencyReport < LatencyReportSpacing)
        {
            refusals.Refuse(Log, Name, "latency report", "more than one report per " + LatencyPeriod + " s");
            return;
        }

        if (!float.TryParse(_latency, NumberStyles.Float, CultureInfo.InvariantCulture, out float latency) || !float.IsFinite(latency) || latency < 0f)
        {
            refusals.Refuse(Log, Name, "latency report", "\"" + Shorten(_latency) + "\" is not a latency");
            return;
        }

        lastLatencyReport = now;
        lastLatencyRelay = now;
        RpcUpdateLatency(MathF.Round(latency).ToString("0", CultureInfo.InvariantCulture));
    }

    /// <summary>Every copy: the latency for the scoreboard; the report is also the clock of the camping check.</summary>
    public void RpcUpdateLatency(string _latency)
    {
        if (!RunsHere(_latency))
        {
            return;
        }

        if (float.TryParse(_latency, NumberStyles.Float, CultureInfo.InvariantCulture, out float latency))
        {
            myLatency = latency;
        }

        Presentation.CampingCheck();
    }

    public void CmdRunning(int _run)
    {
        if (RunsHere(_run))
        {
            RpcRunning(_run);
        }
    }

    public void RpcRunning(int _run)
    {
        if (RunsHere(_run) && !isLocalPlayer)
        {
            Movement.running = _run != 0;
        }
    }

    /// <summary>
    /// Host: relays a shot along a finite direction. The other copies fire it from where they show the
    /// shooter, so the shooter's copy here must stand on the field.
    /// </summary>
    public void CmdShoot(NetworkText _shootData)
    {
        if (!RunsHere(_shootData) || RefusedAsSpectator("shot"))
        {
            return;
        }

        string? refusal = !ShotDirection.TryParse(_shootData.Span, Vector3.Zero, out var direction) || direction.LengthSquared() < 1e-6f ? "\"" + Shorten(_shootData.ToString()) + "\" is not a shot direction"
            : !FieldBounds.Contains(Scene.Get<IMatchTerrain>(), Transform.Position) ? "the shooter stands off the field"
            : null;
        if (Allowed(refusal, "shot"))
        {
            RpcShoot(_shootData);
        }
    }

    public void RpcShoot(NetworkText _shootData)
    {
        if (!RunsHere(_shootData))
        {
            return;
        }

        Body?.Expose();
        if (!isLocalPlayer && Arms is { currentWeaponID: not -1 } arms)
        {
            Movement.running = false;
            arms.ShowRelayedShot(_shootData.Span);
        }
    }

    /// <summary>Host: the blast of a relayed throw, even once its thrower has died; see <see cref="ExplosionReportValidator"/>.</summary>
    public void CmdDamageAll(string _dmgData, string _dmgType, string _eventPos, string _owner)
    {
        if (RunsHere(_dmgData, _dmgType, _eventPos, _owner) && !RefusedAsSpectator("blast report") && Checks is { } match
            && Allowed(match.ExplosionChecks.CheckReport(Name, IsHostsOwnPlayer, _dmgData, _dmgType, _eventPos, _owner, FuseClock), "blast report"))
        {
            RpcDamageAll(_dmgData, _dmgType, _eventPos, _owner);
        }
    }

    public void CmdTakeDmg(int _dmg, int _Id, int _weaponId, bool _headshot)
    {
        if (!RunsHere(_dmg, _Id, _weaponId, _headshot) || RefusedAsSpectator("damage report"))
        {
            return;
        }

        if (AcceptHit("player", _Id, npc: false, _dmg, _weaponId))
        {
            RpcTakeDmg(_dmg, _Id, _weaponId, _headshot);
        }
    }

    public void CmdTakeNPCDmg(int _dmg, int _Id, int _weaponId, bool _headshot)
    {
        if (!RunsHere(_dmg, _Id, _weaponId, _headshot) || RefusedAsSpectator("damage report"))
        {
            return;
        }

        if (AcceptHit("bot", _Id, npc: true, _dmg, _weaponId) && !Health.SparesTeammateBot(_Id))
        {
            RpcTakeNPCDmg(_dmg, _Id, _weaponId, _headshot);
        }
    }

    /// <summary>A deploy request, which the host checks as <see cref="RespawnRefusal"/> says.</summary>
    public void CmdRespawn(string _spName)
    {
        if (!RunsHere(_spName) || RefusedAsSpectator("respawn") || !Allowed(Health.RespawnRefusal(_spName, out var pose), "respawn"))
        {
            return;
        }

        Checks?.ExplosionChecks.BeginLife(Name);
        Net?.Relay.Land(pose.position, Time.UnscaledTimeAsDouble);
        RpcRespawn(_spName);
    }

    /// <summary>
    /// A side for this player: "Blue" or "Red", not while deployed, under the balance rule, and, once
    /// the player has a side, one change per match (a spectator going back to its former side changes nothing).
    /// </summary>
    public void CmdSwitchTeam(string _team)
    {
        if (!RunsHere(_team))
        {
            return;
        }

        string? refusal = !Teams.IsPlayable(_team) ? "\"" + Shorten(_team) + "\" is not a team"
            : IsDedicatedServersOwn ? "the dedicated server's own player takes no side"
            : ready ? "the player is deployed"
            : team == _team ? "the player is in " + _team + " already"
            : TeamRules.IsFull(_team, TeamRules.SoldierTeams(Engine)) ? "the " + _team + " team is full"
            : ChangesSide(_team) && sideSwitches >= 1 ? "the player has changed team once already"
            : null;
        if (refusal is not null)
        {
            refusals.Refuse(Log, Name, "team switch", refusal);
            return;
        }

        if (ChangesSide(_team))
        {
            sideSwitches++;
        }

        RpcSwitchTeam(_team);
    }

    /// <summary>A class for this player: one of the four, and "support" only under the support limit.</summary>
    public void CmdUpdateClass(string _class)
    {
        if (RunsHere(_class) && AcceptClass(_class))
        {
            RpcUpdateClass(_class);
        }
    }

    /// <summary>
    /// Host: the name and class a joining player gives. The name is cleaned, cut to what the menu's
    /// field takes and numbered when another player shows it already, so it can never read as a chat
    /// command, a tag or someone else; a class the player may not have is refused and the old one stays.
    /// </summary>
    public void SyncNameAndClass(string _name, string _class)
    {
        if (!isServer && Identity is not null)
        {
            return;
        }

        if (_name.Length > PlayerNames.MaxLength && !IsHostsOwnPlayer)
        {
            refusals.Refuse(Log, Name, "name", _name.Length + " characters, more than the menu's " + PlayerNames.MaxLength + "; the name is cut");
        }

        var others = PlayersManager.For(Engine).players.Values.Where(p => p != this).Select(p => p._playerID);
        string name = PlayerNames.Settle(_name, Name, others);
        if (!string.Equals(name, PlayerNames.Clean(_name), StringComparison.Ordinal))
        {
            Log.Info("[" + Name + "] is shown as " + name + ": the name it gave is empty or taken.");
        }

        RpcUpdateName(name);
        if (AcceptClass(_class))
        {
            RpcUpdateClass(_class);
        }
    }

    public void RpcSwitchTeam(string _team)
    {
        if (!RunsHere(_team))
        {
            return;
        }

        bool wasSpectator = IsSpectator;
        team = _team;
        SpectatingChanged(wasSpectator);
        var match = Match;
        if (isLocalPlayer)
        {
            match?.SuggestRespawnPoint();
        }

        if (match is not null)
        {
            Body?.SetLabelColor(_team == Teams.Blue ? match.blueColor : match.redColor);
        }

        Log.Info("[" + Name + "] " + _playerID + " switched to " + _team + " team");
    }

    /// <summary>
    /// Every copy, the owner's too, takes the name the host settled on (the owner must know it, since it
    /// may be numbered, to find its own lines); a peer cleans it again rather than trust it.
    /// </summary>
    public void RpcUpdateName(string _myName)
    {
        if (RunsHere(_myName))
        {
            Chat.TakeName(_myName);
        }
    }

    public void RpcUpdateClass(string _class)
    {
        if (RunsHere(_class) && !isLocalPlayer)
        {
            myClass = _class;
            Body?.SetClassIcon(_class);
        }
    }

    /// <summary>Host: disconnects the connection that owns this player (after its kick or ban message has gone out).</summary>
    public void KickMePlz()
    {
        if (connectionToClient is { IsLocal: false } connection)
        {
            connection.Disconnect("Kicked by the host.");
        }
    }

    private void ReportLatency()
    {
        var link = Engine.Get<CustomNetworkManager>()?.ClientConnection;
        myLatency = (float)(link?.RoundTripTime ?? 0d);
        CmdUpdateLatency(MathF.Round(myLatency).ToString("0", CultureInfo.InvariantCulture));
    }

    /// <summary>Host, every 15 s per player on the host's own clock: healing and the kick rules.</summary>
    private void HostTick()
    {
        Health.Regenerate();
        Chat.KickRules();
        RelayOverdueLatency();
    }

    /// <summary>
    /// A client that stops reporting its latency still camps on the host's clock: once a report is a
    /// whole period overdue, the host relays the round trip it measures itself, which runs the camping
    /// check on every copy as a report would.
    /// </summary>
    private void RelayOverdueLatency()
    {
        double now = Time.UnscaledTimeAsDouble;
        if (connectionToClient is { IsLocal: false } connection && now - lastLatencyRelay > 2 * LatencyPeriod)
        {
            lastLatencyRelay = now;
            RpcUpdateLatency(connection.RoundTripTime.ToString("0", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Deployed and alive on the host's copy: only such a soldier shoots and throws.</summary>
    private bool OnField => ready && health > 0;

    /// <summary>
    /// The clock a grenade's fuse burns on: a client's at real speed, the host's own and its bots' in
    /// the host's game time, which the host may slow or pause.
    /// </summary>
    private double FuseClock => IsHostsOwnPlayer ? Time.TimeAsDouble : Time.UnscaledTimeAsDouble;

    /// <summary>The host's hit check: a shooter on the field, a registered living victim, a gun, a damage it can deal, no faster than it fires.</summary>
    private bool AcceptHit(string kind, int victimId, bool npc, int dmg, int weaponId)
    {
        if (Checks is not { } match)
        {
            return Allowed("no match to check the report against", "damage report");
        }

        var checks = match.HitChecks;
        var verdict = checks.Check(connectionToClient?.ConnectionId ?? 0, OnField, Transform.Position, dmg, victimId, weaponId, npc, Time.UnscaledTimeAsDouble);
        if (verdict == HitVerdict.DeadVictim || (verdict == HitVerdict.ShooterOffField && Health.DiedWithin(TradeWindow)))
        {
            // The shooter's view trails the host by its link: an honest bullet often lands on a soldier
            // that has just died here, or leaves a shooter who has just died here. Such a hit is dropped
            // without a warning; it changes nothing.
            return false;
        }

        string? refusal = verdict switch
        {
            HitVerdict.ShooterOffField => "the shooter is not deployed or is dead",
            HitVerdict.UnknownVictim => "no " + kind + " " + victimId + " is registered",
            HitVerdict.UnknownWeapon => "weapon " + weaponId + " is not a gun",
            HitVerdict.DamageOutOfRange => dmg + " damage is outside 1.." + checks.MaxDamage(weaponId) + " for weapon " + weaponId,
            HitVerdict.OutOfRange => kind + " " + victimId + " is beyond the range of weapon " + weaponId,
            HitVerdict.TooFast => "hits come faster than weapon " + weaponId + " fires",
            _ => null,
        };
        return refusal is null || Allowed(refusal, "damage report (" + verdict + ")");
    }

    /// <summary>A refused throw or blast is logged once per kind of refusal.</summary>
    private bool Allowed(ExplosionVerdict verdict, string kind) =>
        verdict == ExplosionVerdict.Accepted || Allowed(ExplosionReportValidator.Describe(verdict), kind + " (" + verdict + ")");

    private bool AcceptClass(string _class)
    {
        string? refusal = !SoldierClasses.IsValid(_class) ? "\"" + Shorten(_class) + "\" is not a class"
            : _class == SoldierClasses.Support && myClass != SoldierClasses.Support
                && !TeamRules.SupportAllowed(this, PlayersManager.For(Engine).players) ? "too many support players"
            : null;
        return Allowed(refusal, "class");
    }

    /// <summary>True without a refusal; a refusal is logged once per kind and turns the command away.</summary>
    private bool Allowed(string? refusal, string kind)
    {
        if (refusal is null)
        {
            return true;
        }

        refusals.Refuse(Log, Name, kind, refusal);
        return false;
    }

    /// <summary>A text from a client as a refusal quotes it: its first 32 characters.</summary>
    internal static string Shorten(string text) => text.Length <= 32 ? text : text[..32] + "..";
}
