/*
 * Checks that building a map copies the main light's current colour into the AmbienceManager. The
 * test steps the engine once, recolours the light so that the two differ, then builds an empty map
 * and compares both.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Presentation;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Match;

public sealed class MapBuildingLightTests
{
    [Fact]
    public void Building_a_map_hands_the_main_lights_colour_to_the_weather()
    {
        using var match = new ControllerRig();
        var scene = match.Engine.Scenes.Active;
        var ambience = scene.CreateObject("AmbienceManager").AddComponent<AmbienceManager>();
        var light = scene.CreateObject("Directional Light").AddComponent<Light>();
        match.Manager.mainLight = light;
        match.Engine.Step(0.02f);
        light.Color = new Color(0.2f, 0.3f, 0.4f);
        Assert.NotEqual(light.Color, ambience.mainLightColor);

        match.Manager.CreateCustomMap(Array.Empty<string>(), null, null);
        // Building spans several frames, so the loop steps until mapBuilt is set and gives up
        // after 20 steps, 10 s of game time.
        for (int i = 0; i < 20 && !match.Manager.mapBuilt; i++)
        {
            match.Engine.Step(0.5f);
        }

        Assert.True(match.Manager.mapBuilt);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), ambience.mainLightColor);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), light.Color);
    }
}
