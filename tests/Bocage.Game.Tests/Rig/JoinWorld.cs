using Bocage.Engine.Core;
using Bocage.Engine.Imaging;
using Bocage.Game.Content;
using Bocage.Game.Match.Seams;
using Bocage.Game.Scenes;
using Bocage.Game.World;

namespace Bocage.Game.Tests.Rig;

/// <summary>
/// Gives a peer of a <see cref="MatchRig"/> what a join needs: the built-in content, a game scene with a
/// stand-in terrain, map loader and world builder, and a recorder of the loading overlay.
/// </summary>
public static class JoinWorld
{
    /// <param name="stalls">The world builder never reports its map built.</param>
    public static void Prepare(GameEngine engine, bool stalls = false)
    {
        GameContent.Register(engine.Resources);
        engine.Register<ILoadingDisplay>(new LoadingRecorder());
        engine.Scenes.Register(GameScenes.Game, scene =>
        {
            GameScene.Build(scene);
            scene.Register<IMatchTerrain>(new StandInTerrain());
            scene.Register<IMapLoader>(new StandInMapLoader());
            scene.CreateObject("WorldBuilder").AddComponent<StandInWorldBuilder>().Reports = !stalls;
        });
    }

    /// <summary>Prepares a host that plays the map folder <paramref name="map"/>, with Normandy imported.</summary>
    public static void PrepareHost(GameEngine engine, string map)
    {
        Prepare(engine);
        OfficialMaps.Import(Folders(engine), engine.Resources, engine.Log);
        engine.Prefs.SetString("MatchMap", map);
    }

    public static MapFolders Folders(GameEngine engine) => new(engine.Paths.PersistentDataPath);

    /// <summary>A map folder unlike Normandy: its heights mirrored, its mask shifted and its text renamed.</summary>
    public static void WriteCustomMap(GameEngine engine, string name)
    {
        var resources = engine.Resources;
        var heights = resources.Load<Image>(OfficialMaps.ResourcePath("Normandy", "HeightMap"))!;
        var mask = resources.Load<Image>(OfficialMaps.ResourcePath("Normandy", "ColorMap"))!;
        var text = resources.Load<string>(OfficialMaps.ResourcePath("Normandy", "Map"))!;
        var mirrored = new Image(heights.Width, heights.Height);
        var shifted = new Image(mask.Width, mask.Height);
        for (int y = 0; y < heights.Height; y++)
        {
            for (int x = 0; x < heights.Width; x++)
            {
                mirrored.SetPixel(x, y, heights.GetPixel32(heights.Width - 1 - x, y));
                shifted.SetPixel(x, y, mask.GetPixel32((x + 40) % mask.Width, y));
            }
        }

        var folder = Path.Combine(Folders(engine).Root, name);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, MapFolders.MapTextFile), text.Replace("Tree_A", "Bush_A"));
        File.WriteAllBytes(Path.Combine(folder, MapFolders.HeightMapFile), ImageCodec.EncodeJpeg(mirrored, 100));
        File.WriteAllBytes(Path.Combine(folder, MapFolders.ColorMapFile), ImageCodec.EncodeJpeg(shifted, 100));
        File.WriteAllBytes(Path.Combine(folder, MapFolders.ThumbnailFile), ImageCodec.EncodeJpeg(new Image(30, 20), 100));
    }
}
