namespace Bocage.Game.Combat;

/// <summary>The host's registries as the hit check reads them.</summary>
public interface IVictimLookup
{
    /// <summary>The player (or, with <paramref name="npc"/>, the bot) with network number <paramref name="netId"/>.</summary>
    VictimState Find(int netId, bool npc);
}
