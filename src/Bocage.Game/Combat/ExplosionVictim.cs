namespace Bocage.Game.Combat;

/// <summary>One line of an explosion's damage list: a victim's object name and the damage it takes.</summary>
public readonly record struct ExplosionVictim(string Name, int Damage)
{
    /// <summary>A bot's line ("NPC" + number); any line naming a "Player" is a player's.</summary>
    public bool IsNpc => !Name.Contains("Player", StringComparison.Ordinal);
}
