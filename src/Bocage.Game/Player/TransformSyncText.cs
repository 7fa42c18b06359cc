using System.Globalization;
using System.Numerics;
using Bocage.Engine.Net;
using Bocage.Game.Match.Texts;

namespace Bocage.Game.Player;

/// <summary>
/// The player transform text: position, heading, pitch, velocity, held weapon and stance, six fields
/// joined by "*", the numbers of a vector by ",". Positions and velocities carry one decimal (halves to
/// even) in their shortest form, angles whole degrees rounded down.
/// </summary>
public readonly record struct TransformSyncText(Vector3 Position, int Heading, int Pitch, Vector3 Velocity, int WeaponId, int Crouch)
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static string Format(Vector3 position, float heading, float pitch, Vector3 velocity, int weaponId, int crouch) =>
        Write(new NetworkText(), position, heading, pitch, velocity, weaponId, crouch).ToString();

    /// <summary>Writes the text into a reused buffer, which it clears first, allocating nothing.</summary>
    public static NetworkText Write(NetworkText text, Vector3 position, float heading, float pitch, Vector3 velocity, int weaponId, int crouch) =>
        text.Set($"{Decimal1(position.X)},{Decimal1(position.Y)},{Decimal1(position.Z)}*{(int)MathF.Floor(heading)}*{(int)MathF.Floor(pitch)}*{Decimal1(velocity.X)},{Decimal1(velocity.Y)},{Decimal1(velocity.Z)}*{weaponId}*{crouch}");

    /// <summary>
    /// Reads the six fields in order over <paramref name="current"/>. False at the first field that is
    /// missing or not a number; the result then holds the fields read before it.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<char> text, TransformSyncText current, out TransformSyncText result)
    {
        result = current;
        var rest = text;
        if (!TryVector(Next(ref rest), out var position))
        {
            return false;
        }

        result = result with { Position = position };
        if (!TryInt(Next(ref rest), out int heading))
        {
            return false;
        }

        result = result with { Heading = heading };
        if (!TryInt(Next(ref rest), out int pitch))
        {
            return false;
        }

        result = result with { Pitch = pitch };
        if (!TryVector(Next(ref rest), out var velocity))
        {
            return false;
        }

        result = result with { Velocity = velocity };
        if (!TryInt(Next(ref rest), out int weapon))
        {
            return false;
        }

        result = result with { WeaponId = weapon };
        if (!TryInt(Next(ref rest), out int crouch))
        {
            return false;
        }

        result = result with { Crouch = crouch };
        return true;
    }

    /// <summary>One decimal, halves to even; adding zero turns a negative zero into "0".</summary>
    private static float Decimal1(float value) => MathF.Round(value, 1, MidpointRounding.ToEven) + 0f;

    private static ReadOnlySpan<char> Next(ref ReadOnlySpan<char> rest) => TextFields.Next(ref rest, '*');

    private static bool TryInt(ReadOnlySpan<char> field, out int value) =>
        int.TryParse(field, NumberStyles.AllowLeadingSign, Invariant, out value);

    private static bool TryVector(ReadOnlySpan<char> field, out Vector3 value)
    {
        value = default;
        var rest = field;
        if (!TryFloat(TextFields.Next(ref rest, ','), out float x) || !TryFloat(TextFields.Next(ref rest, ','), out float y) || !TryFloat(rest, out float z))
        {
            return false;
        }

        value = new Vector3(x, y, z);
        return true;
    }

    private static bool TryFloat(ReadOnlySpan<char> field, out float value) =>
        float.TryParse(field, NumberStyles.Float, Invariant, out value) && float.IsFinite(value);
}
