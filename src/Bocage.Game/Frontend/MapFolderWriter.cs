using Bocage.Engine.Imaging;
using Bocage.Engine.Storage;
using Bocage.Game.World;

namespace Bocage.Game.Frontend;

/// <summary>
/// Writes a downloaded map into its folder in one step: the four files go into a hidden temporary
/// folder beside it, which is then renamed into place, so a crash never leaves half a map.
/// </summary>
public static class MapFolderWriter
{
    private const int JpegQuality = 100;

    /// <summary>False when the map's name or id could make its folder leave the maps folder.</summary>
    public static bool CanHold(string mapsFolder, MapRow map) =>
        MapNames.IsFolderName(map.Name) && PathSafety.IsSafeName(map.Id)
        && PathSafety.TryResolveInside(mapsFolder, map.FolderName, out _);

    /// <summary>Writes the map and returns its folder; a folder of the same name is replaced.</summary>
    public static string Write(string mapsFolder, MapRow map, MapFiles files)
    {
        if (!CanHold(mapsFolder, map) || !PathSafety.TryResolveInside(mapsFolder, map.FolderName, out var target))
        {
            throw new IOException($"\"{map.FolderName}\" cannot name a map folder");
        }

        Directory.CreateDirectory(mapsFolder);
        var temporary = Path.Combine(mapsFolder, $".{map.FolderName}.{Guid.NewGuid():N}.tmp");
        var previous = Path.Combine(mapsFolder, $".{map.FolderName}.{Guid.NewGuid():N}.old");
        try
        {
            Directory.CreateDirectory(temporary);
            File.WriteAllText(Path.Combine(temporary, MapFolders.MapTextFile), files.Text + "\n");
            File.WriteAllBytes(Path.Combine(temporary, MapFolders.HeightMapFile), ImageCodec.EncodeJpeg(files.HeightMap!, JpegQuality));
            File.WriteAllBytes(Path.Combine(temporary, MapFolders.ColorMapFile), ImageCodec.EncodeJpeg(files.ColorMap!, JpegQuality));
            File.WriteAllBytes(Path.Combine(temporary, MapFolders.ThumbnailFile), ImageCodec.EncodeJpeg(files.Thumbnail!, JpegQuality));
            if (Directory.Exists(target))
            {
                Directory.Move(target, previous);
            }

            Directory.Move(temporary, target);
        }
        catch
        {
            if (!Directory.Exists(target) && Directory.Exists(previous))
            {
                Directory.Move(previous, target);
            }

            TryDelete(temporary);
            throw;
        }

        TryDelete(previous);
        return target;
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
