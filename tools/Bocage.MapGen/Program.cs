/*
 * Command line entry that writes a map folder, either the built-in Normandy or one generated from
 * a seed. The presence of "--seed" anywhere selects the second path, which ignores the Normandy
 * options. The exit code is 0 on success, 2 for a bad option and 1 when the seeded map can't be
 * written.
 */
using System.Globalization;
using Bocage.Engine.Imaging;
using Bocage.Engine.Storage;
using Bocage.Game.World;
using Bocage.MapGen;
using Bocage.Protocol;

// Without options: regenerates the built-in map Normandy into the game's content folder (or the folder
// given); "--preview DIR" also writes its three pictures as PNG files there.
// With "--seed N --name NAME --out DIR": writes a generated map folder DIR/NAME/ with the four map files.
if (args.Contains("--seed"))
{
    return WriteSeededMap(args);
}

// Stops at "--preview" so that its folder is not taken for the output folder.
var positional = args.TakeWhile(a => a != "--preview").ToArray();
int previewAt = Array.IndexOf(args, "--preview");
// A "--preview" with nothing after it counts as not given.
string? preview = previewAt >= 0 && previewAt + 1 < args.Length ? args[previewAt + 1] : null;
// The default is relative, so it depends on the working directory being the repository root.
var output = positional.Length > 0 ? positional[0] : Path.Combine("src", "Bocage.Game", "Content", "Editor_Maps", "Normandy");

var map = new NormandyLayout().Build();
// The order matters: the write below picks the height, colour and thumbnail pictures by index.
var pictures = new (string File, Image Image)[]
{
    (MapFolders.HeightMapFile, NormandyImages.HeightMap()),
    (MapFolders.ColorMapFile, NormandyImages.ColorMap()),
    (MapFolders.ThumbnailFile, NormandyImages.Thumbnail(map)),
};

// The content folder may hold more than the four map files: those stay.
MapFolderSave.Write(output, MapFolderFile.Whole(MapTextWriter.Write(map), pictures[0].Image, pictures[1].Image, pictures[2].Image), keepOtherFiles: true);
if (preview is not null)
{
    Directory.CreateDirectory(preview);
    foreach (var (file, image) in pictures)
    {
        File.WriteAllBytes(Path.Combine(preview, Path.ChangeExtension(file, ".png")), ImageCodec.EncodePng(image));
    }
}

Console.WriteLine($"Normandy written to {output}: {map.Flags.Count} flags, {map.SpawnPoints.Count} spawn points, {map.Objects.Count} objects.");
return 0;

static int WriteSeededMap(string[] args)
{
    // Gives the argument after the option, or null when the option is missing or comes last.
    string? Option(string name) => Array.IndexOf(args, name) is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;

    // A missing value is null, which fails to parse and ends in the same message. A sign is
    // accepted, surrounding spaces are not.
    if (!int.TryParse(Option("--seed"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
    {
        Console.Error.WriteLine("--seed needs a whole number.");
        return 2;
    }

    string? name = Option("--name");
    string? outDir = Option("--out");
    if (!PathSafety.IsSafeName(name) || name!.StartsWith('.'))
    {
        Console.Error.WriteLine("--name needs a map name without separators, dots at the start or control characters.");
        return 2;
    }

    if (string.IsNullOrWhiteSpace(outDir))
    {
        Console.Error.WriteLine("--out needs the folder that receives the map folder.");
        return 2;
    }

    var generated = new SeededMap(seed);
    var content = generated.Build();
    // File system failures become a message and exit code 1; other exceptions pass through.
    try
    {
        var folder = MapFolderWriter.Write(outDir, name, content, generated.HeightMap(), generated.ColorMap(), generated.Thumbnail());
        Console.WriteLine($"{name} (seed {seed}) written to {folder}: {content.Flags.Count} flags, {content.SpawnPoints.Count} spawn points, {content.Objects.Count} objects.");
        return 0;
    }
    catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"Could not write {name} into {outDir}: {exception.Message}");
        return 1;
    }
}
