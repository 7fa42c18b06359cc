namespace Bocage.Game.Combat;

/// <summary>
/// Sends an explosion's damage report to the host: the local player's CmdDamageAll, a component on
/// the player's object. A grenade on a device without one reports nothing.
/// </summary>
public interface IExplosionReporter
{
    void CmdDamageAll(string _dmgData, string _dmgType, string _eventPos, string _owner);
}
