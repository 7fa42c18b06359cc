namespace Bocage.Game.Match;

/// <summary>How teams score: by kills, or also by holding more flags.</summary>
public enum MatchType
{
    teamMatch = 0,
    conquest = 1,
}
