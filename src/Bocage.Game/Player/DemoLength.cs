using System.Globalization;

namespace Bocage.Game.Player;

/// <summary>A demo's length as players read it: minutes and seconds.</summary>
public static class DemoLength
{
    public static string Format(double seconds)
    {
        int whole = double.IsFinite(seconds) ? (int)Math.Max(0d, seconds) : 0;
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }
}
