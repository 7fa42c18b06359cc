using System.Globalization;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Texts;

namespace Bocage.Game.Match.Rules;

/// <summary>
/// The votes on the next map: up to three maps, one vote per player that a later vote replaces. The
/// map with the most votes wins; a tie goes to the map listed first, and with no votes the first map
/// (the one the host would have played anyway) wins.
/// </summary>
public sealed class MapVoteTally
{
    public const int MaxMaps = MapVoteText.MaxMaps;

    private readonly List<string> maps = new();
    private readonly SortedDictionary<uint, int> votes = new();
    private readonly int[] counts = new int[MaxMaps];

    public IReadOnlyList<string> Maps => maps;

    /// <summary>Player number to the place of the map it voted for, in player order.</summary>
    public IReadOnlyDictionary<uint, int> Votes => votes;

    /// <summary>The votes for each map, in the order of <see cref="Maps"/>.</summary>
    public IReadOnlyList<int> Counts => new ArraySegment<int>(counts, 0, maps.Count);

    /// <summary>Votes are taken: the maps are set and the vote has not closed.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Starts a vote on the first three of <paramref name="choices"/>; earlier votes are dropped.</summary>
    public void Open(IEnumerable<string> choices)
    {
        Take(choices.Take(MaxMaps).ToList(), Array.Empty<KeyValuePair<uint, int>>());
        IsOpen = maps.Count > 0;
    }

    /// <summary>A copy of the host's vote: its maps and votes replace these.</summary>
    public void Take(IReadOnlyList<string> choices, IEnumerable<KeyValuePair<uint, int>> cast)
    {
        maps.Clear();
        maps.AddRange(choices.Take(MaxMaps));
        votes.Clear();
        foreach (var (voter, choice) in cast)
        {
            if ((uint)choice < (uint)maps.Count)
            {
                votes[voter] = choice;
            }
        }

        Recount();
    }

    public MapVoteVerdict Cast(uint voter, int choice)
    {
        if (!IsOpen)
        {
            return MapVoteVerdict.Closed;
        }

        if ((uint)choice >= (uint)maps.Count)
        {
            return MapVoteVerdict.BadChoice;
        }

        votes[voter] = choice;
        Recount();
        return MapVoteVerdict.Counted;
    }

    /// <summary>Drops the votes of players for whom <paramref name="gone"/> holds (they have left).</summary>
    public void Forget(Func<uint, bool> gone)
    {
        foreach (var voter in votes.Keys.Where(gone).ToList())
        {
            votes.Remove(voter);
        }

        Recount();
    }

    /// <summary>No more votes are taken.</summary>
    public void Close() => IsOpen = false;

    /// <summary>The place of the map <paramref name="voter"/> voted for, -1 without a vote.</summary>
    public int ChoiceOf(uint voter) => votes.TryGetValue(voter, out int choice) ? choice : -1;

    /// <summary>The place of the winning map: the most votes, the first listed among equals; -1 without maps.</summary>
    public int Winner()
    {
        int best = maps.Count > 0 ? 0 : -1;
        for (int n = 1; n < maps.Count; n++)
        {
            if (counts[n] > counts[best])
            {
                best = n;
            }
        }

        return best;
    }

    /// <summary>The outcome in one line for the log: <c>winner="Hill" votes: "Normandy"=1 "Hill"=2 "Coast"=0</c>.</summary>
    public string Outcome()
    {
        int winner = Winner();
        string name = winner < 0 ? "none" : maps[winner];
        var each = maps.Select((map, n) => string.Create(CultureInfo.InvariantCulture, $"\"{map}\"={counts[n]}"));
        return "winner=\"" + name + "\" votes: " + string.Join(' ', each);
    }

    private void Recount()
    {
        Array.Clear(counts);
        foreach (int choice in votes.Values)
        {
            counts[choice]++;
        }
    }
}
