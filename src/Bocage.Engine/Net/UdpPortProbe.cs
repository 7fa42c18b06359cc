using System.Net;
using System.Net.Sockets;

namespace Bocage.Engine.Net;

/// <summary>
/// Tries a UDP port before LiteNetLib binds it, so that a port held by another program is reported in
/// one plain sentence instead of the library's stack trace on the console.
/// </summary>
internal static class UdpPortProbe
{
    /// <summary>Why the IPv4 port cannot be bound, or null when it can (port 0 always can).</summary>
    public static string? WhyUnusable(int port)
    {
        if (port == 0)
        {
            return null;
        }

        try
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            socket.Bind(new IPEndPoint(IPAddress.Any, port));
            return null;
        }
        catch (SocketException exception)
        {
            return exception.SocketErrorCode switch
            {
                SocketError.AddressAlreadyInUse => "the port is already in use (is another server running there?)",
                SocketError.AccessDenied => "permission denied (ports below 1024 need administrator rights)",
                _ => exception.Message,
            };
        }
    }
}
