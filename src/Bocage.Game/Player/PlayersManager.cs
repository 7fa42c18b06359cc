using Bocage.Engine.Core;

namespace Bocage.Game.Player;

/// <summary>
/// The engine-wide player registry: every player object under its object name, "Player" followed by
/// its network identity number. The match controller holds this very dictionary.
/// </summary>
public sealed class PlayersManager
{
    public const string PLAYER_ID_PREFIX = "Player";

    public readonly Dictionary<string, PlayerControl> players = new(StringComparer.Ordinal);

    /// <summary>The registry of this engine, made on first use.</summary>
    public static PlayersManager For(GameEngine engine) => engine.GetOrRegister(() => new PlayersManager());

    /// <summary>Adds the player under "Player" + <paramref name="_netID"/> and gives its object that name.</summary>
    public void RegisterPlayer(string _netID, PlayerControl _player)
    {
        string key = PLAYER_ID_PREFIX + _netID;
        players[key] = _player;
        _player.GameObject.Name = key;
    }

    public PlayerControl? GetPlayer(string _playerID) => players.GetValueOrDefault(_playerID);

    public void UnregisterPlayer(string _playerID) => players.Remove(_playerID);
}
