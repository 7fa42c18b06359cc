namespace Bocage.Game.Match.Seams;

/// <summary>One line of the score feed: its text, its place (0 hidden, 1 top, 2 second, 3 third) and its fading opacity.</summary>
public sealed class ScoreFeedTextPool
{
    public string scoreText = string.Empty;

    public int scoreOrder;

    /// <summary>Seconds left; also the line's opacity in its last second.</summary>
    public float scoreTimer;

    /// <summary>The line's vertical offset, moving towards -15 times its place.</summary>
    public float offset;

    public float TargetOffset => -15f * Math.Clamp(scoreOrder - 1, 0, 4);
}
