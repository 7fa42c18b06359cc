/*
 * Feeds out-of-range match settings through several entrances and checks that they come out within
 * their limits: the command line, the server configuration, the dedicated server's set-up, the
 * match data text and the set-up screen. The rows of Numbers are shared by three of the tests, so
 * a new row must hold for all of them. Preferences live in a temporary folder made for each test
 * case.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Storage;
using Bocage.Game.Match.Texts;
using Bocage.Game.Match.Types;
using Bocage.Game.Menu;
using Bocage.Game.Server;
using Bocage.Game.Server.Metrics;
using Bocage.Game.Tests.Rig;
using Bocage.Game.World;

namespace Bocage.Game.Tests.Match;

/// <summary>Every way a match setting comes in keeps it within the one range of its key.</summary>
public sealed class MatchSettingRangesTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the folder exists when prefs is
    /// built on it. xUnit makes a new instance for each case and disposes it afterwards, so no case
    /// sees the values of another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-ranges-").FullName;
    private readonly PlayerPrefs prefs;

    public MatchSettingRangesTests() => prefs = new PlayerPrefs(Path.Combine(folder, PlayerPrefs.FileName), new Log());

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string, int, int> Numbers => new()
    {
        // key, value given, value kept
        { "TimeLimit", 100000, 600 },
        { "TimeLimit", 0, 1 },
        { "TimeLimit", -5, 1 },
        { "TimeLimit", 20, 20 },
        { "MaxScore", 0, 1 },
        { "MaxScore", 1000000000, 100000 },
        { "MaxPing", -1, 0 },
        { "MaxPing", 50000, 10000 },
        { "TrSyncRate", 0, 1 },
        { "TrSyncRate", 99, 30 },
        { "WaitTime", -3, 0 },
        { "WaitTime", 99999, 3600 },
        { "MaxNpc", 500, 128 },
        { "MaxNpc", -1, 0 },
        { "NPCDifficulty", BotDifficulties.Count + 5, BotDifficulties.Hardest },
        { "NPCDifficulty", -2, 0 },
    };

    /// <summary>
    /// Switches are clamped to 0 or 1 like any number: 7 becomes 1 and -1 becomes 0.
    /// </summary>
    public static TheoryData<string, int, int> Switches => new()
    {
        { "MatchType", 7, 1 },
        { "FriendlyFire", 5, 1 },
        { "Votekick", -1, 0 },
        { "MapDestruction", 2, 1 },
        { "MapVote", 3, 1 },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    [MemberData(nameof(Switches))]
    public void Set_on_the_command_line(string key, int given, int kept)
    {
        // Apply returns null when it took the assignments, and the refused assignment otherwise.
        Assert.Null(PreferenceOverrides.Apply(prefs, [key + "=" + given]));
        Assert.Equal(kept, prefs.GetInt(key));
    }

    [Theory]
    [InlineData("TimeLimit=2.5")]
    [InlineData("MaxScore=lots")]
    [InlineData("MaxNpc=")]
    public void A_match_setting_on_the_command_line_takes_only_a_whole_number(string assignment)
    {
        Assert.Equal(assignment, PreferenceOverrides.Apply(prefs, [assignment]));
        // A refused text must not leave a default or a half-read number behind, so no key of the
        // table may exist.
        Assert.DoesNotContain(MatchSettingRanges.All, r => prefs.HasKey(r.Key));
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Read_from_the_server_configuration(string key, int given, int kept)
    {
        // The key already carries its separator, so the number is simply appended to make a
        // configuration line.
        var line = ServerConfig.Keys.Single(k => k.Preference == key).Key + given;
        ServerConfig.Apply(line, prefs, new MapFolders(folder), new GameRandom(1), new Log());
        Assert.Equal(kept, prefs.GetInt(key));
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Read_by_the_dedicated_servers_match_set_up(string key, int given, int kept)
    {
        using var match = new ControllerRig(host: true, dedicated: true, prepare: e => e.Prefs.SetInt(key, given));
        // A step of zero length runs the set-up without taking time off, so the waiting time can
        // be compared exactly with the kept value.
        match.Engine.Step(0f);
        var m = match.Manager;
        // MaxNpc and NPCDifficulty have no counterpart read here; for them used is null and the
        // comparison is null with null.
        int? used = key switch
        {
            "TimeLimit" => m.MAX_TIME,
            "MaxScore" => m.MAX_SCORE,
            "MaxPing" => m.maxPing,
            "TrSyncRate" => m.transformSyncRate,
            "WaitTime" => (int)m.waitTimer,
            _ => null,
        };
        Assert.Equal(used is null ? null : kept, used);
        if (key == "TimeLimit")
        {
            Assert.Equal(kept * 60f, m.currentTime);
        }
    }

    [Theory]
    [InlineData("teamMatch*100000*0*disabled*-1*true*enabled*0\n", 600, 1, 0, 1)]
    [InlineData("teamMatch*-5*1000000000*disabled*50000*true*enabled*99\n", 1, 100000, 10000, 30)]
    [InlineData("teamMatch*20*300*disabled*250*true*enabled*5\n", 20, 300, 250, 5)]
    public void Read_from_the_match_data_text(string text, int time, int score, int ping, int syncRate)
    {
        Assert.True(MatchDataText.TryParse(text, MatchSettings.Initial, out var read));
        Assert.Equal((time, score, ping, syncRate), (read.Settings.MAX_TIME, read.Settings.MAX_SCORE, read.Settings.maxPing, read.Settings.transformSyncRate));
    }

    /// <summary>
    /// The screen moves through a list and wraps: 100000 shows as 50, the last time, and 5 more
    /// leads to 5, the first. A stored 0 shows as 5, and one step on gives 10.
    /// </summary>
    public static TheoryData<string, int, int, int> SetUpLists => new()
    {
        // key, value stored, value shown, value after one step on
        { "TimeLimit", 100000, 50, 5 },
        { "TimeLimit", 0, 5, 10 },
        { "MaxScore", 0, 100, 200 },
        { "NPCDifficulty", BotDifficulties.Count + 5, BotDifficulties.Hardest, 0 },
    };

    [Theory]
    [MemberData(nameof(SetUpLists))]
    public void Shown_and_stepped_by_the_set_up_screen_within_its_list(string key, int stored, int shown, int afterStep)
    {
        prefs.SetInt(key, stored);
        var setup = new MatchSetup(prefs, new MapFolders(folder));
        setup.LoadMatchSettings();
        // Each function reads its field when called, so value() gives the new number after the
        // step.
        Func<int> value = key switch { "TimeLimit" => () => setup.timeLimit, "MaxScore" => () => setup.maxScore, _ => () => setup.npcDiff };
        Assert.Equal(shown, value());

        Action step = key switch { "TimeLimit" => () => setup.SetMatchTime(5), "MaxScore" => () => setup.SetMatchScore(100), _ => () => setup.SetNPCDifficulty(1) };
        step();
        Assert.Equal((afterStep, afterStep), (value(), prefs.GetInt(key)));
    }

    [Fact]
    public void The_table_holds_every_number_setting_of_the_server_configuration_once()
    {
        // The three port keys are numbers too but are not held to the table, so they are left out.
        var numbers = ServerConfig.Keys.Where(k => k.Kind == ServerConfigValue.Number && k.Preference is not null && k.Preference is not (ServerPort.Key or MetricsSettings.PortKey or RconSettings.PortKey)).ToList();
        // For returns a nullable; should the table lack a key, Value would throw, so a missing key
        // fails the test just as a wrong limit does.
        Assert.All(numbers, k => Assert.Equal((k.Minimum, k.Maximum), (MatchSettingRanges.For(k.Preference!)!.Value.Minimum, MatchSettingRanges.For(k.Preference!)!.Value.Maximum)));
        Assert.Equal(MatchSettingRanges.All.Count, MatchSettingRanges.All.Select(r => r.Key).Distinct().Count());
    }
}
