namespace Bocage.Game.Match.Seams;

/// <summary>The maps a host may play next, which the map vote offers and whose winner it hands back.</summary>
public interface IMapChoices
{
    /// <summary>
    /// Host, as a match on <paramref name="played"/> ends: the maps to vote on, at most three, the one the
    /// host would play without a vote first and the others in the order a tie between them goes.
    /// </summary>
    IReadOnlyList<string> VoteChoices(string played);

    /// <summary>Host, as the vote closes: the next match plays <paramref name="map"/>.</summary>
    void Chosen(string map);
}
