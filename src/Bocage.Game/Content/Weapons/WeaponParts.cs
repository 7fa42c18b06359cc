namespace Bocage.Game.Content.Weapons;

/// <summary>
/// Child names of a weapon model. The root (named after the model) carries the animator; the gun
/// points along +Z with its grip at the origin. Moving parts are bones of the animator.
/// </summary>
public static class WeaponParts
{
    public const string Body = "Model";
    public const string Bolt = "Bolt";
    public const string Slide = "Slide";
    public const string Magazine = "Magazine";

    /// <summary>The optional scope; its last child "ScopeScreen" is the lens shown while aiming.</summary>
    public const string Scope = "Scope";
    public const string ScopeScreen = "ScopeScreen";

    /// <summary>The ejection port cover of weapon 4, opened by the shot code.</summary>
    public const string ShellHatch = "ShellHatch";

    /// <summary>Bipod legs 0, 1 and 2 of the machine gun, posed by stance.</summary>
    public const string BipodLeg = "Bipod_";

    /// <summary>Heat shimmer of the machine gun's barrel: a particle emitter at rate 0 until it heats.</summary>
    public const string OverheatGlow = "OverheatGlow";

    /// <summary>The muzzle: the flash emitter sits here and bullets leave from it.</summary>
    public const string MuzzleFlash = "MuzzleFlash";

    /// <summary>The ejection port, facing the way spent shells fly.</summary>
    public const string ShellPos = "ShellPos";

    /// <summary>First-person hands (only on the first-person models); renderers whose names contain "SoldierHands".</summary>
    public const string HandsRight = "SoldierHands_Right";
    public const string HandsLeft = "SoldierHands_Left";

    public static string Bipod(int leg) => BipodLeg + leg;
}
