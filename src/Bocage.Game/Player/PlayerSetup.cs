using System.Globalization;
using Bocage.Engine.Net;

namespace Bocage.Game.Player;

/// <summary>Registers every copy of a player object under its network name and removes it when the copy goes.</summary>
public sealed class PlayerSetup : NetworkBehaviour
{
    public PlayerControl? player;

    protected override void Awake() => player ??= GetComponent<PlayerControl>();

    protected override void OnStartClient()
    {
        if (player is null)
        {
            return;
        }

        string number = netId.ToString(CultureInfo.InvariantCulture);
        PlayersManager.For(Engine).RegisterPlayer(number, player);
        player._playerID = PlayersManager.PLAYER_ID_PREFIX + number;
    }

    /// <summary>Only this copy's own entry goes: a newer object may hold the name already.</summary>
    protected override void OnDestroy()
    {
        var registry = PlayersManager.For(Engine);
        if (player is not null && registry.GetPlayer(Name) == player)
        {
            registry.UnregisterPlayer(Name);
        }
    }
}
