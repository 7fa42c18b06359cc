using Bocage.Game.Match.Texts;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Match;

public sealed partial class GameManager
{
    /// <summary>The eight settings the match-data text carries, read from and written to the fields.</summary>
    public MatchSettings Settings
    {
        get => new(matchType, MAX_TIME, MAX_SCORE, friendlyFire, maxPing, allowVotekick, mapDestruction, transformSyncRate);
        set
        {
            matchType = value.matchType;
            MAX_TIME = value.MAX_TIME;
            MAX_SCORE = value.MAX_SCORE;
            friendlyFire = value.friendlyFire;
            maxPing = value.maxPing;
            allowVotekick = value.allowVotekick;
            mapDestruction = value.mapDestruction;
            transformSyncRate = value.transformSyncRate;
        }
    }

    /// <summary>The match-data text: eight settings joined by "*", and in conquest a line of flag fills.</summary>
    public string GetMatchData() => MatchDataText.Format(Settings, MapLoader?.flags);

    /// <summary>
    /// Applies the host's match-data text once. The host, already set up, ignores its own text; a field
    /// that is not a whole number ends the application there and the peer stays not set up.
    /// </summary>
    public void RpcSyncMatch(string _matchData)
    {
        if (!RunsHere(_matchData) || setupMatch)
        {
            return;
        }

        bool complete = MatchDataText.TryParse(_matchData, Settings, out var data);
        Settings = data.Settings;
        if (!complete)
        {
            return;
        }

        SetupGame();
        ApplyFlagFills(data.Flags);
        Log.Info("[GameManager] updated match data >> type: " + data.TypeName + " time: " + MAX_TIME + "MINS  score: " + MAX_SCORE);
        Loading?.Show("Getting players info..", 0f, 1f);
    }

    /// <summary>Sets the fill of every flag named in the entries; other names are ignored.</summary>
    public void ApplyFlagFills(List<FlagFill> fills)
    {
        if (fills.Count == 0 || MapLoader?.flags is not { } flags)
        {
            return;
        }

        foreach (var entry in fills)
        {
            foreach (var flag in flags)
            {
                if (entry.Name == flag.Name)
                {
                    flag.fill = entry.Fill;
                }
            }
        }
    }
}
