using Bocage.Engine.Core;
using Bocage.Game.Content;

namespace Bocage.Game.Match;

/// <summary>
/// The first of April: the score feed shows joke labels, the result screen a joke experience label,
/// and the end of the match a victory or defeat sting. Tested against the local date each time.
/// </summary>
public static class SpecialDay
{
    public const string ExperienceLabel = "<size=14>BRAGGING RIGHTS</size>";
    public const string SoundObjectName = "winSound";

    public static IReadOnlyList<string> FeedLabels { get; } = new[]
    {
        "OOPS", "WELL DONE, SOLDIER", "PURE LUCK", "THE BARON APPROVES", "TEA TIME", "SPLENDID",
        "CABBAGE", "NICE HAT", "BY ACCIDENT", "SQUIRREL", "MEDAL PENDING", "ALLEGEDLY", "BAGUETTE",
    };

    public static bool IsOn(DateTime localDate) => localDate.Month == 4 && localDate.Day == 1;

    /// <summary>A uniformly chosen joke label for one score-feed entry.</summary>
    public static string FeedLabel(GameRandom random) => FeedLabels[random.Range(0, FeedLabels.Count)];

    /// <summary>The result sting's resource path for a result line.</summary>
    public static string ResultClip(string resultLine) =>
        resultLine.Contains("Victory", StringComparison.Ordinal) ? ContentPaths.SpecialDayVictory : ContentPaths.SpecialDayDefeat;
}
