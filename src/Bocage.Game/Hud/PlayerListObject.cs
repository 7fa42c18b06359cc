using Bocage.Engine.Core;
using Bocage.Engine.UI;

namespace Bocage.Game.Hud;

/// <summary>One row of the scoreboard: place, number and name, kills, deaths and latency over a tinted background.</summary>
public sealed class PlayerListObject : Component
{
    public RectTransform _rect = null!;
    public GameObject _gameObject = null!;
    public RawImage _img = null!;
    public Text _count = null!;
    public Text _name = null!;

    /// <summary>The player's network number before its name, small; empty for a bot.</summary>
    public Text Number { get; set; } = null!;
    public Text _kills = null!;
    public Text _deaths = null!;
    public Text _latency = null!;

    /// <summary>The kill count the column is sorted by.</summary>
    public int kills;
}
