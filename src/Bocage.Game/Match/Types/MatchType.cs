namespace Bocage.Game.Match.Types;

/// <summary>How teams score: by kills, or also by holding more flags.</summary>
public enum MatchType
{
    teamMatch = 0,
    conquest = 1,
}
