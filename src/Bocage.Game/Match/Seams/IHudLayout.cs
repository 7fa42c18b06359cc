namespace Bocage.Game.Match.Seams;

/// <summary>The in-game HUD's movable elements, as the match set-up lays them out from the stored layout text.</summary>
public interface IHudLayout
{
    /// <summary>Moves every movable element named by a line of the layout text; a text of one line is ignored.</summary>
    void ApplyLayout(string layoutText);
}
