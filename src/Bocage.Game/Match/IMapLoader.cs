namespace Bocage.Game.Match;

/// <summary>The map loader's part in a match: the chosen map and its flags.</summary>
public interface IMapLoader
{
    string customMapName { get; set; }

    /// <summary>The lines of the chosen map's text, once read.</summary>
    List<string> customMapData { get; set; }

    /// <summary>The conquest flags in list order, or null when the map has none.</summary>
    IReadOnlyList<IConquestFlag>? flags { get; }
}
