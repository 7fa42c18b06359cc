using Bocage.Game.Match.Types;

namespace Bocage.Game.Match.Seams;

/// <summary>The match controller's settings and state, as the subsystems read them.</summary>
public interface IMatchState
{
    MatchType matchType { get; }

    bool setupMatch { get; }

    bool showResult { get; }

    /// <summary>Seconds the dedicated server still waits for players before the match starts.</summary>
    float waitTimer { get; }

    int transformSyncRate { get; }

    int maxPing { get; }

    /// <summary>Hits on one's own side count.</summary>
    bool friendlyFire { get; }

    int MAX_SCORE { get; }

    int blueScore { get; }

    int redScore { get; }

    bool mapBuilt { get; }

    /// <summary>Metres from the centre that a soldier may go before the combat-area warning.</summary>
    float CombatAreaRadius { get; }

    float returnCombatTimer { get; }

    /// <summary>The deploy banner's fade, 1 when it is fully shown.</summary>
    float bottomBannerAlpha { get; }

    /// <summary>The deploy button takes a press.</summary>
    bool deployInteractive { get; }

    /// <summary>How loud the fighting around the local player is; shots raise it, the battle sounds read it.</summary>
    float warIntensity { get; set; }

    /// <summary>The craters of the match so far, as sent to a joining player and taken by it.</summary>
    string terrainExplosionsRecord { get; set; }
}
