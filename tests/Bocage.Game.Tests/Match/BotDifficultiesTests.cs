/*
 * Tests the bot difficulty table by its rules and not by fixed numbers, so rows can be tuned or
 * added as long as each level stays harder than the last. Further tests check that the setting
 * ranges, the set-up screen and the server configuration all take their bounds and names from the
 * table. xUnit makes a new instance for each test, so each has its own temporary folder and
 * preferences, and Dispose removes them.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Storage;
using Bocage.Game.Bots;
using Bocage.Game.Menu;
using Bocage.Game.Server;
using Bocage.Game.Match.Texts;
using Bocage.Game.Match.Types;
using Bocage.Game.World;

namespace Bocage.Game.Tests.Match;

/// <summary>The bots' difficulty table keeps its rules, and every bound on a level follows its length.</summary>
public sealed class BotDifficultiesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-difficulties-").FullName;
    private readonly PlayerPrefs prefs;

    public BotDifficultiesTests() => prefs = new PlayerPrefs(Path.Combine(folder, PlayerPrefs.FileName), new Log());

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Pairs each row with the next one. Zip stops at the shorter sequence, so three rows a, b, c
    /// give (a, b) and (b, c).
    /// </summary>
    private static IEnumerable<(BotDifficulty Easier, BotDifficulty Harder)> Steps =>
        BotDifficulties.All.Zip(BotDifficulties.All.Skip(1));

    [Fact]
    public void Every_row_is_playable_and_named_once()
    {
        // With fewer than two rows Steps would be empty and the test of rising difficulty would
        // pass without comparing anything.
        Assert.True(BotDifficulties.Count >= 2);
        Assert.InRange(BotDifficulties.Default, 0, BotDifficulties.Hardest);
        Assert.Equal(BotDifficulties.Count, BotDifficulties.All.Select(row => row.Name).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.All(BotDifficulties.All, row =>
        {
            Assert.False(string.IsNullOrWhiteSpace(row.Name));
            Assert.Equal(row.Name.ToUpperInvariant(), row.Name);
            Assert.True(row.GrenadeOdds >= 1);
            // InRange includes its ends, so float.Epsilon, the smallest positive float, makes this
            // mean strictly above zero.
            Assert.InRange(row.NearDelayMin, float.Epsilon, row.NearDelayMax);
            Assert.InRange(row.NearDelayMax, row.NearDelayMin, NpcDifficulty.LongestDelay);
            Assert.True(row.Spread >= 0f);
            Assert.InRange(row.ShootRangeLowest, 1, row.ShootRangeHighest);
        });
    }

    [Fact]
    public void Each_level_is_harder_than_the_one_before()
    {
        Assert.All(Steps, step =>
        {
            // GrenadeOdds runs backwards: a smaller number means more throws, so it must fall as
            // the level rises.
            Assert.True(step.Harder.GrenadeOdds < step.Easier.GrenadeOdds, step.Harder.Name + " throws more often");
            // The shortest delay may stay equal between two levels, but the longest must shrink,
            // so the range still gets faster overall.
            Assert.True(step.Harder.NearDelayMin <= step.Easier.NearDelayMin, step.Harder.Name + " reacts no slower");
            Assert.True(step.Harder.NearDelayMax < step.Easier.NearDelayMax, step.Harder.Name + " reacts faster");
            Assert.True(step.Harder.Spread < step.Easier.Spread, step.Harder.Name + " aims closer");
            Assert.True(step.Harder.ShootRangeLowest > step.Easier.ShootRangeLowest, step.Harder.Name + " engages farther");
            Assert.True(step.Harder.ShootRangeHighest > step.Easier.ShootRangeHighest, step.Harder.Name + " engages farther");
        });
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void A_level_outside_the_table_plays_as_the_hardest(int level)
    {
        // A negative level also plays as the hardest, unlike in Clamp, which turns -2 into 0.
        Assert.Equal(BotDifficulties.All[^1], BotDifficulties.For(level));
        // Count is the first index past the end, the nearest level that is too high.
        Assert.Equal(BotDifficulties.All[^1], BotDifficulties.For(BotDifficulties.Count));
    }

    [Fact]
    public void Stored_levels_are_clamped_into_the_table()
    {
        Assert.Equal(0, BotDifficulties.Clamp(-2));
        Assert.Equal(BotDifficulties.Hardest, BotDifficulties.Clamp(BotDifficulties.Count + 5));
        Assert.All(Enumerable.Range(0, BotDifficulties.Count), level => Assert.Equal(level, BotDifficulties.Clamp(level)));
        // Both the accepted range and the range offered in the list must end at the last row, or a
        // new level could be stored but not chosen, or the reverse.
        Assert.Equal((0, BotDifficulties.Hardest), (MatchSettingRanges.NPCDifficulty.Minimum, MatchSettingRanges.NPCDifficulty.Maximum));
        Assert.Equal((0, BotDifficulties.Hardest), (MatchSettingRanges.NPCDifficulty.ListFirst, MatchSettingRanges.NPCDifficulty.ListLast));
    }

    [Fact]
    public void The_set_up_screen_steps_through_every_level_in_order_and_wraps_both_ways()
    {
        // The stored level must be set before LoadMatchSettings reads it, so that the walk below
        // starts at the first row.
        prefs.SetInt(NpcManager.DifficultyKey, 0);
        var setup = new MatchSetup(prefs, new MapFolders(folder));
        setup.LoadMatchSettings();
        var shown = new List<string>();
        for (int i = 0; i < BotDifficulties.Count; i++)
        {
            // The name is noted before the step, so with three rows the list holds levels 0, 1 and
            // 2 and the last step wraps back to 0.
            shown.Add(setup.NpcDiffText);
            setup.SetNPCDifficulty(1);
        }

        Assert.Equal(BotDifficulties.All.Select(row => row.Name), shown);
        // Checks the preference as well as the field, since a step must also be stored.
        Assert.Equal((0, 0), (setup.npcDiff, prefs.GetInt(NpcManager.DifficultyKey)));
        setup.SetNPCDifficulty(-1);
        Assert.Equal((BotDifficulties.Hardest, BotDifficulties.All[^1].Name), (setup.npcDiff, setup.NpcDiffText));
    }

    [Fact]
    public void The_server_configuration_takes_every_level_and_its_help_lists_them_in_order()
    {
        // Single fails if no configuration key, or more than one, writes this preference.
        var key = ServerConfig.Keys.Single(k => k.Preference == NpcManager.DifficultyKey);
        Assert.Equal(BotDifficulties.Default.ToString(System.Globalization.CultureInfo.InvariantCulture), key.Default);
        // The help text is split on a comma and a space, so each entry must read as the level, a
        // space and the lower-case name, in table order.
        var listed = key.Help.Split(", ");
        Assert.Equal(BotDifficulties.All.Select((row, level) => $"{level} {row.Name.ToLowerInvariant()}"), listed);
        Assert.Contains(key.Help, ServerConfig.Template());
        Assert.Equal((0, BotDifficulties.Hardest), (key.Minimum, key.Maximum));
    }
}
