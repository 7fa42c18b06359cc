/*
 * Checks that player preferences survive being written and read again, and that damaged files,
 * unusable numbers and interrupted writes do not cost more data than necessary. Most tests create
 * a store on a path in a new folder, change it, save, and open a second store on the same path to
 * see what reached the disk. Loading and the clean-up of leftovers happen in the constructor, so
 * files and log handlers must be in place before it runs. The AtomicFile test covers the write
 * step separately.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Storage;

namespace Bocage.Engine.Tests.Storage;

public sealed class PlayerPrefsTests : EngineTest
{
    /// <summary>
    /// Makes a new folder on each call, so a test must call it once and reuse the path for
    /// reopening.
    /// </summary>
    private string PrefsPath() => Path.Combine(Engines.NewFolder(), PlayerPrefs.FileName);

    [Fact]
    public void Values_survive_a_reopen_typed_and_deletions_stick()
    {
        var path = PrefsPath();
        var log = new Log();
        var prefs = new PlayerPrefs(path, log);
        // The quotes and the non-ASCII sign test escaping and encoding on the way to disk and
        // back.
        prefs.SetString("username", "Sgt. \"Ward\" ✓");
        prefs.SetInt("MyXP", 1250);
        prefs.SetFloat("Sensitivity", 0.1f);
        prefs.SetInt("gone", 1);
        prefs.DeleteKey("gone");
        prefs.Save();

        var reopened = new PlayerPrefs(path, log);
        Assert.Equal("Sgt. \"Ward\" ✓", reopened.GetString("username"));
        Assert.Equal(1250, reopened.GetInt("MyXP"));
        Assert.Equal(0.1f, reopened.GetFloat("Sensitivity"));
        Assert.False(reopened.HasKey("gone"));
        // The key exists but holds a string, so reading it as an int gives the caller's default.
        Assert.Equal(7, reopened.GetInt("username", 7));
        Assert.Equal("fallback", reopened.GetString("missing", "fallback"));

        reopened.DeleteAll();
        reopened.Save();
        Assert.False(new PlayerPrefs(path, log).HasKey("MyXP"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"values\": {\"a\": {\"type\": \"int\", \"value\": \"x\"}}}")]
    [InlineData("{\"values\": {\"a\": {\"type\": \"bogus\", \"value\": 1}}}")]
    [InlineData("[]")]
    public void A_corrupt_file_is_kept_aside_with_a_warning_and_the_store_starts_empty(string content)
    {
        var path = PrefsPath();
        File.WriteAllText(path, content);
        var log = new Log();
        var warnings = new List<LogEntry>();
        // Subscribed before the store is created, because the warning is raised during
        // construction.
        log.Message += warnings.Add;

        var prefs = new PlayerPrefs(path, log);

        Assert.False(prefs.HasKey("a"));
        // The damaged file is moved, not copied: its exact text is found under the .bad name and
        // the normal path is free for the next save.
        Assert.Equal(content, File.ReadAllText(path + ".bad"));
        Assert.False(File.Exists(path));
        Assert.Single(warnings, w => w.Level == LogLevel.Warning && w.Text.StartsWith("[PlayerPrefs] "));
        prefs.SetInt("a", 1);
        prefs.Save();
        Assert.Equal(1, new PlayerPrefs(path, log).GetInt("a"));
    }

    [Theory]
    [InlineData("1e39")]
    [InlineData("-1e39")]
    public void A_float_out_of_range_is_refused_as_a_bad_entry_and_the_rest_loads_and_saves(string number)
    {
        var path = PrefsPath();
        // 1e39 is valid JSON but lies beyond the float maximum of about 3.4e38. Unlike the damaged
        // files above, this costs only the one entry, and MyXP beside it still loads.
        File.WriteAllText(path, $"{{\"values\": {{\"big\": {{\"type\": \"float\", \"value\": {number}}}, \"MyXP\": {{\"type\": \"int\", \"value\": 5}}}}}}");
        var log = new Log();
        var warnings = new List<LogEntry>();
        log.Message += warnings.Add;

        var prefs = new PlayerPrefs(path, log);

        Assert.False(prefs.HasKey("big"));
        Assert.Equal(5, prefs.GetInt("MyXP"));
        Assert.Single(warnings, w => w.Level == LogLevel.Warning && w.Text.Contains("\"big\"", StringComparison.Ordinal));
        prefs.SetInt("X", 1);
        prefs.Save();
        var reopened = new PlayerPrefs(path, log);
        Assert.Equal((1, 5, false), (reopened.GetInt("X"), reopened.GetInt("MyXP"), reopened.HasKey("big")));
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void Setting_a_non_finite_float_keeps_the_old_value_with_a_warning_and_saving_still_works(float value)
    {
        var path = PrefsPath();
        var log = new Log();
        var warnings = new List<LogEntry>();
        log.Message += warnings.Add;
        var prefs = new PlayerPrefs(path, log);
        prefs.SetFloat("Sensitivity", 0.5f);

        // JSON has no literal for infinity or NaN, so such values are refused when set. An
        // existing key keeps 0.5, a new key is not created, and each attempt logs one warning.
        prefs.SetFloat("Sensitivity", value);
        prefs.SetFloat("Fresh", value);
        prefs.Save();

        Assert.Equal(0.5f, prefs.GetFloat("Sensitivity"));
        Assert.False(prefs.HasKey("Fresh"));
        Assert.Equal(2, warnings.Count(w => w.Level == LogLevel.Warning));
        Assert.Equal(0.5f, new PlayerPrefs(path, log).GetFloat("Sensitivity"));
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_write_are_removed_at_the_next_start()
    {
        var path = PrefsPath();
        var folder = Path.GetDirectoryName(path)!;
        AtomicFile.WriteAllText(path, "{\"values\": {}}");
        // Follows the pattern of a leading dot, the prefs file name, 32 hex digits and .tmp. The
        // other file shares only the extension and must survive, so clean-up has to match more
        // than that.
        var stale = Path.Combine(folder, $".{PlayerPrefs.FileName}.0123456789abcdef0123456789abcdef.tmp");
        File.WriteAllText(stale, "{\"values\": {\"half");
        var unrelated = Path.Combine(folder, "notes.tmp");
        File.WriteAllText(unrelated, "keep");

        _ = new PlayerPrefs(path, new Log());

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(unrelated));
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_write_that_fails_half_way_leaves_the_old_file_whole_and_no_temporary()
    {
        var path = PrefsPath();
        AtomicFile.WriteAllText(path, "old content");

        // The callback fails after writing part of the new text. The exception must reach the
        // caller, while the old content stays whole.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write("new con"u8);
            throw new IOException("disk full");
        }));

        Assert.Equal("old content", File.ReadAllText(path));
        // The folder is new, so a single file means that no temporary was left beside the target.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void Engines_keep_prefs_in_their_own_data_folder_and_save_on_dispose()
    {
        var folder = Engines.NewFolder();
        // No Save call is made; leaving this block disposes the engine, which must write the prefs
        // before the second engine opens the same folder.
        using (var engine = new GameEngine(new EngineOptions { DataDirectory = folder }))
        {
            engine.Prefs.SetString("ServerName", "Bocage #1");
        }

        using var again = new GameEngine(new EngineOptions { DataDirectory = folder });
        Assert.Equal("Bocage #1", again.Prefs.GetString("ServerName"));
    }
}
