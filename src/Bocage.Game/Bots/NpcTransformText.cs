/*
 * Turns a bot's movement state into one short text and back. Write puts the fields in a fixed
 * order, after rounding the position and wrapping both angles, and the span form of TryParse takes
 * them off the front in that same order. The fields carry no names, so a change to one side needs
 * the same change in the other. A parse that fails still hands back the fields read before the bad
 * one, so the return value alone tells whether the result is complete.
 */
using System.Globalization;
using System.Numerics;
using Bocage.Engine.Net;
using Bocage.Game.Match.Texts;
using Bocage.Protocol;

namespace Bocage.Game.Bots;

/// <summary>
/// The bot transform text (RpcSyncTransform), six fields joined by "*": position x,y,z to one
/// decimal, heading and aim pitch in whole degrees (rounded down, pitch 0..359), team, running
/// ("True"/"False") and posture 0..2. Example: 12.5,3.1,-40.2*271*352*Red*False*1.
/// </summary>
public readonly record struct NpcTransformText(Vector3 position, int heading, int pitch, string team, bool running, int crouch)
{
    public static string Format(Vector3 position, float heading, float pitch, string team, bool running, int crouch) =>
        Write(new NetworkText(), position, heading, pitch, team, running, crouch).ToString();

    /// <summary>Writes the text into a reused buffer, which it clears first.</summary>
    public static NetworkText Write(NetworkText text, Vector3 position, float heading, float pitch, string team, bool running, int crouch) =>
        text.Set($"{OneDecimal(position.X):0.0},{OneDecimal(position.Y):0.0},{OneDecimal(position.Z):0.0}*{(int)MathF.Floor(Degrees(heading))}*{(int)MathF.Floor(Degrees(pitch))}*{team}*{(running ? "True" : "False")}*{crouch}");

    /// <summary>
    /// A null text becomes an empty span, so it fails at the position and yields the current value.
    /// </summary>
    public static bool TryParse(string? text, NpcTransformText current, out NpcTransformText result) =>
        TryParse(text.AsSpan(), current, out result);

    /// <summary>Reads the fields in order; the first one it cannot read ends the reading, the rest keep <paramref name="current"/>'s values.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, NpcTransformText current, out NpcTransformText result)
    {
        // Starting from current lets a broken text apply in part: "12.5,3.1,-40.2*271*x" gives the
        // new position and heading, keeps the old pitch and returns false.
        result = current;
        var rest = text;
        if (!TryVector(TextFields.Next(ref rest, '*'), out var position))
        {
            return false;
        }

        result = result with { position = position };
        if (!TryInt(TextFields.Next(ref rest, '*'), out int heading))
        {
            return false;
        }

        result = result with { heading = heading };
        if (!TryInt(TextFields.Next(ref rest, '*'), out int pitch))
        {
            return false;
        }

        result = result with { pitch = pitch };
        var team = TextFields.Next(ref rest, '*');
        if (team.IsEmpty)
        {
            return false;
        }

        result = result with { team = Teams.Named(team, current.team) };
        if (!bool.TryParse(TextFields.Next(ref rest, '*'), out bool running))
        {
            return false;
        }

        result = result with { running = running };
        // Only posture is range-checked; heading and pitch accept any int. Text after this sixth
        // field is ignored.
        if (!TryInt(TextFields.Next(ref rest, '*'), out int crouch) || crouch is < 0 or > 2)
        {
            return false;
        }

        result = result with { crouch = crouch };
        return true;
    }

    /// <summary>An angle in 0..360.</summary>
    public static float Degrees(float angle)
    {
        // The remainder keeps the angle's sign, so -90 stays -90 and needs the added turn to
        // become 270, while 725 gives 5 directly.
        float wrapped = angle % 360f;
        return wrapped < 0f ? wrapped + 360f : wrapped;
    }

    /// <summary>
    /// Adding 0 turns negative zero into plain zero, so -0.04 is written "0.0" and not "-0.0".
    /// </summary>
    private static float OneDecimal(float value) => MathF.Round(value, 1) + 0f;

    private static bool TryInt(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static bool TryVector(ReadOnlySpan<char> text, out Vector3 value)
    {
        value = default;
        var rest = text;
        var culture = CultureInfo.InvariantCulture;
        // Exactly three components are accepted, all or none. The sum is finite only if each part
        // is, so one test rejects NaN and infinity.
        if (!float.TryParse(TextFields.Next(ref rest, ','), NumberStyles.Float, culture, out float x) || !float.TryParse(TextFields.Next(ref rest, ','), NumberStyles.Float, culture, out float y)
            || rest.Contains(',') || !float.TryParse(rest, NumberStyles.Float, culture, out float z) || !float.IsFinite(x + y + z))
        {
            return false;
        }

        value = new Vector3(x, y, z);
        return true;
    }
}
