/*
 * Turns the text of a map into a MapText, a flat list of typed values that its ToContent later
 * folds into settings and placements. Read feeds the lines one at a time to ReadLine, which splits
 * a line at its colons, tests it against each kind in turn and appends what it finds straight to
 * the result's list. TryValue, TryPreset and TryPose parse the fields and report failure by
 * returning false, which ReadLine turns into an error text. Bad input therefore shows in
 * StoppedAtLine and Error, not as an exception from these helpers.
 */
using System.Numerics;

namespace Bocage.Protocol;

/// <summary>
/// Reads a map text line by line, classifying each line by the texts it contains, in a fixed order
/// that is not exclusive: terrain, cloud, condition, spawn point, flag, else object. The first line
/// whose needed field is missing or unreadable ends the reading.
/// </summary>
public static class MapTextReader
{
    /// <summary>The spawn points of a match scene, "Red" first.</summary>
    public static IReadOnlyList<string> TeamSpawnPoints { get; } = new[] { Teams.Red, Teams.Blue };

    /// <summary>
    /// An empty text still splits into one empty line, which adds nothing, so the result is
    /// complete with no Lines; MapFileCheck tests for that case separately.
    /// </summary>
    public static MapText Read(string text) => Read(text.Split('\n'), TeamSpawnPoints);

    public static MapText Read(IEnumerable<string> lines, IReadOnlyList<string> spawnPointNames)
    {
        var result = new MapText();
        int number = 0;
        foreach (var raw in lines)
        {
            number++;
            var line = raw.EndsWith('\r') ? raw[..^1] : raw;
            // ReadLine writes into result.Lines directly, so what a line added before it failed
            // stays there: "terrain size Flag_A:3" stores the size 3, then fails as a flag for
            // want of a rotation field.
            var error = ReadLine(line, number, spawnPointNames, result.Lines);
            if (error is not null)
            {
                result.StoppedAtLine = number;
                result.Error = error;
                break;
            }
        }

        return result;
    }

    private static string? ReadLine(string line, int number, IReadOnlyList<string> spawnPointNames, List<MapLine> into)
    {
        var fields = line.Split(':');
        bool matched = false;

        if (line.Contains("terrain", StringComparison.Ordinal))
        {
            matched = true;
            // Stays null for other terrain lines, such as "terrain condition:", which still count
            // as matched and are picked up by the condition block below.
            var kind = line.Contains("terrain size", StringComparison.Ordinal) ? MapLineKind.TerrainSize
                : line.Contains("terrain height", StringComparison.Ordinal) ? MapLineKind.TerrainHeight
                : line.Contains("terrain level", StringComparison.Ordinal) ? MapLineKind.TerrainLevel
                : (MapLineKind?)null;
            if (kind is { } k && !TryValue(fields, k, number, into))
            {
                return $"line {number}: unreadable value in \"{line}\"";
            }
        }

        if (line.Contains("cloud", StringComparison.Ordinal))
        {
            matched = true;
            var kind = line.Contains("cloud amount", StringComparison.Ordinal) ? MapLineKind.CloudAmount
                : line.Contains("cloud feather", StringComparison.Ordinal) ? MapLineKind.CloudFeather
                : (MapLineKind?)null;
            if (kind is { } k && !TryValue(fields, k, number, into))
            {
                return $"line {number}: unreadable value in \"{line}\"";
            }
        }

        if (line.Contains("condition", StringComparison.Ordinal))
        {
            matched = true;
            // The colon is part of the test; a line with "condition" but neither full label is
            // passed over without an entry or an error.
            if (line.Contains("weather condition:", StringComparison.Ordinal))
            {
                if (!TryPreset<WeatherCondition>(line, out int preset))
                {
                    return $"line {number}: unknown weather condition in \"{line}\"";
                }

                into.Add(new MapLine(MapLineKind.WeatherCondition, number, preset, default));
            }
            else if (line.Contains("terrain condition:", StringComparison.Ordinal))
            {
                if (!TryPreset<TerrainCondition>(line, out int preset))
                {
                    return $"line {number}: unknown terrain condition in \"{line}\"";
                }

                into.Add(new MapLine(MapLineKind.TerrainCondition, number, preset, default));
            }
        }

        if (line.Contains("SpawnPoint", StringComparison.Ordinal))
        {
            matched = true;
            foreach (var name in spawnPointNames)
            {
                // The stored name comes from the list, not from the line. A spawn point whose name
                // is not listed adds nothing and does not stop the reading.
                if (!line.Contains("SpawnPoint_" + name, StringComparison.Ordinal))
                {
                    continue;
                }

                if (!TryPose(fields, name, withScale: true, out var placement))
                {
                    return $"line {number}: unreadable spawn point \"{line}\"";
                }

                into.Add(new MapLine(MapLineKind.SpawnPoint, number, 0f, placement));
            }
        }

        if (line.Contains("Flag_", StringComparison.Ordinal))
        {
            matched = true;
            var head = fields[0];
            // Drops five characters, the length of "Flag_": "Flag_A" gives "A", and a bare "Flag_"
            // gives an empty name.
            var name = head.Length > 5 ? head[5..] : string.Empty;
            if (!TryPose(fields, name, withScale: false, out var placement))
            {
                return $"line {number}: unreadable flag \"{line}\"";
            }

            into.Add(new MapLine(MapLineKind.Flag, number, 0f, placement));
        }

        // Without the matched test, settings lines would be read again as objects and fail. Lines
        // of zero or one character are skipped, so blank lines do no harm. The tests above are
        // case-sensitive, so an object named "Cloud_1" still arrives here.
        if (!matched && line.Length > 1)
        {
            if (!TryPose(fields, fields[0], withScale: true, out var placement))
            {
                return $"line {number}: unreadable object \"{line}\"";
            }

            into.Add(new MapLine(MapLineKind.Object, number, 0f, placement));
        }

        return null;
    }

    private static bool TryValue(string[] fields, MapLineKind kind, int number, List<MapLine> into)
    {
        // Fields after the second are ignored.
        if (fields.Length < 2 || !MapVector.TryParseNumber(fields[1], out float value))
        {
            return false;
        }

        into.Add(new MapLine(kind, number, value, default));
        return true;
    }

    private static bool TryPreset<T>(string line, out int preset) where T : struct, Enum
    {
        preset = 0;
        int colon = line.IndexOf(':');
        if (colon < 0)
        {
            return false;
        }

        // Takes everything after the first colon without its spaces, so "weather condition:
        // afternoon Rain" gives "afternoonRain".
        var name = string.Concat(line[(colon + 1)..].Where(c => c != ' '));
        // Only a member's own name: Enum.TryParse would also take numbers and comma lists of members.
        if (!Enum.GetNames<T>().Contains(name) || !Enum.TryParse<T>(name, ignoreCase: false, out var value))
        {
            return false;
        }

        // Travels as the float Value of a MapLine and is cast back to the enum in ToContent.
        preset = Convert.ToInt32(value);
        return true;
    }

    private static bool TryPose(string[] fields, string name, bool withScale, out MapPlacement placement)
    {
        placement = default;
        // The length test must come first, as it guards the indexing after it: name, position and
        // rotation make three fields, and a scale makes four.
        if (fields.Length < (withScale ? 4 : 3)
            || !MapVector.TryParse(fields[1], out var position)
            || !MapVector.TryParse(fields[2], out var rotation))
        {
            return false;
        }

        // Flags keep this unit scale; for the other kinds the parse below overwrites it.
        var scale = Vector3.One;
        if (withScale && !MapVector.TryParse(fields[3], out scale))
        {
            return false;
        }

        placement = new MapPlacement(name, position, rotation, scale);
        return true;
    }
}
