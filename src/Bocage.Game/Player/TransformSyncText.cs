using System.Globalization;
using System.Numerics;
using System.Text;

namespace Bocage.Game.Player;

/// <summary>
/// The player transform text: position, heading, pitch, velocity, held weapon and stance, six fields
/// joined by "*", the numbers of a vector by ",". Positions and velocities carry one decimal (halves to
/// even) in their shortest form, angles whole degrees rounded down.
/// </summary>
public readonly record struct TransformSyncText(Vector3 Position, int Heading, int Pitch, Vector3 Velocity, int WeaponId, int Crouch)
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static string Format(Vector3 position, float heading, float pitch, Vector3 velocity, int weaponId, int crouch)
    {
        var text = new StringBuilder(64);
        Write(text, position, heading, pitch, velocity, weaponId, crouch);
        return text.ToString();
    }

    /// <summary>Appends the text to a reused buffer, allocating nothing.</summary>
    public static void Write(StringBuilder text, Vector3 position, float heading, float pitch, Vector3 velocity, int weaponId, int crouch)
    {
        WriteVector(text, position);
        text.Append('*').Append(Invariant, $"{(int)MathF.Floor(heading)}")
            .Append('*').Append(Invariant, $"{(int)MathF.Floor(pitch)}").Append('*');
        WriteVector(text, velocity);
        text.Append('*').Append(Invariant, $"{weaponId}").Append('*').Append(Invariant, $"{crouch}");
    }

    /// <summary>
    /// Reads the six fields in order over <paramref name="current"/>. False at the first field that is
    /// missing or not a number; the result then holds the fields read before it.
    /// </summary>
    public static bool TryParse(string text, TransformSyncText current, out TransformSyncText result)
    {
        result = current;
        var rest = text.AsSpan();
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

    private static void WriteVector(StringBuilder text, Vector3 value) =>
        text.Append(Invariant, $"{Decimal1(value.X)}").Append(',')
            .Append(Invariant, $"{Decimal1(value.Y)}").Append(',')
            .Append(Invariant, $"{Decimal1(value.Z)}");

    /// <summary>One decimal, halves to even; adding zero turns a negative zero into "0".</summary>
    private static float Decimal1(float value) => MathF.Round(value, 1, MidpointRounding.ToEven) + 0f;

    private static ReadOnlySpan<char> Next(ref ReadOnlySpan<char> rest) => Cut(ref rest, '*');

    private static ReadOnlySpan<char> Cut(ref ReadOnlySpan<char> rest, char separator)
    {
        int at = rest.IndexOf(separator);
        ReadOnlySpan<char> field;
        if (at < 0)
        {
            field = rest;
            rest = ReadOnlySpan<char>.Empty;
        }
        else
        {
            field = rest[..at];
            rest = rest[(at + 1)..];
        }

        return field;
    }

    private static bool TryInt(ReadOnlySpan<char> field, out int value) =>
        int.TryParse(field, NumberStyles.AllowLeadingSign, Invariant, out value);

    private static bool TryVector(ReadOnlySpan<char> field, out Vector3 value)
    {
        value = default;
        var rest = field;
        if (!TryFloat(Cut(ref rest, ','), out float x) || !TryFloat(Cut(ref rest, ','), out float y) || !TryFloat(rest, out float z))
        {
            return false;
        }

        value = new Vector3(x, y, z);
        return true;
    }

    private static bool TryFloat(ReadOnlySpan<char> field, out float value) =>
        float.TryParse(field, NumberStyles.Float, Invariant, out value) && float.IsFinite(value);
}
