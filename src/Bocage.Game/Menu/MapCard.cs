using Bocage.Engine.Core;
using Bocage.Engine.UI;
using Bocage.Protocol;

namespace Bocage.Game.Menu;

/// <summary>One community map of the maps page: its row, thumbnail, download button, bar and downloaded mark.</summary>
public sealed class MapCard
{
    public required MapRow Row { get; init; }

    public required GameObject Root { get; init; }

    public required RawImage Thumbnail { get; init; }

    public required Button Download { get; init; }

    public required RawImage Progress { get; init; }

    public required GameObject Downloaded { get; init; }

    public void MarkDownloaded()
    {
        Download.GameObject.SetActive(false);
        Downloaded.SetActive(true);
        Progress.FillAmount = 0f;
    }
}
