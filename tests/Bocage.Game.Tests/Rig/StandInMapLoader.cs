/*
 * Fills the map loader's role without loading anything: name and data are plain stores, there are
 * no flags or poles, and both coroutines end at their first step, so whatever runs them is not
 * held up.
 */
using System.Collections;
using Bocage.Engine.Core;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Tests.Rig;

/// <summary>A map loader that only keeps the chosen map's name and text.</summary>
public sealed class StandInMapLoader : IMapLoader
{
    public string customMapName { get; set; } = string.Empty;

    public List<string>? customMapData { get; set; } = new();

    public IReadOnlyList<IConquestFlag>? flags => null;

    public IReadOnlyList<Transform> FlagPoles => Array.Empty<Transform>();

    public IEnumerator LoadMapData()
    {
        yield break;
    }

    public IEnumerator BakeShadows()
    {
        yield break;
    }
}
