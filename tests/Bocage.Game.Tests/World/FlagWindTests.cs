/*
 * Checks that a flag's cloth takes its strength and frequency from the wind of the current
 * weather's preset. One flag in an editor world is filled twice, first under the first preset and
 * then under the weather being tested, and the two results are compared.
 */
using System.Numerics;
using Bocage.Game.Match.Types;
using Bocage.Game.Tests.Editor;
using Bocage.Game.World;
using Bocage.Game.Presentation;
using Bocage.Protocol;

namespace Bocage.Game.Tests.World;

public sealed class FlagWindTests
{
    public static TheoryData<WeatherCondition> Weathers => new(Enum.GetValues<WeatherCondition>());

    /// <summary>Against the first row: the banner waves as much harder as the row's constant wind is stronger, and faster where its random wind is.</summary>
    [Theory]
    [MemberData(nameof(Weathers))]
    public void A_near_banner_waves_with_the_flag_wind_of_its_weather_row(WeatherCondition weather)
    {
        using var world = new EditorWorld();
        var map = world.Map;
        var flag = map.flags[0];
        world.Editor.cam!.Transform.Position = flag.Transform.Position + new Vector3(0f, 5f, 10f);
        var cloth = flag.flagCloth!;

        map.weatherCondition = WeatherPresets.All[0].Weather;
        // FillFlags has to run after each change of weather, and the figures are copied out before
        // the second run changes the same cloth.
        map.FillFlags();
        var (strength, frequency) = (cloth.Strength, cloth.Frequency);
        map.weatherCondition = weather;
        map.FillFlags();

        var first = WeatherPresets.All[0].FlagWind;
        var wind = WeatherPresets.For(weather).FlagWind;
        Assert.True(cloth.Enabled);
        Assert.Equal(strength * wind.Constant.Length() / first.Constant.Length(), cloth.Strength, 4);
        // Only the direction of the change is compared. Rounding to four places turns float noise
        // into 0, so a row with equal random wind expects no change.
        Assert.Equal(MathF.Sign(wind.Random.Length() - first.Random.Length()), MathF.Sign(MathF.Round(cloth.Frequency - frequency, 4)));
    }
}
