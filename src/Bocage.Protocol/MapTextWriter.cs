/*
 * Builds the whole map text in one StringBuilder and returns it as a string. Line ends each entry,
 * Pose joins the three vectors of a spawn point or object, and MapVector rounds the numbers with
 * the invariant culture, so a decimal comma never appears. Names are written exactly as the map
 * holds them.
 */
using System.Text;

namespace Bocage.Protocol;

/// <summary>Writes a map text: settings, flags, spawn points, then objects, every line ended by a line feed.</summary>
public static class MapTextWriter
{
    public static string Write(MapContent map)
    {
        var s = map.Settings;
        var text = new StringBuilder();
        Line(text, "terrain size: " + MapVector.Format1(s.TerrainSize));
        Line(text, "terrain height: " + MapVector.Format1(s.TerrainHeight));
        Line(text, "terrain level: " + MapVector.Format1(s.TerrainLevel));
        Line(text, "cloud amount: " + MapVector.Format2(s.CloudAmount));
        Line(text, "cloud feather: " + MapVector.Format2(s.CloudFeather));
        Line(text, "weather condition: " + s.Weather);
        Line(text, "terrain condition: " + s.Ground);
        foreach (var flag in map.Flags)
        {
            // A flag gets position and rotation but no scale, for example "Flag_A: 1.00, 0.00,
            // 2.50:0.00, 90.00, 0.00".
            Line(text, $"Flag_{flag.Name}: {MapVector.Format(flag.Position)}:{MapVector.Format(flag.Rotation)}");
        }

        foreach (var spawn in map.SpawnPoints)
        {
            Line(text, $"SpawnPoint_{spawn.Name}: {Pose(spawn)}");
        }

        foreach (var placed in map.Objects)
        {
            Line(text, $"{placed.Name}: {Pose(placed)}");
        }

        return text.ToString();
    }

    private static string Pose(MapPlacement p) =>
        $"{MapVector.Format(p.Position)}:{MapVector.Format(p.Rotation)}:{MapVector.Format(p.Scale)}";

    /// <summary>
    /// Appends '\n' itself because AppendLine would use the platform's line ending.
    /// </summary>
    private static void Line(StringBuilder text, string line) => text.Append(line).Append('\n');
}
