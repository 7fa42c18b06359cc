/*
 * Turns a bot's pose, team and posture into one culture-independent text and back. Format relies
 * on Append, which rounds the position and wraps both angles through Degrees. TryParse walks the
 * fields in the order they were written and copies each good one onto the caller's current value,
 * so a false return can still carry a partly updated result. Field order and separators, "*"
 * between fields and "," inside the position, must match on both sides.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Bocage.Game.Bots;

/// <summary>
/// The bot transform text (RpcSyncTransform), six fields joined by "*": position x,y,z to one
/// decimal, heading and aim pitch in whole degrees (rounded down, pitch 0..359), team, running
/// ("True"/"False") and posture 0..2. Example: 12.5,3.1,-40.2*271*352*Red*False*1.
/// </summary>
public readonly record struct NpcTransformText(Vector3 position, int heading, int pitch, string team, bool running, int crouch)
{
    public static string Format(Vector3 position, float heading, float pitch, string team, bool running, int crouch)
    {
        var text = new StringBuilder(64);
        Append(text, position, heading, pitch, team, running, crouch);
        return text.ToString();
    }

    /// <summary>Writes the text into a reused builder, which it clears first.</summary>
    public static void Append(StringBuilder text, Vector3 position, float heading, float pitch, string team, bool running, int crouch)
    {
        text.Clear();
        // Wrapping comes before the floor, so a heading of -88.5 becomes 271.5 and is written as
        // 271, and a pitch of -7.2 is written as 352. The team goes in unescaped: it must be
        // non-empty and hold no "*" to be read back.
        text.Append(CultureInfo.InvariantCulture, $"{OneDecimal(position.X):0.0},{OneDecimal(position.Y):0.0},{OneDecimal(position.Z):0.0}*")
            .Append(CultureInfo.InvariantCulture, $"{(int)MathF.Floor(Degrees(heading))}*{(int)MathF.Floor(Degrees(pitch))}*")
            .Append(team).Append('*')
            .Append(running ? "True" : "False").Append('*')
            .Append(CultureInfo.InvariantCulture, $"{crouch}");
    }

    /// <summary>Reads the fields in order; the first one it cannot read ends the reading, the rest keep <paramref name="current"/>'s values.</summary>
    public static bool TryParse(string? text, NpcTransformText current, out NpcTransformText result)
    {
        result = current;
        if (text is null)
        {
            return false;
        }

        var fields = text.Split('*');
        if (fields.Length < 1 || !TryVector(fields[0], out var position))
        {
            return false;
        }

        result = result with { position = position };
        if (fields.Length < 2 || !TryInt(fields[1], out int heading))
        {
            return false;
        }

        result = result with { heading = heading };
        if (fields.Length < 3 || !TryInt(fields[2], out int pitch))
        {
            return false;
        }

        result = result with { pitch = pitch };
        if (fields.Length < 4 || fields[3].Length == 0)
        {
            return false;
        }

        result = result with { team = fields[3] };
        if (fields.Length < 5 || !bool.TryParse(fields[4], out bool running))
        {
            return false;
        }

        result = result with { running = running };
        // A posture outside 0..2 is refused, yet the five fields before it are already in the
        // result; anything after a sixth field is ignored.
        if (fields.Length < 6 || !TryInt(fields[5], out int crouch) || crouch is < 0 or > 2)
        {
            return false;
        }

        result = result with { crouch = crouch };
        return true;
    }

    /// <summary>An angle in 0..360.</summary>
    public static float Degrees(float angle)
    {
        // The remainder keeps the sign of the angle: -450 gives -90, which becomes 270.
        float wrapped = angle % 360f;
        return wrapped < 0f ? wrapped + 360f : wrapped;
    }

    /// <summary>
    /// Adding 0 turns a negative zero into plain zero, so -0.04 is written as 0.0 and not as -0.0.
    /// </summary>
    private static float OneDecimal(float value) => MathF.Round(value, 1) + 0f;

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static bool TryVector(string text, out Vector3 value)
    {
        value = default;
        var parts = text.Split(',');
        if (parts.Length != 3)
        {
            return false;
        }

        var culture = CultureInfo.InvariantCulture;
        // One test on the sum covers all three, since an infinity or NaN in any component makes
        // the sum non-finite.
        if (!float.TryParse(parts[0], NumberStyles.Float, culture, out float x) || !float.TryParse(parts[1], NumberStyles.Float, culture, out float y)
            || !float.TryParse(parts[2], NumberStyles.Float, culture, out float z) || !float.IsFinite(x + y + z))
        {
            return false;
        }

        value = new Vector3(x, y, z);
        return true;
    }
}
