/*
 * Loads every registered scene in a headless engine, steps it twice and fails if anything above
 * information level was logged.
 */
using Bocage.Engine.Core;
using Bocage.Game.Content;
using Bocage.Game.Scenes;

namespace Bocage.Game.Tests;

public sealed class GameScenesTests
{
    [Fact]
    public void Every_registered_scene_builds_headless_without_errors()
    {
        var folder = Directory.CreateTempSubdirectory("bocage-game-tests-").FullName;
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataDirectory = folder });
            var problems = new List<string>();
            // The listener is attached before the content and scenes are registered, so problems
            // during registration count as well.
            engine.Log.Message += e =>
            {
                if (e.Level != LogLevel.Info)
                {
                    problems.Add(e.Text);
                }
            };

            GameContent.Register(engine);
            GameScenes.RegisterAll(engine);
            // The names are copied first, so loading a scene cannot disturb the loop.
            foreach (var name in engine.Scenes.Names.ToList())
            {
                engine.Scenes.Load(name);
                engine.Step(1f / 60f);
                engine.Step(1f / 60f);
                // Checked after the steps, so a scene that switches to another one in its first
                // frames fails.
                Assert.Equal(name, engine.Scenes.Active.Name);
            }

            Assert.Empty(problems);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
