using Bocage.Engine.Core;
using Bocage.Game.Match.Rules;
using Bocage.Game.Match.Types;
using Bocage.Protocol;

namespace Bocage.Game.Player;

/// <summary>
/// The team rules counted over this peer's registries of players and bots. They are written as members
/// of <see cref="TeamRules"/>, which sits below both registries and cannot name them itself.
/// </summary>
public static class TeamRuleCounts
{
    extension(TeamRules)
    {
        /// <summary>The team of every soldier, players and bots, as the balance rule counts them.</summary>
        public static IEnumerable<string> SoldierTeams(Dictionary<string, PlayerControl> players, IEnumerable<IBotSoldier> npcs)
        {
            foreach (var player in players.Values)
            {
                if (player.IsSoldier)
                {
                    yield return player.team;
                }
            }

            foreach (var npc in npcs)
            {
                yield return npc.team;
            }
        }

        /// <summary>The team of every soldier of an engine's registries; an engine without a bot registry has no bots.</summary>
        public static IEnumerable<string> SoldierTeams(GameEngine engine) =>
            TeamRules.SoldierTeams(PlayersManager.For(engine).players, engine.Get<IBotRoster>()?.Bots ?? []);

        /// <summary>The soldier players on each side, counted without an allocation for the bots' frequent population step.</summary>
        public static (int Blue, int Red) SoldierPlayerSides(Dictionary<string, PlayerControl> players)
        {
            int blue = 0, red = 0;
            foreach (var player in players.Values)
            {
                if (player.IsSoldier)
                {
                    if (Teams.IsRed(player.team)) red++; else blue++;
                }
            }

            return (blue, red);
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
