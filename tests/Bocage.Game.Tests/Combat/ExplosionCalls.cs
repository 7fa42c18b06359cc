/*
 * Takes an explosion report as four strings through CmdDamageAll, has the match's validator judge
 * it, and passes an accepted one on unchanged to RpcDamageAll. Each peer parses the strings again
 * there, since only the raw text travels. Both methods do nothing when RunsHere declines the call
 * or the scene has no GameManager.
 */
using Bocage.Engine.Net;
using Bocage.Game.Combat;
using Bocage.Game.Match;
using Bocage.Game.Player;

namespace Bocage.Game.Tests.Combat;

/// <summary>
/// The explosion calls as the soldier's call table carries them, for the rig: the host checks the
/// report and relays it; every peer takes the damage off its copies and plays the explosion.
/// </summary>
public sealed class ExplosionCalls : NetworkBehaviour, IExplosionReporter
{
    protected override void RegisterCalls(NetworkCallTable calls)
    {
        calls.Command<string, string, string, string>(CmdDamageAll, perSecond: 4);
        calls.Rpc<string, string, string, string>(RpcDamageAll);
    }

    public void CmdDamageAll(string _dmgData, string _dmgType, string _eventPos, string _owner)
    {
        if (!RunsHere(_dmgData, _dmgType, _eventPos, _owner) || Scene.Get<GameManager>() is not { } match)
        {
            return;
        }

        // A missing connection compares as not true, so such a sender is judged as a remote
        // player.
        var verdict = match.ExplosionChecks.CheckReport(Name, connectionToClient?.IsLocal == true, _dmgData, _dmgType, _eventPos, _owner);
        match.ExplosionChecks.WarnOnce(Log, Name, verdict, nameof(CmdDamageAll));
        if (verdict == ExplosionVerdict.Accepted)
        {
            RpcDamageAll(_dmgData, _dmgType, _eventPos, _owner);
        }
    }

    public void RpcDamageAll(string _dmgData, string _dmgType, string _eventPos, string _owner)
    {
        if (!RunsHere(_dmgData, _dmgType, _eventPos, _owner) || Scene.Get<GameManager>() is not { } match
            || !DamageReport.TryParse(_dmgData, _dmgType, _eventPos, _owner, out var report))
        {
            return;
        }

        foreach (var victim in report.Victims)
        {
            // Names that are not found and players already at zero or below are skipped. Health is
            // not clamped: 20 health and 75 damage leave -55.
            if (PlayersManager.For(Engine).GetPlayer(victim.Name) is { health: > 0 } player)
            {
                player.health -= Math.Abs(victim.Damage);
            }
        }

        // Plays even when the report lists no victims; the team comes from the PlayerControl on
        // this same object.
        match.PlayGrenadeExplosion(GetComponent<PlayerControl>()!.team, report.EventPos);
    }
}
