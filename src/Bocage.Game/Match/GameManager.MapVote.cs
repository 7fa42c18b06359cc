using Bocage.Game.Player;

namespace Bocage.Game.Match;

/// <summary>
/// The match controller's side of the map vote on <see cref="MatchMapVote"/>: its remote call, which
/// stays registered here with the controller's other calls, and what the vote reads of the match.
/// </summary>
public sealed partial class GameManager : IMapVoteHost
{
    /// <summary>The map vote, a component of this object.</summary>
    public MatchMapVote MapVote { get; private set; } = null!;

    /// <summary>The map folder this match plays: the loader's custom map, else the stored "MatchMap"; null when neither names one.</summary>
    public string? PlayedMapName
    {
        get
        {
            string? name = MapLoader?.customMapName;
            if (string.IsNullOrEmpty(name) && Engine.Prefs.HasKey("MatchMap"))
            {
                name = Engine.Prefs.GetString("MatchMap");
            }

            return string.IsNullOrEmpty(name) ? null : name;
        }
    }

    bool IMapVoteHost.IsServer => Session?.IsServer == true;

    bool IMapVoteHost.showResult => showResult;

    PlayerControl? IMapVoteHost.LocalPlayer => localPlayer;

    bool IMapVoteHost.HasPlayer(uint netId) => players.Values.Any(p => p.netId == netId);

    void IMapVoteHost.SendMapVote(string text) => RpcMapVote(text);

    /// <summary>Every peer: the maps of the vote and the votes counted so far.</summary>
    public void RpcMapVote(string _mapVote)
    {
        if (RunsHere(_mapVote))
        {
            MapVote.Apply(_mapVote);
        }
    }
}
