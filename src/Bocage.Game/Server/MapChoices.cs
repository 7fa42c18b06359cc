using Bocage.Engine.Core;
using Bocage.Game.Match.Rules;
using Bocage.Game.Match.Seams;
using Bocage.Game.World;

namespace Bocage.Game.Server;

/// <summary>
/// The maps a host plays next, one per engine: the rotation's next map, or, when the match holds a map
/// vote, the vote's maps (the rotation's next and two others) and the winner it hands back. The
/// dedicated server's loop and the match's vote both go through it, so the rotation moves once a match.
/// </summary>
public sealed class MapChoices : IMapChoices
{
    private readonly GameEngine engine;
    private readonly MapRotation rotation = new();

    // Installed maps outside the rotation are offered quietly: their read must not warn.
    private readonly Log quiet = new();
    private string? startMap;
    private IReadOnlyList<string>? voted;
    private string? chosen;

    private MapChoices(GameEngine engine) => this.engine = engine;

    /// <summary>The engine's map choices, made and registered on first use.</summary>
    public static MapChoices For(GameEngine engine)
    {
        if (engine.Get<MapChoices>() is { } existing)
        {
            return existing;
        }

        var choices = new MapChoices(engine);
        engine.Register(choices);
        engine.Register<IMapChoices>(choices);
        return choices;
    }

    /// <summary>A vote was opened on what follows the match just ended and its map is not settled yet.</summary>
    public bool VotePending => voted is not null;

    /// <summary>The pending vote has chosen its map.</summary>
    public bool VoteClosed => voted is not null && chosen is not null;

    /// <summary>
    /// The map the server started with: a rotation with no playable map falls back to it. Read when first
    /// needed, before any vote has changed the stored match map.
    /// </summary>
    private string StartMap => startMap ??= engine.Prefs.HasKey(HostedMap.Key) ? engine.Prefs.GetString(HostedMap.Key) : string.Empty;

    private MapFolders Maps => new(engine.Paths.PersistentDataPath);

    /// <summary>The rotation's next map after <paramref name="played"/>, the start map without a playable rotation.</summary>
    public string Next(string played) => rotation.Next(engine.Prefs, Maps, played, StartMap, engine.Log);

    public IReadOnlyList<string> VoteChoices(string played)
    {
        var maps = Maps;
        var offered = new List<string>(MapVoteTally.MaxMaps);
        string next = Next(played);
        if (next.Length > 0)
        {
            offered.Add(next);
        }

        var names = MapRotation.Names(engine.Prefs);
        int after = Array.IndexOf(names, next);
        for (int step = 1; step <= names.Length && offered.Count < MapVoteTally.MaxMaps; step++)
        {
            string name = names[(after + step + names.Length) % names.Length];
            if (!offered.Contains(name) && rotation.Plays(name, maps, engine.Log))
            {
                offered.Add(name);
            }
        }

        foreach (var name in maps.List())
        {
            if (offered.Count >= MapVoteTally.MaxMaps)
            {
                break;
            }

            if (!offered.Contains(name) && maps.TryRead(name, quiet, out _))
            {
                offered.Add(name);
            }
        }

        voted = offered;
        chosen = null;
        return offered;
    }

    public void Chosen(string map)
    {
        chosen = map;
        rotation.Played(engine.Prefs, map);
        engine.Prefs.SetString(HostedMap.Key, map);
    }

    /// <summary>
    /// The map the pending vote settled on: its winner, or, when the match ended before the vote
    /// closed, the first map it offered (the rotation's next). Null without a pending vote.
    /// </summary>
    public string? SettleVote()
    {
        if (voted is not { } offered)
        {
            return null;
        }

        string? map = chosen ?? (offered.Count > 0 ? offered[0] : null);
        voted = null;
        chosen = null;
        return map;
    }
}
