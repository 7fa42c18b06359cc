using Bocage.Engine.Core;
using Bocage.Engine.UI;
using Bocage.Game.Hud;
using Bocage.Protocol;

namespace Bocage.Game.Menu;

/// <summary>One server of the browser: its row (null for a favourite missing from the list), its texts and join button.</summary>
public sealed class ServerCard
{
    public required string Address { get; init; }

    public required ServerRow? Row { get; init; }

    public required GameObject Root { get; init; }

    public required Text Title { get; init; }

    public required Text Players { get; init; }

    public required Text VersionText { get; init; }

    public required Button Join { get; init; }

    public required Button Favourite { get; init; }

    /// <summary>The measured round trip in milliseconds, once pinged.</summary>
    public int? Ping { get; set; }

    public string JoinText
    {
        get => MenuWidgets.LabelOf(Join)?.Value ?? string.Empty;
        set
        {
            if (MenuWidgets.LabelOf(Join) is { } label)
            {
                label.Value = value;
            }
        }
    }
}
