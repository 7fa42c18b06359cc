namespace Bocage.Protocol;

/// <summary>Sky and weather preset of a map; written by name in map and match texts.</summary>
public enum WeatherCondition
{
    morningPartlyCloudy = 0,
    sunrisePartlyCloudy = 1,
    afternoonOvercast = 2,
    afternoonRain = 3,
    afternoonSnow = 4,
}
