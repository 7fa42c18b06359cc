using Bocage.Engine.Core;
namespace Bocage.Game.Combat;

public sealed partial class Grenade : IGrenadeFuse
{
    /// <summary>A player thrower is credited with the blast; a bot's grenades name their bot themselves.</summary>
    public void Arm(IWeaponOwner owner, float fuse, bool isDummy)
    {
        theOwner = (owner as Component)?.GetComponent<ICombatant>();
        timer = fuse;
        this.isDummy = isDummy;
        _explosionSent = false;
    }
}
