using System.Globalization;
using Bocage.Engine.Core;
using Bocage.Engine.Storage;
using Bocage.Game.Match.Texts;
using Bocage.Game.Match.Types;
using Bocage.Game.World;

namespace Bocage.Game.Menu;

/// <summary>
/// The match set-up screen's values: map, match type, time and score limits, destruction, friendly
/// fire, bot difficulty and bots. Every step wraps around its list and is stored at once under the
/// key the match controller reads.
/// </summary>
public sealed class MatchSetup
{
    public const int BotsPerStep = 16;
    public const string MapNotFound = "Map Not Found";

    private readonly PlayerPrefs prefs;
    private readonly MapFolders maps;

    public MatchSetup(PlayerPrefs prefs, MapFolders maps)
    {
        this.prefs = prefs;
        this.maps = maps;
    }

    /// <summary>The bots slider's last step: the most bots a match may have.</summary>
    public static int MaxBotSteps => MatchSettingRanges.MaxNpc.Maximum / BotsPerStep;

    public int matchMapCurrDir { get; private set; }

    /// <summary>The shown map name, also the stored match map; empty while there is no map.</summary>
    public string matchMapStats { get; private set; } = string.Empty;

    public int matchType { get; private set; }

    public int timeLimit { get; private set; } = 15;

    public int maxScore { get; private set; } = 200;

    public int destruction { get; private set; } = 1;

    public int friendlyFire { get; private set; }

    public int npcDiff { get; private set; } = BotDifficulties.Default;

    /// <summary>The bots slider, in steps of 16 bots.</summary>
    public int maxNpc { get; private set; } = 2;

    public bool MapFound => matchMapStats.Length > 0 && matchMapStats != MapNotFound;

    public string MatchTypeText => matchType == 1 ? "CONQUEST" : "TEAM MATCH";

    public string TimeLimitText => timeLimit.ToString(CultureInfo.InvariantCulture) + " MINUTES";

    public string MaxScoreText => maxScore.ToString(CultureInfo.InvariantCulture);

    public string DestructionText => destruction != 0 ? "ENABLED" : "DISABLED";

    public string FriendlyFireText => friendlyFire != 0 ? "ENABLED" : "DISABLED";

    public string NpcDiffText => BotDifficulties.For(npcDiff).Name;

    public int Bots => maxNpc * BotsPerStep;

    /// <summary>
    /// The bots a knob step stands for: the stored count while the knob sits on that count's step (a
    /// stored 40 shows 40 at step 2, as the match will have 40), else steps × 16.
    /// </summary>
    public int BotsAt(int steps)
    {
        var bots = MatchSettingRanges.MaxNpc;
        if (prefs.HasKey(bots.Key))
        {
            int stored = bots.Clamp(prefs.GetInt(bots.Key));
            if (stored / BotsPerStep == steps)
            {
                return stored;
            }
        }

        return steps * BotsPerStep;
    }

    /// <summary>The bots handle's colour: green at no bots to red at 128.</summary>
    public Color BotsColor => Color.Lerp(new Color(0f, 1f, 0f), new Color(1f, 0f, 0f), Math.Clamp(Bots / 128f, 0f, 1f));

    /// <summary>Loads the stored choices; a value out of its list is brought into it.</summary>
    public void LoadMatchSettings()
    {
        if (prefs.HasKey("MatchMap"))
        {
            var stored = prefs.GetString("MatchMap");
            int index = maps.List().IndexOf(stored);
            matchMapCurrDir = Math.Max(0, index);
            matchMapStats = stored;
            SelectMap(stored);
        }
        else
        {
            SetMatchMap(0);
        }

        matchType = Read(MatchSettingRanges.MatchType, matchType);
        timeLimit = Read(MatchSettingRanges.TimeLimit, timeLimit);
        maxScore = Read(MatchSettingRanges.MaxScore, maxScore);
        destruction = Read(MatchSettingRanges.MapDestruction, destruction);
        friendlyFire = Read(MatchSettingRanges.FriendlyFire, friendlyFire);
        npcDiff = Read(MatchSettingRanges.NPCDifficulty, npcDiff);
        var bots = MatchSettingRanges.MaxNpc;
        if (prefs.HasKey(bots.Key))
        {
            maxNpc = bots.Clamp(prefs.GetInt(bots.Key)) / BotsPerStep;
        }
    }

    public void SetMatchMap(int step)
    {
        var folders = maps.List();
        if (folders.Count == 0)
        {
            return;
        }

        matchMapCurrDir += step;
        if (matchMapCurrDir >= folders.Count)
        {
            matchMapCurrDir = 0;
        }
        else if (matchMapCurrDir < 0)
        {
            matchMapCurrDir = folders.Count - 1;
        }

        matchMapStats = folders[matchMapCurrDir];
        if (SelectMap(matchMapStats))
        {
            prefs.SetString("MatchMap", matchMapStats);
        }
    }

    /// <summary>The thumbnail file of a map, or null (and "Map Not Found", nothing stored) when it has none.</summary>
    public bool SelectMap(string name)
    {
        if (maps.FolderOf(name) is { } folder && File.Exists(Path.Combine(folder, MapFolders.ThumbnailFile)))
        {
            return true;
        }

        matchMapStats = MapNotFound;
        prefs.DeleteKey("MatchMap");
        return false;
    }

    public string? ThumbnailPath => MapFound && maps.FolderOf(matchMapStats) is { } folder ? Path.Combine(folder, MapFolders.ThumbnailFile) : null;

    public void SetMatchType(int step)
    {
        matchType = Store(MatchSettingRanges.MatchType, MatchSettingRanges.MatchType.Step(matchType, step));
    }

    public void SetMatchTime(int step)
    {
        timeLimit = Store(MatchSettingRanges.TimeLimit, MatchSettingRanges.TimeLimit.Step(timeLimit, step));
    }

    public void SetMatchScore(int step)
    {
        maxScore = Store(MatchSettingRanges.MaxScore, MatchSettingRanges.MaxScore.Step(maxScore, step));
    }

    public void SetNPCDifficulty(int step)
    {
        npcDiff = Store(MatchSettingRanges.NPCDifficulty, MatchSettingRanges.NPCDifficulty.Step(npcDiff, step));
    }

    public void SetMatchDestruction()
    {
        destruction = Store(MatchSettingRanges.MapDestruction, 1 - destruction);
    }

    public void SetMatchFriendlyFire()
    {
        friendlyFire = Store(MatchSettingRanges.FriendlyFire, 1 - friendlyFire);
    }

    /// <summary>Stores the bots slider as "MaxNpc" = steps × 16.</summary>
    public void SetMatchNpc(int steps)
    {
        maxNpc = Math.Clamp(steps, 0, MaxBotSteps);
        Store(MatchSettingRanges.MaxNpc, Bots);
    }

    /// <summary>A stored choice brought into the screen's list, or <paramref name="current"/> when none is stored.</summary>
    private int Read(MatchSettingRange range, int current) =>
        prefs.HasKey(range.Key) ? range.ClampToList(prefs.GetInt(range.Key, current)) : current;

    /// <summary>Stores a choice within its range and returns what was stored.</summary>
    private int Store(MatchSettingRange range, int value)
    {
        int stored = range.Clamp(value);
        prefs.SetInt(range.Key, stored);
        return stored;
    }
}
