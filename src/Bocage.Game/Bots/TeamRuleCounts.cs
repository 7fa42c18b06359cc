using Bocage.Game.Match.Rules;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;

namespace Bocage.Game.Bots;

/// <summary>
/// The team rules counted over this peer's registries of players and bots. They are written as members
/// of <see cref="TeamRules"/>, which sits below both registries and cannot name them itself.
/// </summary>
public static class TeamRuleCounts
{
    extension(TeamRules)
    {
        /// <summary>The team of every soldier, players and bots, as the balance rule counts them.</summary>
        public static IEnumerable<string> SoldierTeams(Dictionary<string, PlayerControl> players, Dictionary<string, NpcControl> npcs)
        {
            foreach (var player in players.Values)
            {
                if (player.IsSoldier)
                {
                    yield return player.team;
                }
            }

            foreach (var npc in npcs.Values)
            {
                yield return npc.team;
            }
        }

        /// <summary>The players who are soldiers; bots are not counted.</summary>
        public static int SoldierPlayers(Dictionary<string, PlayerControl> players)
        {
            int count = 0;
            foreach (var player in players.Values)
            {
                count += player.IsSoldier ? 1 : 0;
            }

            return count;
        }

        /// <summary>"support" for <paramref name="asker"/>, counted among the soldier players (a null asker is one more newcomer).</summary>
        public static bool SupportAllowed(PlayerControl? asker, Dictionary<string, PlayerControl> players)
        {
            int others = 0;
            foreach (var player in players.Values)
            {
                others += player != asker && player.IsSoldier && player.myClass == SoldierClasses.Support ? 1 : 0;
            }

            return TeamRules.SupportAllowed(others, TeamRules.SoldierPlayers(players));
        }
    }
}
