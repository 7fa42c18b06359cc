namespace Bocage.Protocol;

/// <summary>
/// A read map text: its values in reading order and, when a line could not be read, where reading
/// stopped. Lines before that line keep their effect; later lines are not applied.
/// </summary>
public sealed class MapText
{
    public List<MapLine> Lines { get; } = new();

    /// <summary>1-based number of the line that ended the reading, or 0 when every line was read.</summary>
    public int StoppedAtLine { get; internal set; }

    public string? Error { get; internal set; }

    public bool Complete => StoppedAtLine == 0;

    /// <summary>Folds the values onto <paramref name="defaults"/>; settings a text lacks keep their value.</summary>
    public MapContent ToContent(MapSettings? defaults = null)
    {
        var content = new MapContent();
        var s = defaults ?? new MapSettings();
        foreach (var line in Lines)
        {
            switch (line.Kind)
            {
                case MapLineKind.TerrainSize: s = s with { TerrainSize = line.Value }; break;
                case MapLineKind.TerrainHeight: s = s with { TerrainHeight = line.Value }; break;
                case MapLineKind.TerrainLevel: s = s with { TerrainLevel = line.Value }; break;
                case MapLineKind.CloudAmount: s = s with { CloudAmount = line.Value }; break;
                case MapLineKind.CloudFeather: s = s with { CloudFeather = line.Value }; break;
                case MapLineKind.WeatherCondition: s = s with { Weather = (WeatherCondition)(int)line.Value }; break;
                case MapLineKind.TerrainCondition: s = s with { Ground = (TerrainCondition)(int)line.Value }; break;
                case MapLineKind.Flag: content.Flags.Add(line.Placement); break;
                case MapLineKind.SpawnPoint: content.SpawnPoints.Add(line.Placement); break;
                case MapLineKind.Object: content.Objects.Add(line.Placement); break;
            }
        }

        content.Settings = s;
        return content;
    }
}
