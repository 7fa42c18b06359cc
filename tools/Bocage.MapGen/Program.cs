using Bocage.Engine.Imaging;
using Bocage.Game.World;
using Bocage.MapGen;

// Regenerates the built-in map Normandy into the game's content folder (or the folder given).
// With "--preview DIR" it also writes the three pictures as PNG files there, to look at them.
var positional = args.TakeWhile(a => a != "--preview").ToArray();
int previewAt = Array.IndexOf(args, "--preview");
string? preview = previewAt >= 0 && previewAt + 1 < args.Length ? args[previewAt + 1] : null;
var output = positional.Length > 0 ? positional[0] : Path.Combine("src", "Bocage.Game", "Content", "Editor_Maps", "Normandy");
Directory.CreateDirectory(output);

var map = new NormandyLayout().Build();
var pictures = new (string File, Image Image)[]
{
    (MapFolders.HeightMapFile, NormandyImages.HeightMap()),
    (MapFolders.ColorMapFile, NormandyImages.ColorMap()),
    (MapFolders.ThumbnailFile, NormandyImages.Thumbnail(map)),
};

File.WriteAllText(Path.Combine(output, MapFolders.MapTextFile), MapTextWriter.Write(map));
foreach (var (file, image) in pictures)
{
    File.WriteAllBytes(Path.Combine(output, file), ImageCodec.EncodeJpeg(image, 100));
    if (preview is not null)
    {
        Directory.CreateDirectory(preview);
        File.WriteAllBytes(Path.Combine(preview, Path.ChangeExtension(file, ".png")), ImageCodec.EncodePng(image));
    }
}

Console.WriteLine($"Normandy written to {output}: {map.Flags.Count} flags, {map.SpawnPoints.Count} spawn points, {map.Objects.Count} objects.");
