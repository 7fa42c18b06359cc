using System.Collections;
using System.Globalization;
using Bocage.Engine.Core;
using Bocage.Engine.Net;
using Bocage.Engine.Physics;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Player;

/// <summary>
/// Every copy of a player object: registers it under its network name, turns copies of other players
/// into remote players, lets the own player ask for the world, and removes the copy when it goes.
/// </summary>
public sealed class PlayerSetup : NetworkBehaviour
{
    /// <summary>Parts of the player that only the owner's copy uses (view camera, first-person weapons).</summary>
    public readonly List<GameObject> objectsToDisable = new();

    public PlayerControl? player;

    protected override void Awake() => player ??= GetComponent<PlayerControl>();

    protected override void OnStartClient()
    {
        if (player is null)
        {
            return;
        }

        if (!isLocalPlayer)
        {
            foreach (var part in objectsToDisable)
            {
                part.SetActive(false);
            }

            GameObject.Layer = GameLayers.RemotePlayer;
            GameObject.Tag = Tags.RemotePlayer;
        }

        string number = netId.ToString(CultureInfo.InvariantCulture);
        PlayersManager.For(Engine).RegisterPlayer(number, player);
        player._playerID = PlayersManager.PLAYER_ID_PREFIX + number;
    }

    /// <summary>The own player asks for the world once its soldier has set itself up (name and class read).</summary>
    protected override void OnStartLocalPlayer()
    {
        if (player is not null)
        {
            StartCoroutine(RequestWorldNextFrame(player));
        }
    }

    /// <summary>The host's destroy of another's player came: the copy leaves the roster at once, before the frame's later messages.</summary>
    protected override void OnStopClient()
    {
        if (player is { isLocalPlayer: false })
        {
            Unregister();
        }
    }

    protected override void OnDestroy() => Unregister();

    /// <summary>Only this copy's own entry goes: a newer object may hold the name already.</summary>
    private void Unregister()
    {
        var registry = PlayersManager.For(Engine);
        if (player is null || registry.GetPlayer(Name) != player)
        {
            return;
        }

        registry.UnregisterPlayer(Name);
        if (player.isLocalPlayer)
        {
            Scene.Get<IMatchPlayers>()?.PlayerDisconnected();
        }
    }

    private static IEnumerator RequestWorldNextFrame(PlayerControl player)
    {
        yield return null;
        player.Transfer.RequestWorld();
    }
}
