using System.Numerics;
using Bocage.Game.Match.Types;

namespace Bocage.Game.World;

/// <summary>The wind on flag banners under each weather: a constant part and a random part.</summary>
public readonly record struct FlagWind(Vector3 Constant, Vector3 Random)
{
    public static FlagWind For(WeatherCondition weather) => weather switch
    {
        WeatherCondition.sunrisePartlyCloudy => new(new(2.5f, 2.5f, -2.5f), new(2.5f, 2.5f, -2.5f)),
        WeatherCondition.afternoonOvercast => new(new(15f, 8f, -15f), new(10f, 8f, -15f)),
        WeatherCondition.afternoonRain => new(new(30f, 15f, -30f), new(20f, 15f, -30f)),
        _ => new(new(5f, 5f, -5f), new(5f, 5f, -5f)),
    };
}
