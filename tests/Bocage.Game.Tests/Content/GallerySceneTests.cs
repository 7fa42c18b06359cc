/*
 * Loads the gallery scene in a headless engine and runs it for 200 steps of 0.05 s, ten seconds of
 * game time. The log handler is attached before content and scenes are registered, so anything
 * other than an Info message from registering, loading or stepping fails the test.
 */
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Game.Content;
using Bocage.Game.Scenes;
using Bocage.Game.Scenes.Dev;

namespace Bocage.Game.Tests.Content;

public sealed class GallerySceneTests
{
    [Fact]
    public void The_gallery_builds_headless_and_steps_without_a_warning()
    {
        using var engine = new GameEngine(new EngineOptions { Headless = true, DataDirectory = Path.GetTempPath() });
        engine.AddStandardSystems();
        var problems = new List<string>();
        engine.Log.Message += e => { if (e.Level != LogLevel.Info) { problems.Add(e.Text); } };
        GameContent.Register(engine.Resources, engine);
        GameScenes.RegisterAll(engine);
        engine.Scenes.Load(GalleryScene.Name);
        for (int i = 0; i < 200; i++)
        {
            engine.Step(0.05f);
        }

        Assert.NotNull(engine.Scenes.Active.Find("Explosion"));
        Assert.NotNull(engine.Scenes.Active.Find("House_A"));
        Assert.Empty(problems);
    }
}
