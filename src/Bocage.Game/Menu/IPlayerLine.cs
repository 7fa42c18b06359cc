namespace Bocage.Game.Menu;

/// <summary>The main page's line with the player's name and experience.</summary>
public interface IPlayerLine
{
    /// <summary>Shows the stored name and experience again, after the name changed.</summary>
    void RefreshXp();
}
