using Bocage.Game.Match.Seams;

namespace Bocage.Game.Tests.Rig;

/// <summary>Every text and fraction the loading overlay was asked to show, in order.</summary>
public sealed class LoadingRecorder : ILoadingDisplay
{
    public List<(string Text, float Progress, float Total)> Shown { get; } = new();

    public void Show(string text, float progress, float total) => Shown.Add((text, progress, total));
}
