using Bocage.Engine.Core;

namespace Bocage.Game.Match.Seams;

/// <summary>
/// A kill line (killer, victim, weapon picture, head-hit picture) or a chat line of the feed at the side
/// of the screen, with the seconds it has left.
/// </summary>
public sealed class KillFeedObject
{
    public string _murderer = string.Empty;

    public string _target = string.Empty;

    public string _chat = string.Empty;

    public Color murdererColor;

    public Color targetColor;

    /// <summary>The weapon picture's identifier (69: the explosion picture); -1 on a chat line.</summary>
    public int weaponId = -1;

    /// <summary>The head-hit picture is shown.</summary>
    public bool _headshot;

    public float timeLeft;

    /// <summary>A player's own words: shown as typed, never as rich text, in <see cref="chatColor"/>.</summary>
    public bool plainText;

    public Color chatColor = Color.White;

    public bool IsChat => weaponId < 0;
}
