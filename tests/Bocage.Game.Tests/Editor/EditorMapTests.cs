/*
 * Checks what the editor writes to disk and sends out: the map text, the names of new maps, a
 * publish request and an autosave. Most tests start with Create, which types a name, runs
 * CreateMap and waits until the world is idle. Changes are then made through the editor and saved,
 * and the map folder is read back. Publishing runs against UploadStub, which records request
 * bodies and answers with a reply the test can change between calls.
 */
using System.Net;
using System.Numerics;
using System.Text;
using Bocage.Game.Editor;
using Bocage.Game.Frontend;
using Bocage.Game.World;

namespace Bocage.Game.Tests.Editor;

public sealed class EditorMapTests
{
    [Fact]
    public void Saving_Hill_writes_the_lines_in_map_file_order()
    {
        using var world = new EditorWorld();
        var editor = world.Editor;
        Create(world, "Hill");
        editor.SelectEditMode(EditMode.logic);
        editor.Objects.SpawnObject("Hedgehog", new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f), Vector3.One, false);
        // The stroke leaves a step in the undo list, so the check for an empty list below shows
        // that saving clears it.
        editor.SelectEditMode(EditMode.sculpt);
        editor.Dab(new Vector2(0.5f, 0.5f));
        editor.EndStroke();
        world.Run(editor.Maps.SaveMap);

        var folder = world.Folders.FolderOf("Hill")!;
        var lines = File.ReadAllText(Path.Combine(folder, MapFolders.MapTextFile)).Split('\n');
        // The text opens with seven settings, then come five flags and two spawn points, so placed
        // objects begin at index 14.
        Assert.Equal(
            ["terrain size: 3.0", "terrain height: 30.0", "terrain level: -2.0", "cloud amount: 0.45", "cloud feather: 0.75",
             "weather condition: morningPartlyCloudy", "terrain condition: clearCondition"],
            lines[..7]);
        Assert.Equal(["Flag_A", "Flag_B", "Flag_C", "Flag_D", "Flag_E", "SpawnPoint_Red", "SpawnPoint_Blue"], lines[7..14].Select(l => l[..l.IndexOf(':')]));
        // The first hedgehog gets number 1. Position, rotation and scale follow in that order,
        // parted by colons, with two decimals for each number.
        Assert.Equal("Hedgehog_1: 1.00, 2.00, 3.00:0.00, 90.00, 0.00:1.00, 1.00, 1.00", lines[14]);
        // The text ends with a line break, so splitting it leaves one empty last element.
        Assert.Equal(string.Empty, lines[^1]);
        Assert.True(editor.Maps.IsSaved);
        Assert.Empty(editor.undoList);
        Assert.All(new[] { MapFolders.HeightMapFile, MapFolders.ColorMapFile, MapFolders.ThumbnailFile }, f => Assert.True(File.Exists(Path.Combine(folder, f))));
    }

    [Fact]
    public void Creating_Hill_beside_Hill_and_Hill__gives_Hill___and_unsafe_names_are_refused()
    {
        using var world = new EditorWorld();
        // Empty folders are enough to make a name count as taken. "Hill" and "Hill_" are both in
        // use, so underscores are added until "Hill__" is free.
        Directory.CreateDirectory(world.Folders.FolderOf("Hill")!);
        Directory.CreateDirectory(world.Folders.FolderOf("Hill_")!);
        Create(world, "Hill");
        Assert.Equal("Hill__", world.Editor.Maps.mapName);
        Assert.True(File.Exists(Path.Combine(world.Folders.FolderOf("Hill__")!, MapFolders.MapTextFile)));

        foreach (var bad in new[] { "..", ".", "a:b", "bad\u0001name", ".hidden" })
        {
            // The folder count is taken afresh for each name, so a refused name that still left a
            // folder behind would be noticed.
            int before = world.Folders.List().Count;
            Create(world, bad);
            Assert.Equal(before, world.Folders.List().Count);
            Assert.Contains("cannot be a map name", world.Editor.statusLine!.Value, StringComparison.Ordinal);
        }

        // This character is replaced by an underscore, unlike the colon above, which makes the
        // whole name refused.
        Create(world, "a<b");
        Assert.Equal("a_b", world.Editor.Maps.mapName);
    }

    [Fact]
    public void Save_load_save_gives_the_same_map_text_byte_for_byte()
    {
        using var world = new EditorWorld("Normandy");
        var editor = world.Editor;
        Assert.True(world.Map.SpawnedObjects.Count > 100);
        Create(world, "Copy");
        world.Editor.Maps.mapName = "Normandy";
        world.Run(editor.Maps.LoadMap);
        // Renaming after the load sends Normandy's content to the folder of "Copy". The second
        // round then loads and saves "Copy" itself, so both byte arrays come from the same path.
        editor.Maps.mapName = "Copy";
        world.Run(editor.Maps.SaveMap);
        var first = File.ReadAllBytes(Path.Combine(world.Folders.FolderOf("Copy")!, MapFolders.MapTextFile));
        world.Run(editor.Maps.LoadMap);
        world.Run(editor.Maps.SaveMap);
        var second = File.ReadAllBytes(Path.Combine(world.Folders.FolderOf("Copy")!, MapFolders.MapTextFile));
        // The text comparison comes first because it gives a readable difference. ASCII decoding
        // turns foreign bytes into question marks, so the byte comparison after it is still
        // needed.
        Assert.Equal(Encoding.ASCII.GetString(first), Encoding.ASCII.GetString(second));
        Assert.Equal(first, second);
    }

    [Fact]
    public void Publishing_sends_the_four_files_keeps_the_token_and_refuses_unsaved_maps()
    {
        using var world = new EditorWorld();
        var editor = world.Editor;
        // The reply holds a map number and an author token between colons: 12 becomes MapId, and
        // the rest is stored as the token.
        var handler = new UploadStub("ok:12:secret-token");
        editor.Publishing.Web = new WebText(new HttpClient(handler));
        world.Engine.Prefs.SetString(MapServiceClient.MapsLinkKey, "http://127.0.0.1:9/maps");
        Create(world, "Hill");
        editor.SelectEditMode(EditMode.sculpt);
        editor.Dab(new Vector2(0.5f, 0.5f));
        editor.EndStroke();

        editor.Publishing.PublishMap();
        Assert.Equal(EditorPublishing.UnsavedText, editor.statusLine!.Value);
        // The refusal must come before anything is sent, so the stub has seen no request yet.
        Assert.Empty(handler.Bodies);

        world.Run(editor.Maps.SaveMap);
        editor.Publishing.PublishMap();
        world.RunUntilIdle();
        Assert.True(editor.Publishing.LastPublish!.Ok);
        Assert.Equal(12, editor.Publishing.LastPublish.MapId);
        var body = Assert.Single(handler.Bodies);
        Assert.All(new[] { "map.txt", "height.jpg", "color.jpg", "thumbnail.jpg" }, file => Assert.Contains(file, body, StringComparison.Ordinal));
        Assert.Contains("terrain size: 3.0", body, StringComparison.Ordinal);
        Assert.Equal("secret-token", new AuthorToken(world.Engine.Paths.PersistentDataPath).Read());
        // The token must not turn up in the lines the world has collected.
        Assert.DoesNotContain(world.Lines, l => l.Text.Contains("secret-token", StringComparison.Ordinal));
        Assert.Contains("#12", editor.statusLine.Value, StringComparison.Ordinal);

        // The second publish is turned down by the service. Its body must carry the token stored
        // by the first one, which shows that the token is read back and sent again.
        handler.Reply = "unknown author token";
        handler.Status = HttpStatusCode.Forbidden;
        editor.Publishing.PublishMap();
        world.RunUntilIdle();
        Assert.False(editor.Publishing.LastPublish.Ok);
        Assert.Contains("secret-token", handler.Bodies[^1], StringComparison.Ordinal);
        Assert.Contains("refused", editor.statusLine.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void An_autosave_is_written_beside_the_map_and_offered_when_newer()
    {
        using var world = new EditorWorld();
        var editor = world.Editor;
        Create(world, "Hill");
        editor.SelectEditMode(EditMode.logic);
        editor.Objects.SpawnObject("Well", new Vector3(5f, 1f, 5f), Vector3.Zero, Vector3.One, false);
        Assert.True(editor.Maps.Autosave());
        Assert.DoesNotContain(".Hill.autosave", world.Folders.List());
        // Map and autosave were written moments apart, so the map is dated five minutes back to
        // make the autosave clearly newer.
        File.SetLastWriteTimeUtc(Path.Combine(world.Folders.FolderOf("Hill")!, MapFolders.MapTextFile), DateTime.UtcNow.AddMinutes(-5));
        Assert.True(editor.Maps.HasNewerAutosave("Hill"));

        editor.Maps.LoadMapOfferingAutosave();
        world.Step();
        Assert.Contains("autosave", editor.Maps.mapConfirmTitle!.Value, StringComparison.Ordinal);
        world.RunUntilIdle();
        // Hill was never saved after the Well was placed, so its own text does not hold Well_1;
        // only the autosave does.
        Assert.Contains(world.Map.SpawnedObjects, o => o.Name == "Well_1");
        // No stroke was made in this test, so the flag comes from taking the autosave and not from
        // an edit.
        Assert.True(editor.TerrainTools.editedHeightMap);
    }

    private static void Create(EditorWorld world, string name)
    {
        world.Editor.Maps.mapNameInput!.Text = name;
        world.Editor.Maps.CreateMap();
        world.RunUntilIdle();
    }

    private sealed class UploadStub(string reply) : HttpMessageHandler
    {
        public string Reply { get; set; } = reply;

        public HttpStatusCode Status { get; set; } = HttpStatusCode.OK;

        public List<string> Bodies { get; } = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Latin-1 maps each byte to one character, so names and text can be searched for in a
            // body that also holds JPEG data. A request without content adds an empty string and
            // is still counted.
            Bodies.Add(request.Content is null ? string.Empty : Encoding.Latin1.GetString(await request.Content.ReadAsByteArrayAsync(cancellationToken)));
            return new HttpResponseMessage(Status) { Content = new StringContent(Reply, Encoding.UTF8, "text/plain") };
        }
    }
}
