namespace Bocage.Game.Match.Types;

/// <summary>
/// One level of the bots' skill: the name the menus show, the grenade chance per shot decision (1 in
/// <see cref="GrenadeOdds"/>), the delay in seconds to the next decision against a near target, the aim
/// spread, and the engagement distance in metres a new bot draws (both ends included).
/// </summary>
public readonly record struct BotDifficulty(
    string Name,
    int GrenadeOdds,
    float NearDelayMin,
    float NearDelayMax,
    float Spread,
    int ShootRangeLowest,
    int ShootRangeHighest);
