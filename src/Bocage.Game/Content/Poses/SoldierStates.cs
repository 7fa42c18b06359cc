namespace Bocage.Game.Content.Poses;

/// <summary>The soldier animator's state names and layers, as the presentation and combat code call them.</summary>
public static class SoldierStates
{
    /// <summary>
    /// The numbers follow the order of the AddLayer calls in SoldierPoses.Configure; change both
    /// together.
    /// </summary>
    public const int BaseLayer = 0;
    public const int RifleLayer = 1;
    public const int PistolLayer = 2;
    public const int ThrowLayer = 3;
    public const int HitLayer = 4;

    public const string MovementDiagonal = "Movement_Diagonal";
    public const string Crouch = "Crouch";
    public const string Prone = "Prone";
    public const string Sprint = "Sprint";
    public const string SprintRifle = "Sprint_Rifle";
    public const string SprintPistol = "Sprint_Pistol";
    public const string Falling = "Falling";
    public const string DeathProne = "Death_Prone";
    public const string DeathMovingFront = "Death_Moving_Front";
    public const string DeathMovingBack = "Death_Moving_Back";
    public const string DeathMovingLeft = "Death_Moving_Left";
    public const string DeathFront = "Death_Front";
    public const string DeathBack = "Death_Back";

    public const string RifleHold = "Rifle_Hold";
    public const string ReloadingRifle = "Reloading_Rifle";
    public const string ReloadingProne = "Reloading_Prone";
    public const string PistolHold = "Pistol_Hold";
    public const string ReloadingPistol = "Reloading_Pistol";
    /// <summary>
    /// The None states are where the throw and hit layers rest between gestures.
    /// </summary>
    public const string ThrowNone = "Throw_None";
    public const string Throw = "Throw";
    public const string HitNone = "Hit_None";
    public const string Reaction = "Reaction";
    public const string RifleKick = "Rifle_Kick";
    public const string PistolKick = "Pistol_Kick";

    /// <summary>Seconds into "Death_Back" at which the body already lies still (a thrown body lands there).</summary>
    public const float DeathBackLyingTime = 2.2f;

    /// <summary>
    /// Locomotion and Deaths must stay above All: static fields are initialised in the order they
    /// are written, and All spreads both lists while it is built.
    /// </summary>
    public static readonly IReadOnlyList<string> Locomotion = [MovementDiagonal, Crouch, Prone, Sprint, SprintRifle, SprintPistol, Falling];

    /// <summary>
    /// A new death must be added here as well as in SoldierPoses.Configure, or All will lack it.
    /// </summary>
    public static readonly IReadOnlyList<string> Deaths = [DeathProne, DeathMovingFront, DeathMovingBack, DeathMovingLeft, DeathFront, DeathBack];

    /// <summary>
    /// The states of the rifle, pistol, throw and hit layers: gestures over the body that a copy plays
    /// only when told, unlike locomotion and deaths, which each copy chooses from the soldier's own state.
    /// </summary>
    public static readonly IReadOnlyList<string> UpperBody =
    [
        RifleHold, ReloadingRifle, ReloadingProne, ReloadingPistol, PistolHold, ThrowNone, Throw, HitNone, Reaction, RifleKick, PistolKick,
    ];

    /// <summary>Every state, layer by layer.</summary>
    public static readonly IReadOnlyList<string> All = [.. Locomotion, .. Deaths, .. UpperBody];
}
