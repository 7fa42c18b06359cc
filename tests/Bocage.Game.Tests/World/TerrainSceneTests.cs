/*
 * Loads the terrain development scene with the real content pipeline and checks that the chosen
 * map arrives and that craters keep appearing. Content is registered and the official maps
 * imported before the scene loads, and the map choice is passed through the MatchMap preference.
 * Any log entry above or below Info level is collected and must be absent at the end.
 */
using Bocage.Engine.Core;
using Bocage.Game.Content;
using Bocage.Game.Scenes.Dev;
using Bocage.Game.Scenes;
using Bocage.Game.World;

namespace Bocage.Game.Tests.World;

public sealed class TerrainSceneTests
{
    [Fact]
    public void The_terrain_scene_shows_the_chosen_map_and_digs_a_crater_every_second()
    {
        var folder = Directory.CreateTempSubdirectory("bocage-terrain-scene-").FullName;
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataDirectory = folder });
            var problems = new List<string>();
            engine.Log.Message += e => { if (e.Level != LogLevel.Info) { problems.Add(e.Text); } };
            GameContent.Register(engine);
            OfficialMaps.Import(new MapFolders(engine.Paths.PersistentDataPath), engine.Resources, engine.Log);
            engine.Prefs.SetString("MatchMap", "Normandy");
            GameScenes.RegisterAll(engine);
            engine.Scenes.Load(TerrainScene.Name);
            engine.Step(0.1f);

            var terrain = engine.Scenes.Active.Get<TerrainManager>()!;
            var mask = engine.Resources.Load<Bocage.Engine.Imaging.Image>("Editor_Maps/Normandy/ColorMap")!;
            Assert.Equal((3f, 30f, -2f), (terrain.HorizontalScale, terrain.Transform.LossyScale.Y, terrain.Transform.Position.Y));
            Assert.Equal(mask.Width, terrain.terrainColorMap!.Width);
            int hard = terrain.colors!.Count(c => c.B > TerrainManager.HardGroundBlue);
            Assert.True(hard > 300, $"{hard} hard-ground vertices");
            int marked = Marked(terrain);
            // Each opening crater should redden between one and twenty vertices on average, which
            // rules out both missing craters and a fully red map.
            Assert.InRange(marked, TerrainScene.OpeningCraters, 20 * TerrainScene.OpeningCraters);

            // Thirty steps of 0.1 s are three seconds, enough for several of the once-a-second
            // craters.
            for (int i = 0; i < 30; i++)
            {
                engine.Step(0.1f);
            }

            Assert.True(Marked(terrain) > marked);
            Assert.False(terrain.vertices!.SequenceEqual(terrain.default_vertices!));
            Assert.Empty(problems);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int Marked(TerrainManager terrain) => terrain.colors!.Count(c => c.R > 0f);
}
