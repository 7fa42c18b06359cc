using System.Numerics;
using Bocage.Game.Combat;

namespace Bocage.Game.Player;

/// <summary>The soldier as the bullets, blasts and bots reach it, each member relayed to the concern that owns it.</summary>
public partial class PlayerControl : ILocalCombatant, IBlastFeedback
{
    int ICombatant.NetId => (int)netId;

    string ICombatant.Team => team;

    Vector3 ICombatant.Position => Transform.Position;

    bool ICombatant.IsNpc => false;

    void ICombatant.PlayHitReaction(Vector3 shooterPosition) => Health.HitReaction();

    float ILocalCombatant.vignetteAmount
    {
        get => Health.vignetteAmount;
        set => Health.vignetteAmount = value;
    }

    float ILocalCombatant.AimMagnification => Movement.aiming && Arms.currentWeapon is { } weapon ? MathF.Max(1f, weapon.magnification) : 1f;

    void IBlastFeedback.AddVignette(float amount) => Health.vignetteAmount = Math.Clamp(Health.vignetteAmount + amount, 0f, 2f);

    void IBlastFeedback.SetCamShake(float amount) => Movement.camShake = amount;
}
