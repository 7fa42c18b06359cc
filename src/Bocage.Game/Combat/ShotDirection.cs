using System.Globalization;
using System.Numerics;
using Bocage.Game.Player;

namespace Bocage.Game.Combat;

/// <summary>The shot text of CmdShoot: the three direction components to 3 decimals, joined by ","; never "-0".</summary>
public static class ShotDirection
{
    public static string Format(Vector3 direction) =>
        string.Create(CultureInfo.InvariantCulture, $"{Round(direction.X)},{Round(direction.Y)},{Round(direction.Z)}");

    /// <summary>
    /// Reads a shot text over <paramref name="current"/>: false at the first missing or unreadable
    /// component, with the components before it read and the rest kept.
    /// </summary>
    public static bool TryParse(string text, Vector3 current, out Vector3 direction) => VectorText.TryParse(text, current, out direction);

    private static string Round(float value) => (MathF.Round(value, 3) + 0f).ToString("0.###", CultureInfo.InvariantCulture);
}
