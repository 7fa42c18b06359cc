using System.Globalization;
using Bocage.Engine.Core;
using Bocage.Engine.Storage;
using Bocage.Game.World;

namespace Bocage.Game.Frontend;

/// <summary>
/// The match set-up screen's values: map, match type, time and score limits, destruction, friendly
/// fire, bot difficulty and bots. Every step wraps around its list and is stored at once under the
/// key the match controller reads.
/// </summary>
public sealed class MatchSetup
{
    public const int BotsPerStep = 16;
    public const int MaxBotSteps = 8;
    public const string MapNotFound = "Map Not Found";

    private static readonly string[] Difficulties = ["EASY", "NORMAL", "HARD", "VERY HARD"];

    private readonly PlayerPrefs prefs;
    private readonly MapFolders maps;

    public MatchSetup(PlayerPrefs prefs, MapFolders maps)
    {
        this.prefs = prefs;
        this.maps = maps;
    }

    public int matchMapCurrDir { get; private set; }

    /// <summary>The shown map name, also the stored match map; empty while there is no map.</summary>
    public string matchMapStats { get; private set; } = string.Empty;

    public int matchType { get; private set; }

    public int timeLimit { get; private set; } = 15;

    public int maxScore { get; private set; } = 200;

    public int destruction { get; private set; } = 1;

    public int friendlyFire { get; private set; }

    public int npcDiff { get; private set; } = 1;

    /// <summary>The bots slider, in steps of 16 bots.</summary>
    public int maxNpc { get; private set; } = 2;

    public bool MapFound => matchMapStats.Length > 0 && matchMapStats != MapNotFound;

    public string MatchTypeText => matchType == 1 ? "CONQUEST" : "TEAM MATCH";

    public string TimeLimitText => timeLimit.ToString(CultureInfo.InvariantCulture) + " MINUTES";

    public string MaxScoreText => maxScore.ToString(CultureInfo.InvariantCulture);

    public string DestructionText => destruction != 0 ? "ENABLED" : "DISABLED";

    public string FriendlyFireText => friendlyFire != 0 ? "ENABLED" : "DISABLED";

    public string NpcDiffText => (uint)npcDiff < 3 ? Difficulties[npcDiff] : Difficulties[3];

    public int Bots => maxNpc * BotsPerStep;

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

        matchType = Read("MatchType", matchType, 0, 1);
        timeLimit = Read("TimeLimit", timeLimit, 5, 50);
        maxScore = Read("MaxScore", maxScore, 100, 2000);
        destruction = Read("MapDestruction", destruction, 0, 1);
        friendlyFire = Read("FriendlyFire", friendlyFire, 0, 1);
        npcDiff = Read("NPCDifficulty", npcDiff, 0, 3);
        if (prefs.HasKey("MaxNpc"))
        {
            maxNpc = Math.Clamp(prefs.GetInt("MaxNpc") / BotsPerStep, 0, MaxBotSteps);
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
        matchType += step;
        matchType = matchType >= 2 ? 0 : matchType < 0 ? 1 : matchType;
        prefs.SetInt("MatchType", matchType);
    }

    public void SetMatchTime(int step)
    {
        timeLimit += step;
        timeLimit = timeLimit < 5 ? 50 : timeLimit > 50 ? 5 : timeLimit;
        prefs.SetInt("TimeLimit", timeLimit);
    }

    public void SetMatchScore(int step)
    {
        maxScore += step;
        maxScore = maxScore < 100 ? 2000 : maxScore > 2000 ? 100 : maxScore;
        prefs.SetInt("MaxScore", maxScore);
    }

    public void SetNPCDifficulty(int step)
    {
        npcDiff += step;
        npcDiff = npcDiff > 3 ? 0 : npcDiff < 0 ? 3 : npcDiff;
        prefs.SetInt("NPCDifficulty", npcDiff);
    }

    public void SetMatchDestruction()
    {
        destruction = 1 - destruction;
        prefs.SetInt("MapDestruction", destruction);
    }

    public void SetMatchFriendlyFire()
    {
        friendlyFire = 1 - friendlyFire;
        prefs.SetInt("FriendlyFire", friendlyFire);
    }

    /// <summary>Stores the bots slider as "MaxNpc" = steps × 16.</summary>
    public void SetMatchNpc(int steps)
    {
        maxNpc = Math.Clamp(steps, 0, MaxBotSteps);
        prefs.SetInt("MaxNpc", Bots);
    }

    private int Read(string key, int current, int min, int max) =>
        prefs.HasKey(key) ? Math.Clamp(prefs.GetInt(key, current), min, max) : current;
}
