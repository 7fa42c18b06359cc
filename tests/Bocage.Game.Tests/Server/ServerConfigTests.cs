/*
 * Feeds ServerConfig.txt content to ServerConfig and checks what ends up in the preferences, the
 * returned result and the log. Most tests use the Apply helper on a line or two; the last ones go
 * through Load, which also deals with a missing file. Values are trimmed, clamped or refused with
 * a warning, and a bad line does not stop those after it. The generated template is applied as
 * well, to prove that it reads back without warnings and leaves optional features off.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Storage;
using Bocage.Game.Match.Types;
using Bocage.Game.Server;
using Bocage.Game.World;

namespace Bocage.Game.Tests.Server;

public sealed class ServerConfigTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-serverconfig-").FullName;
    private readonly Log log = new();
    private readonly List<string> warnings = new();
    private readonly PlayerPrefs prefs;
    private readonly MapFolders maps;

    public ServerConfigTests()
    {
        log.Message += e => { if (e.Level == LogLevel.Warning) { warnings.Add(e.Text); } };
        prefs = new PlayerPrefs(Path.Combine(folder, PlayerPrefs.FileName), log);
        maps = new MapFolders(folder);
        // Empty folders are enough here: the match map setting checks that the folder exists, not
        // that the map loads.
        Directory.CreateDirectory(Path.Combine(maps.Root, "Normandy"));
        Directory.CreateDirectory(Path.Combine(maps.Root, "Coast"));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Outer spaces are cut but inner ones stay, and the slash is dropped from the user name.
    /// Nowhere is kept in the rotation without a warning: its maps are not looked up when the file
    /// is read.
    /// </summary>
    [Theory]
    [InlineData("region=EU  ", "Region", "EU")]
    [InlineData("username=Ser/ver", "Username", "Server")]
    [InlineData("match map=Coast", "MatchMap", "Coast")]
    [InlineData("MapRotation=Normandy,Nowhere,Coast  ", "MapRotation", "Normandy,Nowhere,Coast")]
    [InlineData("MetricsAddress=0.0.0.0", "MetricsAddress", "0.0.0.0")]
    [InlineData("RconPassword=pa ss word ", "RconPassword", "pa ss word")]
    [InlineData("RconAddress=0.0.0.0", "RconAddress", "0.0.0.0")]
    public void Text_settings_are_stored_as_text(string line, string key, string expected)
    {
        Apply(line);
        Assert.Equal(expected, prefs.GetString(key));
        Assert.Empty(warnings);
    }

    /// <summary>
    /// Numbers outside the range move to the nearest limit: port 0 becomes 1 and 99999 becomes
    /// 65535. For the vote kick only "true" in any case gives 1, so "yes" gives 0. The "\r" row
    /// covers files with Windows line ends.
    /// </summary>
    [Theory]
    [InlineData("starting port=7781", "ServerPort", 7781)]
    [InlineData("starting port=0", "ServerPort", 1)]
    [InlineData("starting port=99999", "ServerPort", 65535)]
    [InlineData("max bots=500", "MaxNpc", 128)]
    [InlineData("max bots=-3", "MaxNpc", 0)]
    [InlineData("transform sync rate=0", "TrSyncRate", 1)]
    [InlineData("transform sync rate=45", "TrSyncRate", 30)]
    [InlineData("max score=0", "MaxScore", 1)]
    [InlineData("max time=20\r", "TimeLimit", 20)]
    [InlineData("wait time=20", "WaitTime", 20)]
    [InlineData("max ping=250", "MaxPing", 250)]
    [InlineData("allow votekick=TRUE", "Votekick", 1)]
    [InlineData("allow votekick=yes", "Votekick", 0)]
    [InlineData("match type=Conquest", "MatchType", 1)]
    [InlineData("match type=tdm", "MatchType", 0)]
    [InlineData("map destruction=ENABLED", "MapDestruction", 1)]
    [InlineData("friendly fire=disabled", "FriendlyFire", 0)]
    [InlineData("MetricsPort=9100", "MetricsPort", 9100)]
    [InlineData("MetricsPort=0", "MetricsPort", 0)]
    [InlineData("MetricsPort=70000", "MetricsPort", 65535)]
    [InlineData("RconPort=27015", "RconPort", 27015)]
    [InlineData("RconPort=0", "RconPort", 1)]
    [InlineData("MapVote=1", "MapVote", 1)]
    [InlineData("MapVote=0", "MapVote", 0)]
    [InlineData("MapVote=3", "MapVote", 1)]
    public void Numbers_and_words_are_read_and_clamped(string line, string key, int expected)
    {
        Apply(line);
        // The default of -1 lies outside the expected values, so a key that was not stored cannot
        // pass as a 0.
        Assert.Equal(expected, prefs.GetInt(key, -1));
    }

    [Fact]
    public void A_difficulty_past_the_table_is_clamped_to_the_hardest()
    {
        Apply("npc difficulty=" + (BotDifficulties.Count + 5));
        Assert.Equal(BotDifficulties.Hardest, prefs.GetInt("NPCDifficulty", -1));
    }

    [Fact]
    public void Max_players_sets_the_connection_limit_and_no_preference()
    {
        var result = Apply("max players=24");
        // The limit goes back to the caller in the result because it belongs to the connection
        // setup, not to the preferences.
        Assert.Equal(24, result.MaxPlayers);
        Assert.False(prefs.HasKey("MaxPlayers"));
        // With no preference key to report, Set lists it by its name in the file.
        Assert.Equal(new[] { "max players" }, result.Set);
    }

    [Fact]
    public void A_map_list_picks_an_existing_folder_and_skips_missing_ones_with_a_warning()
    {
        var seen = new HashSet<string>();
        // Each pass uses a new seed because the choice is random; over 40 fixed seeds both maps
        // turn up, and the outcome is the same on every run.
        for (int seed = 0; seed < 40; seed++)
        {
            ServerConfig.Apply("match map=Normandy,Coast", prefs, maps, new GameRandom(seed), log);
            seen.Add(prefs.GetString("MatchMap"));
        }

        Assert.Equal(new[] { "Coast", "Normandy" }, seen.Order());
        Assert.Empty(warnings);

        // Only Coast is left once Nowhere is skipped, so the seed does not matter.
        var result = Apply("match map=Nowhere,Coast");
        Assert.Equal("Coast", prefs.GetString("MatchMap"));
        Assert.Equal(1, result.Warnings);
    }

    /// <summary>
    /// Covers a line without a key, a word, an empty value and a number too large for an int, paths
    /// that climb out of the map folder, and control characters that could alter a terminal showing
    /// the log.
    /// </summary>
    [Theory]
    [InlineData("this line names nothing")]
    [InlineData("max bots=lots")]
    [InlineData("max bots=")]
    [InlineData("max bots=99999999999999")]
    [InlineData("match map=../../etc")]
    [InlineData("match map=Normandy/../..")]
    [InlineData("region=\u0001\u001b[31mred")]
    [InlineData("MapRotation=Normandy,\u001b[31mred")]
    public void Broken_and_hostile_lines_get_one_warning_and_change_nothing(string line)
    {
        // Stored beforehand so that a refused line can be seen to leave the old value, not a
        // default.
        prefs.SetInt("MaxNpc", 32);
        prefs.SetString("MatchMap", "Normandy");
        var result = Apply(line + "\nmax score=300");

        Assert.Equal(1, result.Warnings);
        Assert.Single(warnings);
        Assert.StartsWith("[auto-run server] ServerConfig.txt line 1: ", warnings[0]);
        // The warning may quote the bad line, but the escape character must not reach the log.
        Assert.DoesNotContain('\u001b', warnings[0]);
        Assert.Equal((32, "Normandy", 300), (prefs.GetInt("MaxNpc"), prefs.GetString("MatchMap"), prefs.GetInt("MaxScore")));
    }

    /// <summary>
    /// Covers a control character, a value over 64 characters and a misspelt key. The misspelt rows
    /// matter because the key is unknown, yet the value may still be a password and must stay out
    /// of the warning.
    /// </summary>
    [Theory]
    [InlineData("RconPassword=\u0001hunter2hunter2", "RconPassword= needs printable text of at most 64 characters")]
    [InlineData("RconPassword=hunter2hunter2hunter2hunter2hunter2hunter2hunter2hunter2hunter2hunter2", "RconPassword= needs printable text of at most 64 characters")]
    [InlineData("rcon pasword=hunter2hunter2", "no known setting")]
    [InlineData("RCON PASSWORD=hunter2hunter2", "no known setting")]
    public void A_refused_password_line_is_warned_about_without_its_value(string line, string problem)
    {
        var result = Apply(line);

        Assert.Equal(1, result.Warnings);
        // The whole text is compared, so any part of the value added to the message would fail.
        Assert.Equal("[auto-run server] ServerConfig.txt line 1: " + problem, Assert.Single(warnings));
        Assert.False(prefs.HasKey("RconPassword"));
    }

    [Fact]
    public void The_template_leaves_the_remote_console_closed_and_explains_each_of_its_keys()
    {
        string template = ServerConfig.Template();

        // The leading # makes these examples comments; the line breaks in the search text prove
        // that they stand on lines of their own.
        Assert.Contains("\n# RconPort=27015\n", template);
        Assert.Contains("\n# RconPassword=a-long-secret\n", template);
        Assert.Contains("\n# RconAddress=127.0.0.1\n", template);
        // Applying the template confirms that the examples really are skipped when read.
        Apply(template);
        Assert.False(prefs.HasKey("RconPassword") || prefs.HasKey("RconPort") || prefs.HasKey("RconAddress"));
    }

    [Fact]
    public void The_template_explains_the_map_rotation_and_leaves_it_off()
    {
        string template = ServerConfig.Template();

        Assert.Contains("# MapRotation: map folders separated by \",\" played in turn after each match", template);
        Assert.Contains("\n# MapRotation=Normandy,Hill\n", template);
        Apply(template);
        Assert.False(prefs.HasKey(MapRotation.Key));
        Assert.Empty(warnings);
    }

    [Fact]
    public void The_template_explains_the_metrics_and_leaves_them_off()
    {
        string template = ServerConfig.Template();

        Assert.Contains("# MetricsPort: the TCP port that serves the Prometheus metrics at /metrics; absent or 0 serves none (0..65535)\n# MetricsPort=9100\n", template);
        Assert.Contains("\n# MetricsAddress=127.0.0.1\n", template);
        Apply(template);
        Assert.False(prefs.HasKey("MetricsPort"));
        Assert.False(prefs.HasKey("MetricsAddress"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void The_template_explains_the_map_vote_and_leaves_it_off()
    {
        string template = ServerConfig.Template();

        Assert.Contains("# MapVote: 1 lets the players vote on the next map during the result screen", template);
        // Unlike the rotation and metrics examples this line is active, so applying the template
        // stores an explicit 0.
        Assert.Contains("\nMapVote=0\n", template);
        Apply(template);
        Assert.Equal(0, prefs.GetInt("MapVote"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void Comments_blank_lines_and_a_line_with_two_keys_are_handled()
    {
        // The last line names two keys: the text after "max score=" gives 30, and so does the text
        // around "max time=". Both settings get 30 and there is no warning.
        var result = Apply("# max bots=1\n\n   \nmax score=30=max time=");
        Assert.False(prefs.HasKey("MaxNpc"));
        Assert.Equal((30, 30), (prefs.GetInt("MaxScore"), prefs.GetInt("TimeLimit")));
        Assert.Equal(0, result.Warnings);
    }

    [Fact]
    public void A_missing_file_is_reported_and_replaced_by_a_template_once_that_reads_back_cleanly()
    {
        var path = ServerConfig.PathIn(folder);
        var lines = new List<string>();
        log.Message += e => lines.Add(e.Text);

        // With no file, Load writes the template and also applies defaults, so the server can
        // start on this first run.
        var first = ServerConfig.Load(path, prefs, maps, new GameRandom(1), log);
        Assert.False(first.Found);
        Assert.Contains("[auto-run server] " + path + " Not found.", lines);
        Assert.Contains("MatchMap", first.Set);
        Assert.Equal("Normandy", prefs.GetString("MatchMap"));
        Assert.Equal(0, first.Warnings);
        string template = File.ReadAllText(path);
        // Walks the known keys, so a setting added without a template entry fails here.
        foreach (var key in ServerConfig.Keys)
        {
            Assert.Contains(key.Key, template);
        }

        // The template has its own "max bots" line further up; the later line wins, so 64 is
        // expected.
        File.AppendAllText(path, "max bots=64\n");
        var second = ServerConfig.Load(path, prefs, maps, new GameRandom(1), log);
        Assert.True(second.Found);
        Assert.Contains("[auto-run server] " + path + " Loaded.", lines);
        Assert.Empty(warnings);
        // Only the 64 comes from the added line; port, map and player limit are the template's own
        // values.
        Assert.Equal((64, 7777, "Normandy", 16), (prefs.GetInt("MaxNpc"), prefs.GetInt("ServerPort"), prefs.GetString("MatchMap"), second.MaxPlayers));
        Assert.False(prefs.HasKey("Username"));
        // Load must not overwrite an existing file, or the owner's edits would be lost.
        Assert.Contains("max bots=64", File.ReadAllText(path));
    }

    [Fact]
    public void A_missing_file_keeps_the_stored_values_and_gives_only_unset_ones_their_defaults()
    {
        // These three differ from the defaults, so an overwritten value would show.
        prefs.SetInt("MaxNpc", 5);
        prefs.SetString("MatchMap", "Coast");
        prefs.SetInt("ServerPort", 7790);

        var result = ServerConfig.Load(ServerConfig.PathIn(folder), prefs, maps, new GameRandom(1), log);

        Assert.False(result.Found);
        Assert.Equal((5, "Coast", 7790), (prefs.GetInt("MaxNpc"), prefs.GetString("MatchMap"), prefs.GetInt("ServerPort")));
        // Set lists only what this load stored, so a value that was kept is not in it.
        Assert.DoesNotContain("MaxNpc", result.Set);
        // MaxScore was not stored before, so it gets its default.
        Assert.Equal(200, prefs.GetInt("MaxScore"));
        Assert.Equal(ServerConfig.DefaultMaxPlayers, result.MaxPlayers);
        Assert.Empty(warnings);
    }

    /// <summary>
    /// The fixed seed makes a choice from a map list repeatable; folders, preferences and log are
    /// shared with the calling test.
    /// </summary>
    private ServerConfigResult Apply(string text) => ServerConfig.Apply(text, prefs, maps, new GameRandom(7), log);
}
