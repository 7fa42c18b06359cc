/*
 * Plays the part of a game's own manager and writes a line to Events for each callback, which the
 * tests then search. When a client connects it sends its chosen character in an add-player
 * message; on the host OnServerAddPlayer decodes that message and spawns the template with that
 * index. The event texts are compared word for word in tests, so changing one breaks them.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Net;

namespace Bocage.Engine.Tests.Net;

/// <summary>A game's network manager: spawns the chosen template as the player and records every event.</summary>
public sealed class TestNetworkManager : NetworkManager
{
    public TestNetworkManager(GameEngine engine, ITransport transport)
        : base(engine, transport)
    {
    }

    public List<string> Events { get; } = new();

    public HashSet<string> BannedAddresses { get; } = new();

    /// <summary>
    /// Read when the client connects, so a test has to set it before then.
    /// </summary>
    public uint ChosenCharacter { get; set; }

    /// <summary>
    /// Stays null until a disconnect. An orderly stop gives Ok, so tests wait for a value that is
    /// not null.
    /// </summary>
    public NetworkError? ClientDisconnectError { get; private set; }

    public override void OnServerConnect(NetworkConnection conn) => Events.Add("server connect " + conn.ConnectionId);

    public override void OnServerAddPlayer(NetworkConnection conn, short playerControllerId, NetworkReader extraMessage)
    {
        var message = default(TestAddPlayerMessage);
        // Deserialize also demands the end of the message, so a valid number followed by extra
        // bytes counts as bad and no player is spawned.
        if (!message.Deserialize(extraMessage))
        {
            Events.Add("bad add-player message");
            return;
        }

        Events.Add($"add player {conn.ConnectionId} class {message.ChosenClass}");
        // The connection number serves as x, so players stand apart: connection 2 starts at (2,
        // 10000, 0).
        SpawnPlayer(conn, (int)message.ChosenClass, new Vector3(conn.ConnectionId, 10000f, 0f), Quaternion.Identity);
    }

    public override void OnServerDisconnect(NetworkConnection conn) => Events.Add("server disconnect " + conn.ConnectionId);

    public override void OnServerError(NetworkConnection conn, NetworkError error) => Events.Add($"server error {conn.ConnectionId} {error}");

    public override void OnClientConnect(NetworkConnection conn)
    {
        Events.Add("client connect " + conn.ConnectionId);
        RequestAddPlayer(new TestAddPlayerMessage { ChosenClass = ChosenCharacter });
    }

    public override void OnClientDisconnect(NetworkConnection conn, NetworkError error)
    {
        ClientDisconnectError = error;
        Events.Add($"client disconnect {error}: {conn.DisconnectMessage}");
    }

    public override void OnClientError(NetworkConnection conn, NetworkError error) => Events.Add("client error " + error);

    protected override string? OnServerApproveConnection(string address) =>
        BannedAddresses.Contains(address) ? "You are banned from this server." : null;
}
