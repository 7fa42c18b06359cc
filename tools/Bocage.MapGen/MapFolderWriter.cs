using Bocage.Engine.Imaging;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.MapGen;

/// <summary>Writes a generated map as a map folder, whole or not at all, through the game's one map folder writer.</summary>
public static class MapFolderWriter
{
    public static string Write(string parent, string name, MapContent map, Image heightMap, Image colorMap, Image thumbnail)
    {
        var folder = Path.Combine(Path.GetFullPath(parent), name);
        MapFolderSave.Write(folder, MapFolderFile.Whole(MapTextWriter.Write(map), heightMap, colorMap, thumbnail));
        return folder;
    }
}
