using Bocage.Engine.Core;
using Bocage.Game.Content;
using Bocage.Game.Match.Types;
using Bocage.Game.Presentation;
using Bocage.Game.Scenes;

namespace Bocage.Game.Tests.Scenes;

public sealed class GameSceneAmbienceTests
{
    [Fact]
    public void A_match_now_and_then_plays_a_far_battle_sound()
    {
        var folder = Directory.CreateTempSubdirectory("bocage-ambience-").FullName;
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataDirectory = folder });
            GameContent.Register(engine);
            GameScenes.RegisterAll(engine);
            engine.Scenes.Load(SceneNames.Game);
            engine.Step(1f / 60f);

            var far = engine.Scenes.Active.Find("FarBattle")?.GetComponent<RandomSoundOneShot>();
            Assert.NotNull(far);
            Assert.Equal(["farShelling", "farGunfire"], far.clips.Select(c => c.Name));
            Assert.NotNull(far.aud);
            Assert.Equal(0f, far.aud.SpatialBlend);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
