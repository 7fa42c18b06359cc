using Bocage.Engine.Core;
using Bocage.Game.Match.Rules;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Texts;

namespace Bocage.Game.Match;

/// <summary>
/// The vote on the next map, a component of the match controller's object. With the preference
/// "MapVote" at 1 the host opens it as the match ends, on the maps its <see cref="IMapChoices"/>
/// offers; players vote during the result screen, the host counts, sends the count to every peer after
/// each vote, and closes the vote as it stops hosting, handing the winner back to its map choices.
/// </summary>
public sealed class MatchMapVote : Component, IMapVote
{
    /// <summary>The preference that holds the vote: 1 on, 0 off.</summary>
    public static string Key => MatchSettingRanges.MapVote.Key;

    private IMapVoteHost? host;

    /// <summary>This peer's copy of the vote: the host's own, a client's from the host's texts.</summary>
    public MapVoteTally Tally { get; } = new();

    /// <summary>Host: the map the closed vote chose, null before.</summary>
    public string? Winner { get; private set; }

    private IMapVoteHost Host => host ??= GetComponent<IMapVoteHost>()!;

    protected override void Awake() => Scene.Register<IMapVote>(this);

    protected override void OnDestroy() => Scene.Unregister<IMapVote>(this);

    /// <summary>Host, as the match on <paramref name="played"/> ends: opens the vote when the server holds one and has maps to offer.</summary>
    public void Open(string played)
    {
        if (Engine.Prefs.GetInt(Key, 0) != 1 || Engine.Get<IMapChoices>() is not { } choices)
        {
            return;
        }

        var maps = choices.VoteChoices(played);
        if (maps.Count < 2)
        {
            // Nothing to choose between: the one map offered is what follows.
            if (maps.Count == 1)
            {
                choices.Chosen(maps[0]);
            }

            return;
        }

        Tally.Open(maps);
        Send();
    }

    public MapVoteVerdict HostCast(uint voter, int choice)
    {
        var verdict = Host.showResult ? Tally.Cast(voter, choice) : MapVoteVerdict.Closed;
        if (verdict == MapVoteVerdict.Counted)
        {
            Send();
        }

        return verdict;
    }

    /// <summary>Host, as it stops hosting: the votes of players still here decide, and the outcome is logged in one line.</summary>
    public void Close()
    {
        if (!Tally.IsOpen)
        {
            return;
        }

        Tally.Forget(voter => !Host.HasPlayer(voter));
        Tally.Close();
        Winner = Tally.Maps[Tally.Winner()];
        Log.Info("[GameManager] map vote: " + Tally.Outcome());
        Engine.Get<IMapChoices>()?.Chosen(Winner);
    }

    /// <summary>Every peer: the host's text; a client copies it, and the panel shows it.</summary>
    public void Apply(string text)
    {
        if (!Host.IsServer)
        {
            var current = new MapVoteText(Tally.Maps.ToList(), Tally.Votes.ToList());
            MapVoteText.TryParse(text, current, out var read);
            Tally.Take(read.Maps, read.Votes);
        }

        var local = Host.LocalPlayer;
        Scene.Get<IMapVotePanel>()?.Show(Tally.Maps, Tally.Counts, local is null ? -1 : Tally.ChoiceOf(local.netId), Vote);
    }

    /// <summary>The local player picks the map numbered <paramref name="choice"/> (from 0).</summary>
    public void Vote(int choice) => Host.LocalPlayer?.VoteMap(choice);

    private void Send() => Host.SendMapVote(MapVoteText.Format(Tally.Maps, Tally.Votes));
}
