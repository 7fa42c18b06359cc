using Bocage.Game.Match.Types;

namespace Bocage.Game.Match.Texts;

/// <summary>The host-chosen settings that the match-data text carries, with their initial values.</summary>
public readonly record struct MatchSettings(
    MatchType matchType,
    int MAX_TIME,
    int MAX_SCORE,
    bool friendlyFire,
    int maxPing,
    bool allowVotekick,
    bool mapDestruction,
    int transformSyncRate)
{
    public static MatchSettings Initial { get; } = new(MatchType.teamMatch, 15, 200, false, 300, true, true, 3);
}
