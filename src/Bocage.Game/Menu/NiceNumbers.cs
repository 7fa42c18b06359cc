using System.Globalization;

namespace Bocage.Game.Menu;

/// <summary>Short counts and sizes for the map cards: whole thousands and millions, truncated.</summary>
public static class NiceNumbers
{
    public static string NiceCount(int n) => Short(n, string.Empty, string.Empty);

    public static string NiceByte(int n) => Short(n, "B", "Byte");

    private static string Short(int n, string unit, string small) =>
        n >= 1_000_000 ? (n / 1_000_000).ToString(CultureInfo.InvariantCulture) + "M" + unit
        : n >= 1_000 ? (n / 1_000).ToString(CultureInfo.InvariantCulture) + "K" + unit
        : n.ToString(CultureInfo.InvariantCulture) + small;
}
