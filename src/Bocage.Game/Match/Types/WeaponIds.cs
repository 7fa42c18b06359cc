namespace Bocage.Game.Match.Types;

/// <summary>
/// The weapon number that stands for an explosion in the kill feed and the damage reports. The guns'
/// own numbers are the ids of their rows in the weapon table.
/// </summary>
public static class WeaponIds
{
    /// <summary>A kill by a blast, in the kill feed.</summary>
    public const int Explosion = 69;
}
