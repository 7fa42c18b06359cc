namespace Bocage.Game.Match.Seams;

/// <summary>
/// The cameras of someone who watches instead of playing: a free camera and one that follows a living
/// soldier. A spectator's player and a demo's playback both take the view through them.
/// </summary>
public interface ISpectatorCameras
{
    /// <summary>True while the spectator cameras draw the match.</summary>
    bool Active { get; }

    /// <summary>Takes over the view, starting with the free camera where the current view is.</summary>
    void Begin();

    /// <summary>Gives the view back to the match's own cameras.</summary>
    void End();
}
