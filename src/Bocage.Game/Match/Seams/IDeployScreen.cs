namespace Bocage.Game.Match.Seams;

/// <summary>The deploy screen's part that the match rules drive directly; the rest it reads from the controller each frame.</summary>
public interface IDeployScreen
{
    /// <summary>A short message on screen ("Too many support players!").</summary>
    void ShowMessage(string text);
}
