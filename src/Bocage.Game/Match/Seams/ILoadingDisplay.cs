namespace Bocage.Game.Match.Seams;

/// <summary>The loading overlay: a progress text and a fraction, shown over any long sequence.</summary>
public interface ILoadingDisplay
{
    void Show(string text, float progress, float total);
}
