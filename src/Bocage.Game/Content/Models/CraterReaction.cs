namespace Bocage.Game.Content.Models;

/// <summary>What a crater does to a placed object within its reach.</summary>
public enum CraterReaction
{
    Stays,
    Sinks,

    /// <summary>Sinks and leans away, as tall thin things do.</summary>
    SinksAndTilts,
}
