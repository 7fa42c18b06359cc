using System.Globalization;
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
        this.players = players;
        this.npcs = npcs;
    }

    public VictimState Find(int netId, bool npc)
    {
        int? health = npc
            ? npcs.GetValueOrDefault(NpcManager.NPC_ID_PREFIX + netId.ToString(CultureInfo.InvariantCulture))?.health
            : players.GetValueOrDefault(PlayersManager.PLAYER_ID_PREFIX + netId.ToString(CultureInfo.InvariantCulture))?.health;
        return State(health);
    }

    public VictimState Locate(string objectName, out Vector3 position)
    {
        if (players.TryGetValue(objectName, out var player))
        {
            position = player.Transform.Position;
            return State(player.health);
        }

        if (npcs.TryGetValue(objectName, out var npc))
        {
            position = npc.Transform.Position;
            return State(npc.health);
        }

        position = default;
        return VictimState.Unknown;
    }

    private static VictimState State(int? health) => health is null ? VictimState.Unknown : health <= 0 ? VictimState.Dead : VictimState.Alive;
}
