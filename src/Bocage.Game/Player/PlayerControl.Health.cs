namespace Bocage.Game.Player;

/// <summary>The health, death and respawn calls of the player, each carried into <see cref="PlayerHealth"/> where it runs.</summary>
public partial class PlayerControl
{
    public PlayerHealth Health { get; private set; } = null!;

    /// <summary>Bullet damage from this player (the shooter) to the player numbered <paramref name="_Id"/>.</summary>
    public void RpcTakeDmg(int _dmg, int _Id, int _weaponId, bool _headshot)
    {
        if (RunsHere(_dmg, _Id, _weaponId, _headshot))
        {
            Health.TakeBulletHit(_dmg, _Id, _weaponId, _headshot);
        }
    }

    /// <summary>Bullet damage from this player to the bot numbered <paramref name="_Id"/>.</summary>
    public void RpcTakeNPCDmg(int _dmg, int _Id, int _weaponId, bool _headshot)
    {
        if (RunsHere(_dmg, _Id, _weaponId, _headshot))
        {
            Health.TakeBotHit(_dmg, _Id, _weaponId, _headshot);
        }
    }

    /// <summary>An explosion's damage report, relayed through this player: damage to every listed victim, then the blast itself.</summary>
    public void RpcDamageAll(string _dmgData, string _dmgType, string _eventPos, string _owner)
    {
        if (RunsHere(_dmgData, _dmgType, _eventPos, _owner))
        {
            Health.TakeBlast(_dmgData, _dmgType, _eventPos, _owner);
        }
    }

    /// <summary>Suicide ("/kill", falling off the world): no kill and no feed line.</summary>
    public void RpcKillMe()
    {
        if (RunsHere())
        {
            Health.KillMe();
        }
    }

    public void RpcUpdateHealth(int _health, bool _increased)
    {
        if (RunsHere(_health, _increased))
        {
            Health.UpdateHealth(_health, _increased);
        }
    }

    /// <summary>The corpse where the body came to rest, and remote copies park the body.</summary>
    public void RpcCreateCorpse(string _pos)
    {
        if (RunsHere(_pos))
        {
            Health.LeaveCorpse(_pos);
        }
    }

    /// <summary>Starts the respawn sequence on this copy; a sequence still running is replaced.</summary>
    public void RpcRespawn(string _spName)
    {
        if (RunsHere(_spName))
        {
            Health.StartRespawn(_spName);
        }
    }
}
