/*
 * Checks how the match controller is put together with its two companion components, MatchFeeds
 * and MatchViewEffects. They sit on the controller's own object, the scene hands out the feeds as
 * IMatchFeeds, and the light or feed lines given to the controller end up in them.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Match;
using Bocage.Game.Match.Seams;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Match;

public sealed class MatchPartsTests
{
    [Fact]
    public void A_bare_controller_brings_its_feeds_and_view_effects_and_the_scene_reaches_the_feeds_through_their_interface()
    {
        using var match = new ControllerRig();
        var obj = match.Manager.GameObject;

        Assert.Same(obj.GetComponent<MatchFeeds>(), match.Manager.Feeds);
        Assert.Same(obj.GetComponent<MatchViewEffects>(), match.Manager.ViewFx);
        Assert.Same(match.Manager.Feeds, match.Engine.Scenes.Active.Get<IMatchFeeds>());
    }

    [Fact]
    public void A_sun_handed_over_before_the_controller_wakes_reaches_its_view_effects()
    {
        string folder = Directory.CreateTempSubdirectory("bocage-parts-").FullName;
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataDirectory = folder });
            var scene = engine.Scenes.Active;
            var light = scene.CreateObject("Directional Light").AddComponent<Light>();
            var obj = scene.CreateObject("GameManager");
            // The object is inactive while the light is assigned, so the controller wakes only at
            // SetActive(true), with mainLight already set.
            obj.SetActive(false);
            var manager = obj.AddComponent<GameManager>();
            manager.mainLight = light;
            obj.SetActive(true);

            var parts = new List<MatchViewEffects>();
            obj.GetComponents(parts);
            // Assert.Single also shows that the object carries exactly one effects component after
            // waking.
            Assert.Same(light, Assert.Single(parts).mainLight);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Feed_lines_added_through_the_controller_are_the_feeds_own()
    {
        using var match = new ControllerRig();
        match.AddLocalPlayer("Blue");
        match.Manager.CreateChat("hello");
        match.Manager.CreateFeed("Anna", "Rex", 1, "your team", false);

        // Chat and kill lines share one list, newest first: the kill added last is at index 0.
        Assert.Equal(2, match.Manager.Feeds.killFeedParent.Count);
        Assert.Same(match.Manager.Feeds.killFeedParent, match.Manager.killFeedParent);
        Assert.Equal("Anna", match.Manager.Feeds.killFeedParent[0]._murderer);
    }
}
