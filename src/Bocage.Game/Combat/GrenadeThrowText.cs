using System.Numerics;
using Bocage.Protocol;

namespace Bocage.Game.Combat;

/// <summary>
/// The grenade throw text with which other devices show a throw: five lines, the thrower's object
/// name, then the release position, the rotation (Euler angles, degrees), the launch velocity and the
/// spin impulse, each as "x,y,z" with one decimal. No line feed after the last line.
/// </summary>
public readonly record struct GrenadeThrowText(string thrower, Vector3 position, Vector3 rotation, Vector3 velocity, Vector3 torque)
{
    public static string Format(string thrower, Vector3 position, Vector3 rotation, Vector3 velocity, Vector3 torque) =>
        thrower + "\n" + Vector(position) + "\n" + Vector(rotation) + "\n" + Vector(velocity) + "\n" + Vector(torque);

    /// <summary>"x,y,z" with one decimal each, as the grenade texts write vectors.</summary>
    public static string Vector(Vector3 v) => MapVector.Format1(v.X) + "," + MapVector.Format1(v.Y) + "," + MapVector.Format1(v.Z);

    /// <summary>
    /// Reads a throw over the <paramref name="current"/> values, line by line; false at the first missing or
    /// unreadable line, with the lines before it read and the rest kept from <paramref name="current"/>.
    /// </summary>
    public static bool TryParse(string text, GrenadeThrowText current, out GrenadeThrowText result)
    {
        var lines = text.Split('\n');
        result = current with { thrower = lines[0] };
        if (lines.Length < 2 || !MapVector.TryParse(lines[1], out var position))
        {
            return false;
        }

        result = result with { position = position };
        if (lines.Length < 3 || !MapVector.TryParse(lines[2], out var rotation))
        {
            return false;
        }

        result = result with { rotation = rotation };
        if (lines.Length < 4 || !MapVector.TryParse(lines[3], out var velocity))
        {
            return false;
        }

        result = result with { velocity = velocity };
        if (lines.Length < 5 || !MapVector.TryParse(lines[4], out var torque))
        {
            return false;
        }

        result = result with { torque = torque };
        return true;
    }
}
