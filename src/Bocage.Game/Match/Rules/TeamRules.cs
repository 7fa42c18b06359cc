using Bocage.Game.Match.Types;

namespace Bocage.Game.Match.Rules;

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

    /// <summary>How many players may be "support": a fifth of the soldier players, rounded, at least 2.</summary>
    public static int SupportLimit(int soldierPlayers) =>
        Math.Clamp((int)MathF.Round(0.2f * soldierPlayers, MidpointRounding.ToEven), 2, 999);

    /// <summary>
    /// "support" for one more player: allowed while the limit is at least the support players there would
    /// be with the asker among them, so the asker is counted whatever class it has now.
    /// </summary>
    public static bool SupportAllowed(int othersInSupport, int soldierPlayers) => SupportLimit(soldierPlayers) >= othersInSupport + 1;

    /// <summary>The class a player falls back to when "support" is refused.</summary>
    public static string RefusedSupportFallback(string currentClass) =>
        currentClass == SoldierClasses.Support ? SoldierClasses.Assault : currentClass;
}
