using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Bocage.Game.Menu;

/// <summary>
/// The browser's ping: one ICMP echo through the system's ping API, only to an IPv4 literal (never a
/// name to resolve, never a ping program), given up after 0.4 s. No answer counts as 999 ms.
/// </summary>
public static class ServerPing
{
    public const int NoAnswer = 999;
    public const int JoinableUpTo = 250;
    public const int TimeoutMilliseconds = 400;

    /// <summary>True for four dot-separated decimal numbers 0..255 and nothing else.</summary>
    public static bool IsIPv4Literal(string host)
    {
        var parts = host.Split('.');
        return parts.Length == 4
            && parts.All(p => p.Length is >= 1 and <= 3 && p.All(char.IsAsciiDigit) && int.Parse(p, CultureInfo.InvariantCulture) <= 255)
            && IPAddress.TryParse(host, out var address) && address.AddressFamily == AddressFamily.InterNetwork;
    }

    /// <summary>The round trip in milliseconds, or <see cref="NoAnswer"/>.</summary>
    public static async Task<int> MeasureAsync(string host)
    {
        if (!IsIPv4Literal(host))
        {
            return NoAnswer;
        }

        try
        {
            using var ping = new Ping();
            var reply = await ping.SendPingAsync(IPAddress.Parse(host), TimeoutMilliseconds).ConfigureAwait(false);
            return reply.Status == IPStatus.Success ? (int)Math.Min(reply.RoundtripTime, NoAnswer) : NoAnswer;
        }
        catch (Exception exception) when (exception is PingException or SocketException or InvalidOperationException or NotSupportedException or UnauthorizedAccessException)
        {
            return NoAnswer;
        }
    }

    /// <summary>Green at 0 ms through red from 270 ms: "#RRGGBB" of the blend with t = (ms + 30) / 300.</summary>
    public static string Colour(int milliseconds)
    {
        float t = Math.Clamp((milliseconds + 30) / 300f, 0f, 1f);
        int red = (int)MathF.Round(255f * t);
        int green = (int)MathF.Round(255f * (1f - t));
        return "#" + red.ToString("X2", CultureInfo.InvariantCulture) + green.ToString("X2", CultureInfo.InvariantCulture) + "00";
    }

    /// <summary>The join button's label after the ping: closed above 250 ms, else "JOIN" unless already "FULL" or "X".</summary>
    public static string JoinLabel(string current, int milliseconds) =>
        milliseconds > JoinableUpTo ? "<color=red>X</color>" : current.Length == 0 ? "JOIN" : current;
}
