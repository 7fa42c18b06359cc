using System.Collections;
using Bocage.Engine.Core;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Match.Seams;

/// <summary>The map loader's part in a match: the chosen map, its flags, and the steps of building it.</summary>
public interface IMapLoader
{
    string customMapName { get; set; }

    /// <summary>The lines of the chosen map's text, once read; the host keeps them to send to joining players.</summary>
    List<string>? customMapData { get; set; }

    /// <summary>The conquest flags in list order, or null when the map has none.</summary>
    IReadOnlyList<IConquestFlag>? flags { get; }

    /// <summary>The flag poles, in flag order, that map building seats on the ground.</summary>
    IReadOnlyList<Transform> FlagPoles { get; }

    /// <summary>The sequence applying <see cref="customMapData"/>.</summary>
    IEnumerator LoadMapData();

    /// <summary>The sequence baking the terrain's shadow picture.</summary>
    IEnumerator BakeShadows();
}
