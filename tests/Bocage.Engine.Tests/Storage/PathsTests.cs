/*
 * Checks how the storage code turns names into locations: the choice of the data folder, the
 * acceptance of outside names as children of a folder, and the lookup of registered resources. The
 * tests are independent and touch no real files or environment, since variables come from a
 * dictionary and resources are registered in memory.
 */
using Bocage.Engine.Storage;

namespace Bocage.Engine.Tests.Storage;

public sealed class PathsTests
{
    [Fact]
    public void Data_path_prefers_the_option_then_XDG_then_home()
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = "/x/data", ["HOME"] = "/home/u" };
        // A given path is used exactly as it stands, while the two fallbacks add their own
        // subfolders.
        Assert.Equal("/given", new AppPaths("/given", k => env.GetValueOrDefault(k)).PersistentDataPath);
        Assert.Equal("/x/data/bocage", new AppPaths(null, k => env.GetValueOrDefault(k)).PersistentDataPath);
        env["XDG_DATA_HOME"] = "";
        Assert.Equal("/home/u/.local/share/bocage", new AppPaths(null, k => env.GetValueOrDefault(k)).PersistentDataPath);
    }

    /// <summary>
    /// Path separators of both kinds, dot names, a colon, control characters and invisible or
    /// direction-changing Unicode are refused; spaces and accented letters pass.
    /// </summary>
    [Theory]
    [InlineData("Normandy", true)]
    [InlineData("My map 2", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../etc", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("C:", false)]
    [InlineData("tab\there", false)]
    [InlineData("line\u2028break", false)]
    [InlineData("\u202Eturned", false)]
    [InlineData("zero\u200Bwidth", false)]
    [InlineData("Sainte-M\u00E8re", true)]
    public void Outside_names_must_stay_inside_their_folder(string name, bool accepted)
    {
        Assert.Equal(accepted, PathSafety.TryResolveInside("/data/editor", name, out var path));
        if (accepted)
        {
            Assert.Equal("/data/editor/" + name, path);
        }
    }

    [Fact]
    public void Resources_load_by_path_build_once_and_list_a_folder()
    {
        var resources = new Resources();
        int builds = 0;
        resources.Register("Editor_Maps/Normandy/Map", () => { builds++; return "map text"; });
        resources.Register("Editor_Objects_Thumbnail/Tree_A", new byte[] { 1 });
        resources.Register("Editor_Objects_Thumbnail/Bush_B", new byte[] { 2 });
        resources.Register("Editor_Objects_Thumbnail/Sub/Deep", new byte[] { 3 });

        Assert.Equal("map text", resources.Load<string>("Editor_Maps/Normandy/Map"));
        // A leading slash leads to the same entry, so the factory must still have run only once
        // after both loads.
        Assert.Equal("map text", resources.Load<string>("/Editor_Maps/Normandy/Map"));
        Assert.Equal(1, builds);
        // Asking for the wrong type gives null, just like an unknown path.
        Assert.Null(resources.Load<byte[]>("Editor_Maps/Normandy/Map"));
        Assert.Null(resources.Load<string>("Editor_Maps/Nowhere"));
        // Only direct children are listed, by their last path segment and in order of
        // registration, so Sub/Deep is left out and Tree_A stays ahead of Bush_B.
        Assert.Equal(new[] { "Tree_A", "Bush_B" }, resources.LoadAll<byte[]>("Editor_Objects_Thumbnail").Select(e => e.Name));
    }
}
