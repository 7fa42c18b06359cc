/*
 * Feeds name=value assignments to PreferenceOverrides.Apply and reads the results back from a
 * PlayerPrefs in a temporary folder. Apply returns null on success, or the first assignment it
 * could not read.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Storage;
using Bocage.Game.Menu;

namespace Bocage.Game.Tests.Menu;

public sealed class PreferenceOverridesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-prefs-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Values_are_stored_as_integers_floats_or_text()
    {
        var prefs = new PlayerPrefs(Path.Combine(folder, PlayerPrefs.FileName), new Log());
        // Only the first equals sign splits, so "Bocage = best" stays whole. "Empty=" stores an
        // empty text, which the "unset" default below tells apart from a missing key.
        Assert.Null(PreferenceOverrides.Apply(prefs, new[] { "TimeLimit=1", "Sensitivity=0.25", "MatchMap=Normandy", "ServerName=Bocage = best", "Empty=" }));

        Assert.Equal(1, prefs.GetInt("TimeLimit"));
        Assert.Equal(0.25f, prefs.GetFloat("Sensitivity"));
        Assert.Equal("Normandy", prefs.GetString("MatchMap"));
        Assert.Equal("Bocage = best", prefs.GetString("ServerName"));
        Assert.Equal("", prefs.GetString("Empty", "unset"));
    }

    [Theory]
    [InlineData("NoEquals")]
    [InlineData("=value")]
    public void A_malformed_assignment_is_reported_and_nothing_is_stored(string bad)
    {
        var prefs = new PlayerPrefs(Path.Combine(folder, PlayerPrefs.FileName), new Log());
        // The good assignment comes first on purpose: TimeLimit must stay unset, so the whole list
        // is checked before anything is written.
        Assert.Equal(bad, PreferenceOverrides.Apply(prefs, new[] { "TimeLimit=1", bad }));
        Assert.False(prefs.HasKey("TimeLimit"));
    }
}
