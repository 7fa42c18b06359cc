using System.Globalization;
using System.Numerics;
using Bocage.Engine.Net;
using Bocage.Game.Match.Texts;

namespace Bocage.Game.Bots;

/// <summary>A bot's shot text (RpcShoot): the direction's three components to 2 decimals, joined by ",".</summary>
public static class NpcShotText
{
    public static string Format(Vector3 direction) => Write(new NetworkText(), direction).ToString();

    /// <summary>Writes the text into a reused buffer, which it clears first.</summary>
    public static NetworkText Write(NetworkText text, Vector3 direction) =>
        text.Set($"{Round(direction.X):0.##},{Round(direction.Y):0.##},{Round(direction.Z):0.##}");

    /// <summary>Reads the components in order; a component it cannot read keeps the current value's and ends the reading.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, Vector3 current, out Vector3 direction)
    {
        direction = current;
        var rest = text;
        for (int i = 0; i < 3; i++)
        {
            if (!float.TryParse(TextFields.Next(ref rest, ','), NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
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

    private static float Round(float value) => MathF.Round(value, 2) + 0f;
}
