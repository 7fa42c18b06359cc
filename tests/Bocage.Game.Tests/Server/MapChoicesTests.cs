/*
 * Runs MapChoices against a headless engine whose data folder holds four playable maps and one
 * folder that does not play. The tests store a rotation in the preferences, ask for the maps to
 * offer after a given match, then close and settle votes. Choices are kept per engine, so calls
 * within a test build on the rotation position and pending vote left by earlier ones. Warnings are
 * collected from the engine's log.
 */
using Bocage.Engine.Core;
using Bocage.Game.Server;
using Bocage.Game.World;

namespace Bocage.Game.Tests.Server;

/// <summary>The maps a vote offers: the rotation's next, the rotation's others, then installed maps; and the rotation after a vote.</summary>
public sealed class MapChoicesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-choices-").FullName;
    private readonly GameEngine engine;
    private readonly List<string> warnings = new();

    public MapChoicesTests()
    {
        engine = new GameEngine(new EngineOptions { DataDirectory = folder, Headless = true });
        // Subscribed before any rotation is read, so a skipped map's warning cannot be missed.
        engine.Log.Message += e => { if (e.Level == LogLevel.Warning) { warnings.Add(e.Text); } };
        var maps = new MapFolders(folder);
        foreach (var name in new[] { "Normandy", "Hill", "Coast", "Dunes" })
        {
            Directory.CreateDirectory(Path.Combine(maps.Root, name));
            File.WriteAllText(Path.Combine(maps.Root, name, MapFolders.MapTextFile), "0\n");
        }

        // A folder without its map text does not play.
        Directory.CreateDirectory(Path.Combine(maps.Root, "Broken"));
        engine.Prefs.SetString(HostedMap.Key, "Normandy");
    }

    public void Dispose()
    {
        engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Three maps are offered at most. With "Normandy,Dunes,Hill" after Hill, the next wraps to
    /// Normandy, Dunes follows, and Hill itself fills the last place ahead of installed Coast.
    /// Installed maps come in name order, so "Normandy,Hill" is filled up with Coast and not Dunes.
    /// With no playable rotation the stored match map, Normandy, leads.
    /// </summary>
    [Theory]
    [InlineData("Normandy,Hill,Coast,Dunes", "Normandy", "Hill,Coast,Dunes")]
    [InlineData("Normandy,Dunes,Hill", "Hill", "Normandy,Dunes,Hill")]
    [InlineData("Normandy,Hill", "Normandy", "Hill,Normandy,Coast")]
    [InlineData("Hill", "Normandy", "Hill,Coast,Dunes")]
    [InlineData("Hill,Missing,Broken,Coast", "Hill", "Coast,Hill,Dunes")]
    [InlineData("", "Normandy", "Normandy,Coast,Dunes")]
    [InlineData("Missing,Broken", "Normandy", "Normandy,Coast,Dunes")]
    public void The_rotations_next_comes_first_then_its_other_playable_maps_then_installed_ones(string rotation, string played, string offered)
    {
        engine.Prefs.SetString(MapRotation.Key, rotation);

        Assert.Equal(offered, string.Join(',', MapChoices.For(engine).VoteChoices(played)));
    }

    [Fact]
    public void A_missing_map_of_the_rotation_is_warned_about_once_over_many_votes()
    {
        engine.Prefs.SetString(MapRotation.Key, "Hill,Missing,Coast");
        var choices = MapChoices.For(engine);
        // Four calls on the same object pass over Missing repeatedly; only the first may warn.
        for (int n = 0; n < 4; n++)
        {
            choices.VoteChoices("Normandy");
        }

        Assert.Single(warnings, w => w.Contains("skipped the map \"Missing\"", StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_vote_the_rotation_goes_on_after_the_winner_and_the_winner_is_the_stored_match_map()
    {
        engine.Prefs.SetString(MapRotation.Key, "Normandy,Hill,Coast,Dunes");
        var choices = MapChoices.For(engine);

        // The call order matters: VoteChoices opens the vote, Chosen closes it with a winner, and
        // SettleVote stores that winner and clears the pending state.
        Assert.Equal("Hill", choices.VoteChoices("Normandy")[0]);
        choices.Chosen("Coast");
        Assert.True(choices.VoteClosed);
        Assert.Equal("Coast", choices.SettleVote());
        Assert.False(choices.VotePending);
        Assert.Equal("Coast", engine.Prefs.GetString(HostedMap.Key));
        // Coast won although Hill was next, so the rotation moved to Coast's place and Dunes
        // follows; Hill is passed over.
        Assert.Equal("Dunes", choices.VoteChoices("Coast")[0]);

        // A vote the match never closed settles on the rotation's next.
        Assert.Equal("Dunes", choices.SettleVote());
        // The line above consumed the pending vote, so there is nothing left to settle and the
        // result is null.
        Assert.Null(choices.SettleVote());
    }

    [Fact]
    public void One_engine_has_one_set_of_choices() =>
        Assert.Same(MapChoices.For(engine), MapChoices.For(engine));
}
