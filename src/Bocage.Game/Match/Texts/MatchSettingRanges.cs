using Bocage.Game.Match.Types;

namespace Bocage.Game.Match.Texts;

/// <summary>
/// The one table of match-setting ranges. A setting is clamped into its range wherever it comes in:
/// the dedicated server's configuration, "--set" on the command line, the match set-up screen, the
/// host's set-up from the preferences, the bot manager, and a client reading the match-data text.
/// </summary>
public static class MatchSettingRanges
{
    public static readonly MatchSettingRange MatchType = new("MatchType", 0, 1);
    public static readonly MatchSettingRange TimeLimit = new("TimeLimit", 1, 600, 5, 50);
    public static readonly MatchSettingRange MaxScore = new("MaxScore", 1, 100000, 100, 2000);
    public static readonly MatchSettingRange FriendlyFire = new("FriendlyFire", 0, 1);
    public static readonly MatchSettingRange MaxPing = new("MaxPing", 0, 10000);
    public static readonly MatchSettingRange Votekick = new("Votekick", 0, 1);
    public static readonly MatchSettingRange MapDestruction = new("MapDestruction", 0, 1);
    public static readonly MatchSettingRange TrSyncRate = new("TrSyncRate", 1, 30);
    public static readonly MatchSettingRange WaitTime = new("WaitTime", 0, 3600);
    public static readonly MatchSettingRange MaxNpc = new("MaxNpc", 0, 128);
    public static readonly MatchSettingRange NPCDifficulty = new("NPCDifficulty", 0, BotDifficulties.Hardest);
    public static readonly MatchSettingRange MapVote = new("MapVote", 0, 1);

    /// <summary>Not a match setting but the server's: how many recorded matches it keeps.</summary>
    public static readonly MatchSettingRange DemoKeep = new("DemoKeep", 1, 1000);

    public static IReadOnlyList<MatchSettingRange> All { get; } =
        [MatchType, TimeLimit, MaxScore, FriendlyFire, MaxPing, Votekick, MapDestruction, TrSyncRate, WaitTime, MaxNpc, NPCDifficulty, MapVote, DemoKeep];

    /// <summary>The range of a preference key, or null when the key is no match setting.</summary>
    public static MatchSettingRange? For(string key)
    {
        foreach (var range in All)
        {
            if (range.Key == key)
            {
                return range;
            }
        }

        return null;
    }
}
