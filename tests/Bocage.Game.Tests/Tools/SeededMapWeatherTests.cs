/*
 * Builds the maps of seeds 0 to 23 and checks that each one's ground is the usual ground for the
 * weather it was given.
 */
using Bocage.Game.World;
using Bocage.MapGen;

namespace Bocage.Game.Tests.Tools;

public class SeededMapWeatherTests
{
    [Fact]
    public void A_generated_map_lies_on_the_ground_its_weather_comes_with()
    {
        for (int seed = 0; seed < 24; seed++)
        {
            var settings = new SeededMap(seed).Build().Settings;
            Assert.True(WeatherPresets.For(settings.Weather).UsualGround == settings.Ground,
                $"seed {seed}: {settings.Weather} over {settings.Ground}");
        }
    }
}
