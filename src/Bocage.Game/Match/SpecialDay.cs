using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Game.Content;

namespace Bocage.Game.Match;

/// <summary>
/// The first of April: the score feed shows joke labels, the result screen a joke experience label,
/// and the end of the match a victory or defeat sting. Tested against the device's local date each
/// time, by the engine's clock (a <see cref="TimeProvider"/> registered on the engine, else the system's).
/// </summary>
public static class SpecialDay
{
    /// <summary>What follows the total on the result screen's experience line; the usual one is <see cref="UsualExperienceLabel"/>.</summary>
    public const string ExperienceLabel = " BRAGGING RIGHTS</size>";
    public const string UsualExperienceLabel = " Total XP</size>";
    public const string SoundObjectName = "winSound";

    public static IReadOnlyList<string> FeedLabels { get; } = new[]
    {
        "OOPS", "WELL DONE, SOLDIER", "PURE LUCK", "THE BARON APPROVES", "TEA TIME", "SPLENDID",
        "CABBAGE", "NICE HAT", "BY ACCIDENT", "SQUIRREL", "MEDAL PENDING", "ALLEGEDLY", "BAGUETTE",
    };

    public static bool IsOn(DateTime localDate) => localDate.Month == 4 && localDate.Day == 1;

    public static bool IsOn(GameEngine engine) => IsOn((engine.Get<TimeProvider>() ?? TimeProvider.System).GetLocalNow().DateTime);

    /// <summary>The label after the total in the result screen's experience line, on this day.</summary>
    public static string ExperienceLabelOn(GameEngine engine) => IsOn(engine) ? ExperienceLabel : UsualExperienceLabel;

    /// <summary>A uniformly chosen joke label for one score-feed entry.</summary>
    public static string FeedLabel(GameRandom random) => FeedLabels[random.Range(0, FeedLabels.Count)];

    /// <summary>The result sting's resource path for a result line.</summary>
    public static string ResultClip(string resultLine) =>
        resultLine.Contains("Victory", StringComparison.Ordinal) ? ContentPaths.SpecialDayVictory : ContentPaths.SpecialDayDefeat;

    /// <summary>The result sting on a sound object of its own, once, past the reverb and the effects; it goes when done.</summary>
    public static void PlayResultSound(Scene scene, string resultLine)
    {
        if (scene.Engine.Resources.Load<AudioClip>(ResultClip(resultLine)) is not { } clip)
        {
            return;
        }

        var holder = scene.CreateObject(SoundObjectName);
        var source = holder.AddComponent<AudioSource>();
        source.Clip = clip;
        source.BypassEffects = true;
        source.Play();
        GameObject.Destroy(holder, clip.Length + 1f);
    }
}
