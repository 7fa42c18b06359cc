using System.Numerics;
using Bocage.Engine.Net;
using Bocage.Game.Match.Texts;

namespace Bocage.Game.Combat;

/// <summary>The shot text of CmdShoot: the three direction components to 3 decimals, joined by ","; never "-0".</summary>
public static class ShotDirection
{
    public static string Format(Vector3 direction) => Write(new NetworkText(), direction).ToString();

    /// <summary>Writes the text into a reused buffer, which it clears first.</summary>
    public static NetworkText Write(NetworkText text, Vector3 direction) =>
        text.Set($"{Round(direction.X):0.###},{Round(direction.Y):0.###},{Round(direction.Z):0.###}");

    /// <summary>
    /// Reads a shot text over <paramref name="current"/>: false at the first missing or unreadable
    /// component, with the components before it read and the rest kept.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<char> text, Vector3 current, out Vector3 direction) => VectorText.TryParse(text, current, out direction);

    private static float Round(float value) => MathF.Round(value, 3) + 0f;
}
