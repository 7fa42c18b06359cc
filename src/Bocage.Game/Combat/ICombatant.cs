using System.Numerics;

namespace Bocage.Game.Combat;

/// <summary>A soldier as a bullet sees it: a player or a bot, found by its object name.</summary>
public interface ICombatant
{
    /// <summary>"Player" + network number, or "NPC" + network number.</summary>
    string Name { get; }

    int NetId { get; }

    string Team { get; }

    Vector3 Position { get; }

    bool IsNpc { get; }

    /// <summary>Plays the hit reaction at once on this device; <paramref name="shooterPosition"/> is where the shot came from.</summary>
    void PlayHitReaction(Vector3 shooterPosition);
}
