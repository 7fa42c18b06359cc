/*
 * Tells whether a hit soldier is unknown, dead or alive by looking up its current health in the
 * live registries.
 */
using Bocage.Game.Bots;
using Bocage.Game.Combat;
using Bocage.Game.Player;

namespace Bocage.Game.Match;

/// <summary>The peer's player and bot registries as the host's hit check reads them.</summary>
public sealed class MatchVictims : IVictimLookup
{
    private readonly Dictionary<string, PlayerControl> players;
    private readonly Dictionary<string, NpcControl> npcs;

    public MatchVictims(Dictionary<string, PlayerControl> players, Dictionary<string, NpcControl> npcs)
    {
        // Keeps the caller's dictionaries themselves, not copies, so later additions and removals
        // show in Find.
        this.players = players;
        this.npcs = npcs;
    }

    public VictimState Find(int netId, bool npc)
    {
        int? health = npc
            ? npcs.GetValueOrDefault(NpcManager.NPC_ID_PREFIX + netId.ToString(System.Globalization.CultureInfo.InvariantCulture))?.health
            : players.GetValueOrDefault(PlayersManager.PLAYER_ID_PREFIX + netId.ToString(System.Globalization.CultureInfo.InvariantCulture))?.health;
        // Null goes first: null <= 0 is false, so an unregistered id would otherwise read as
        // Alive. Health 0 gives Dead, 1 Alive.
        return health is null ? VictimState.Unknown : health <= 0 ? VictimState.Dead : VictimState.Alive;
    }
}
