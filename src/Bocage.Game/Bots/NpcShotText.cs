using System.Globalization;
using System.Numerics;

namespace Bocage.Game.Bots;

/// <summary>A bot's shot text (RpcShoot): the direction's three components to 2 decimals, joined by ",".</summary>
public static class NpcShotText
{
    public static string Format(Vector3 direction) =>
        string.Create(CultureInfo.InvariantCulture, $"{Round(direction.X)},{Round(direction.Y)},{Round(direction.Z)}");

    /// <summary>Reads the components in order; a component it cannot read keeps the current value's and ends the reading.</summary>
    public static bool TryParse(string? text, Vector3 current, out Vector3 direction)
    {
        direction = current;
        if (text is null)
        {
            return false;
        }

        var parts = text.Split(',');
        for (int i = 0; i < 3; i++)
        {
            if (i >= parts.Length || !float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
            {
                return false;
            }

            direction = i switch
            {
                0 => direction with { X = value },
                1 => direction with { Y = value },
                _ => direction with { Z = value },
            };
        }

        return true;
    }

    private static string Round(float value) => (MathF.Round(value, 2) + 0f).ToString("0.##", CultureInfo.InvariantCulture);
}
