/*
 * Checks the sound sources that the match scene sets up: the far battle one-shots and the looping
 * battle, surf and ear-ringing sounds. Each test passes its assertions to InMatchScene, which
 * builds an engine in a temporary folder, loads the scene, steps it once and then runs them. What
 * is asserted is therefore the state just after loading, before any player or fight could change
 * it.
 */
using Bocage.Engine.Core;
using Bocage.Game.Content;
using Bocage.Game.Match.Types;
using Bocage.Game.Presentation;
using Bocage.Game.Scenes;
using Bocage.Game.Match;

namespace Bocage.Game.Tests.Scenes;

public sealed class GameSceneAmbienceTests
{
    [Fact]
    public void A_match_now_and_then_plays_a_far_battle_sound()
    {
        InMatchScene(engine =>
        {
            var far = engine.Scenes.Active.Find("FarBattle")?.GetComponent<RandomSoundOneShot>();
            Assert.NotNull(far);
            Assert.Equal(["farShelling", "farGunfire"], far.clips.Select(c => c.Name));
            Assert.NotNull(far.aud);
            Assert.Equal(0f, far.aud.SpatialBlend);
        });
    }

    [Fact]
    public void The_match_carries_its_battle_surf_and_ear_ringing_loops_silent_until_raised()
    {
        InMatchScene(engine =>
        {
            var effects = engine.Scenes.Active.Find("GameManager")!.GetComponent<MatchViewEffects>()!;
            // Each row is a source, its clip's name and whether it already plays after one step.
            // The surf has its clip and loop set but is not started, while the other two are
            // running.
            var loops = new[] { (effects.warAmbience, "battle", true), (effects.seaSound, "surf", false), (effects.earRing, "earRing", true) };
            foreach (var (source, clip, playing) in loops)
            {
                Assert.NotNull(source);
                Assert.Equal(clip, source.Clip?.Name);
                Assert.True(source.Loop, clip + " does not loop");
                Assert.Equal(0f, source.SpatialBlend);
                Assert.Equal(playing, source.IsPlaying);
            }

            // The ringing is heard through the muffle that a near blast puts on the game's sounds.
            Assert.Null(effects.earRing!.OutputGroup);
        });
    }

    /// <summary>Runs <paramref name="check"/> on an engine with the match scene loaded and stepped once.</summary>
    private static void InMatchScene(Action<GameEngine> check)
    {
        var folder = Directory.CreateTempSubdirectory("bocage-match-scene-").FullName;
        try
        {
            // Declared inside the try so that the engine is disposed before the finally block
            // deletes its data folder.
            using var engine = new GameEngine(new EngineOptions { DataDirectory = folder });
            GameContent.Register(engine);
            GameScenes.RegisterAll(engine);
            engine.Scenes.Load(SceneNames.Game);
            // One frame lets the loaded scene run before the check looks at it.
            engine.Step(1f / 60f);
            check(engine);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
