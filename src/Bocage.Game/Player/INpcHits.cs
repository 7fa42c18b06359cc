using System.Numerics;

namespace Bocage.Game.Player;

/// <summary>
/// How a bot takes in a hit that a player's weapon or an explosion dealt it: where the shot came from,
/// and the flinch. A component on the bot's object (the bot's behaviour implements it).
/// </summary>
public interface INpcHits
{
    /// <summary>The bot's gotHitFrom: the position the hit came from.</summary>
    void GotHitFrom(Vector3 position);

    void HitReaction(Vector3 point);
}
