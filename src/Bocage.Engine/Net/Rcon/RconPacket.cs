namespace Bocage.Engine.Net.Rcon;

/// <summary>
/// One packet of the remote-console protocol game servers share: a request id the answer repeats,
/// a type and a text body. The same type number means a command from the client and a login answer
/// from the server.
/// </summary>
public readonly record struct RconPacket(int Id, int Type, string Body)
{
    /// <summary>Server to client: (part of) the answer to a command.</summary>
    public const int ResponseValue = 0;

    /// <summary>Client to server: a command line.</summary>
    public const int Command = 2;

    /// <summary>Server to client: the login answer, with id -1 when the password was wrong.</summary>
    public const int AuthResponse = 2;

    /// <summary>Client to server: the login with the password as body.</summary>
    public const int Auth = 3;

    /// <summary>The id of a refused login.</summary>
    public const int Refused = -1;
}
