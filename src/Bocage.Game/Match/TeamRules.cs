using Bocage.Game.Bots;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;

namespace Bocage.Game.Match;

/// <summary>
/// The balance and class limits, the same on the asking device and on the host, so an honest request
/// is never refused by the host and a forged one never passes.
/// </summary>
public static class TeamRules
{
    /// <summary>A team is full when the soldiers of every other team (players still in the lobby included) are fewer.</summary>
    public static bool IsFull(string team, IEnumerable<string> soldierTeams)
    {
        int inTeam = 0, others = 0;
        foreach (string soldier in soldierTeams)
        {
            if (soldier == team)
            {
                inTeam++;
            }
            else
            {
                others++;
            }
        }

        return others < inTeam;
    }

    /// <summary>The team of every registered player and bot, as the balance rule counts them.</summary>
    public static IEnumerable<string> SoldierTeams(Dictionary<string, PlayerControl> players, Dictionary<string, NpcControl> npcs)
    {
        foreach (var player in players.Values)
        {
            yield return player.team;
        }

        foreach (var npc in npcs.Values)
        {
            yield return npc.team;
        }
    }

    /// <summary>How many players may be "support": a fifth of the registered players, rounded, at least 2.</summary>
    public static int SupportLimit(int registeredPlayers) =>
        Math.Clamp((int)MathF.Round(0.2f * registeredPlayers, MidpointRounding.ToEven), 2, 999);

    /// <summary>"support" is allowed while the limit is at least the number of support players counted.</summary>
    public static bool SupportAllowed(int supportPlayers, int registeredPlayers) => SupportLimit(registeredPlayers) >= supportPlayers;

    /// <summary>The class a player falls back to when "support" is refused.</summary>
    public static string RefusedSupportFallback(string currentClass) =>
        currentClass == SoldierClasses.Support ? SoldierClasses.Assault : currentClass;
}
