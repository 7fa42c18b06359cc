using System.Net;
using Bocage.Engine.Storage;

namespace Bocage.Game.Server.Metrics;

/// <summary>
/// Where the dedicated server serves its metrics: "MetricsPort" (absent or 0: not at all) and
/// "MetricsAddress" (127.0.0.1 unless told otherwise, so that only this machine can read them).
/// </summary>
public static class MetricsSettings
{
    public const string PortKey = "MetricsPort";
    public const string AddressKey = "MetricsAddress";
    public const string DefaultAddress = "127.0.0.1";
    public const string Path = "metrics/";

    /// <summary>The port to serve on, 0 when metrics are off or the stored port is not one.</summary>
    public static int PortIn(PlayerPrefs prefs)
    {
        int port = prefs.HasKey(PortKey) ? prefs.GetInt(PortKey) : 0;
        return port is > 0 and <= ServerPort.Highest ? port : 0;
    }

    /// <summary>
    /// The host part of the listener's address for the stored address: an IP address or a host name
    /// as it is, "0.0.0.0", "::" and "*" as every interface; null when it is none of these.
    /// </summary>
    public static string? ListenerHost(PlayerPrefs prefs)
    {
        string address = prefs.HasKey(AddressKey) ? prefs.GetString(AddressKey).Trim() : DefaultAddress;
        if (address.Length == 0)
        {
            return DefaultAddress;
        }

        if (address is "0.0.0.0" or "::" or "*" or "+")
        {
            return "+";
        }

        if (IPAddress.TryParse(address, out var ip))
        {
            return ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? "[" + ip + "]" : ip.ToString();
        }

        return Uri.CheckHostName(address) == UriHostNameType.Dns ? address : null;
    }
}
