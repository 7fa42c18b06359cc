using System.Numerics;
using Bocage.Protocol;

namespace Bocage.Game.Match.Texts;

/// <summary>
/// One line of the explosions record: the kind, ":", and the position as "x, y, z" with one decimal
/// each, ended by a line feed ("grenade:12.5, 3.0, -40.2"). Grenades are the only kind written.
/// </summary>
public readonly record struct ExplosionsRecordLine(string Kind, Vector3 Position)
{
    public const string Grenade = "grenade";

    /// <summary>A record shorter than this is not replayed.</summary>
    public const int MinimumReplayLength = 5;

    /// <summary>A host sends its record to a joining client only from this length on.</summary>
    public const int MinimumTransferLength = 6;

    public bool IsGrenade => Kind == Grenade;

    /// <summary>The record line of a grenade explosion at <paramref name="point"/>, line feed included.</summary>
    public static string Format(Vector3 point) =>
        Grenade + ":" + MapVector.Format1(point.X) + ", " + MapVector.Format1(point.Y) + ", " + MapVector.Format1(point.Z) + "\n";

    /// <summary>The lines of a record, split at line feeds (a record without one is one line).</summary>
    public static string[] Lines(string record) => record.Split('\n');

    /// <summary>
    /// Reads one line. A line without ":" reads as kind "" (skipped by the replay). False when the
    /// position after ":" does not read as three numbers: the replay stops there.
    /// </summary>
    public static bool TryParse(string line, out ExplosionsRecordLine result)
    {
        result = new ExplosionsRecordLine(string.Empty, Vector3.Zero);
        int colon = line.IndexOf(':');
        if (colon < 0)
        {
            return true;
        }

        result = result with { Kind = line[..colon] };
        if (!MapVector.TryParse(line[(colon + 1)..], out var position))
        {
            return false;
        }

        result = result with { Position = position };
        return true;
    }
}
