using System.Globalization;
using System.Numerics;
using Bocage.Game.Match.Texts;

namespace Bocage.Game.Player;

/// <summary>
/// The respawn text of a deploy request: the spawn position and rotation (Euler angles, degrees), each
/// three whole numbers joined by ", ", on two lines. Blanks around the numbers are allowed on reading.
/// </summary>
public sealed record RespawnText(Vector3 position, Vector3 rotation)
{
    /// <summary>The text for a spawn pose; every number rounded to a whole one (halves to even).</summary>
    public static string Format(Vector3 position, Vector3 rotation) => Whole(position) + "\n" + Whole(rotation);

    /// <summary>
    /// Reads a text over the <paramref name="current"/> pose. False without a line feed, or at the first
    /// number that does not read; <paramref name="result"/> then holds the numbers read up to there.
    /// </summary>
    public static bool TryParse(string text, RespawnText current, out RespawnText result)
    {
        result = current;
        int feed = text.IndexOf('\n');
        if (feed < 0)
        {
            return false;
        }

        bool whole = VectorText.TryParse(text.AsSpan(0, feed), current.position, out var position);
        result = current with { position = position };
        if (!whole)
        {
            return false;
        }

        whole = VectorText.TryParse(text.AsSpan(feed + 1), current.rotation, out var rotation);
        result = result with { rotation = rotation };
        return whole;
    }

    private static string Whole(Vector3 v) => string.Join(", ", Round(v.X), Round(v.Y), Round(v.Z));

    private static string Round(float value) => MathF.Round(value).ToString("0", CultureInfo.InvariantCulture);
}
