/*
 * Saves a map as a folder of one text file and three JPEG pictures, replacing a folder of the same
 * name. The files are written to a staging folder first, so a failure while encoding or writing
 * leaves the earlier map as it was.
 */
using Bocage.Engine.Imaging;
using Bocage.Game.World;

namespace Bocage.MapGen;

/// <summary>Writes a map folder whole: the four files go into a hidden staging folder that is then renamed into place.</summary>
public static class MapFolderWriter
{
    public static string Write(string parent, string name, MapContent map, Image heightMap, Image colorMap, Image thumbnail)
    {
        Directory.CreateDirectory(parent);
        var folder = Path.Combine(Path.GetFullPath(parent), name);
        // Staging shares the parent with the target, so the move is a rename on one volume; the
        // GUID keeps two runs apart.
        var staging = Path.Combine(Path.GetFullPath(parent), $".{name}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(staging);
            File.WriteAllText(Path.Combine(staging, MapFolders.MapTextFile), MapTextWriter.Write(map));
            File.WriteAllBytes(Path.Combine(staging, MapFolders.HeightMapFile), ImageCodec.EncodeJpeg(heightMap, 100));
            File.WriteAllBytes(Path.Combine(staging, MapFolders.ColorMapFile), ImageCodec.EncodeJpeg(colorMap, 100));
            File.WriteAllBytes(Path.Combine(staging, MapFolders.ThumbnailFile), ImageCodec.EncodeJpeg(thumbnail, 100));
            // Directory.Move throws when the target exists, so the old folder has to go first.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }

            Directory.Move(staging, folder);
            return folder;
        }
        finally
        {
            // After a successful move the staging path no longer exists, so this cleans up after a
            // failure.
            if (Directory.Exists(staging))
            {
                Directory.Delete(staging, recursive: true);
            }
        }
    }
}
