namespace Bocage.Game.Combat;

/// <summary>The soldier controlled on this device, with what near misses and tracers need of it.</summary>
public interface ILocalCombatant : ICombatant
{
    /// <summary>The near-miss vignette, 0..2.</summary>
    float vignetteAmount { get; set; }

    /// <summary>The optic's magnification while aiming, 1 otherwise.</summary>
    float AimMagnification { get; }
}
