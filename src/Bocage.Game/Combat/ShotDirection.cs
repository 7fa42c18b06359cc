using System.Globalization;
using System.Numerics;

namespace Bocage.Game.Combat;

/// <summary>The shot text of CmdShoot: the three direction components to 3 decimals, joined by ","; never "-0".</summary>
public static class ShotDirection
{
    public static string Format(Vector3 direction) =>
        string.Create(CultureInfo.InvariantCulture, $"{Round(direction.X)},{Round(direction.Y)},{Round(direction.Z)}");

    private static string Round(float value) => (MathF.Round(value, 3) + 0f).ToString("0.###", CultureInfo.InvariantCulture);
}
