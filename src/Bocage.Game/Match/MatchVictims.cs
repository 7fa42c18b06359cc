/*
 * Tells whether a soldier is alive, dead or unknown, and where it stands, from two dictionaries
 * keyed by object name. Find scans one of them for a network id, while Locate looks a name up in
 * both; each passes the health it finds to State. Nothing is cached, so an answer holds only for
 * the moment of the call.
 */
using System.Numerics;
using Bocage.Game.Bots;
using Bocage.Game.Combat;
using Bocage.Game.Player;

namespace Bocage.Game.Match;

/// <summary>The peer's player and bot registries as the host's hit and blast checks read them.</summary>
public sealed class MatchVictims : IVictimLookup
{
    private readonly Dictionary<string, PlayerControl> players;
    private readonly Dictionary<string, NpcControl> npcs;

    public MatchVictims(Dictionary<string, PlayerControl> players, Dictionary<string, NpcControl> npcs)
    {
        // Keeps the caller's dictionaries, not copies, so later joins and removals show here.
        this.players = players;
        this.npcs = npcs;
    }

    /// <summary>Walks the registry instead of building the object name, so a hit report allocates nothing.</summary>
    public VictimState Find(int netId, bool npc, out Vector3 position)
    {
        if (npc)
        {
            foreach (var bot in npcs.Values)
            {
                if (bot.netId == (uint)netId)
                {
                    position = bot.Transform.Position;
                    return State(bot.health);
                }
            }
        }
        else
        {
            foreach (var player in players.Values)
            {
                if (player.netId == (uint)netId)
                {
                    position = player.Transform.Position;
                    return State(player.health);
                }
            }
        }

        // Zero is only a filler here, so check for Unknown before using the position.
        position = default;
        return VictimState.Unknown;
    }

    public VictimState Locate(string objectName, out Vector3 position)
    {
        if (players.TryGetValue(objectName, out var player))
        {
            position = player.Transform.Position;
            return State(player.health);
        }

        // Reached only when no player has the name, so a player wins over a bot.
        if (npcs.TryGetValue(objectName, out var npc))
        {
            position = npc.Transform.Position;
            return State(npc.health);
        }

        position = default;
        return VictimState.Unknown;
    }

    /// <summary>
    /// Null is tested first because null &lt;= 0 is false and would end as Alive; 0 gives Dead, 1
    /// Alive.
    /// </summary>
    private static VictimState State(int? health) => health is null ? VictimState.Unknown : health <= 0 ? VictimState.Dead : VictimState.Alive;
}
