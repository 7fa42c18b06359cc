using System.Net;
using System.Net.Sockets;

namespace Bocage.Game.Moderation;

/// <summary>
/// One address or a range of addresses in CIDR notation ("203.0.113.7", "203.0.113.0/24", "2001:db8::/32"),
/// as the ban and admin files give them. An IPv4 address mapped into IPv6 counts as the IPv4 address.
/// </summary>
public sealed class AddressRange
{
    private readonly byte[] network;
    private readonly int prefix;

    private AddressRange(byte[] network, int prefix, string text)
    {
        this.network = network;
        this.prefix = prefix;
        Text = text;
    }

    /// <summary>The range as written, normalised ("10.0.0.7", "10.1.0.0/16").</summary>
    public string Text { get; }

    public static bool TryParse(string text, out AddressRange range)
    {
        range = null!;
        var trimmed = text.Trim();
        int slash = trimmed.IndexOf('/');
        var addressPart = slash < 0 ? trimmed : trimmed[..slash];
        if (!TryAddress(addressPart, out var address))
        {
            return false;
        }

        var bytes = address.GetAddressBytes();
        int bits = bytes.Length * 8;
        int prefix = bits;
        if (slash >= 0 && (!int.TryParse(trimmed[(slash + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out prefix) || prefix > bits))
        {
            return false;
        }

        Mask(bytes, prefix);
        var normal = new IPAddress(bytes).ToString();
        range = new AddressRange(bytes, prefix, prefix == bits ? normal : normal + "/" + prefix.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>True when <paramref name="address"/> (an address, optionally with a port) lies in the range.</summary>
    public bool Contains(string address)
    {
        if (!TryAddress(address, out var parsed) && !(IPEndPoint.TryParse(address, out var endPoint) && TryAddress(endPoint.Address.ToString(), out parsed)))
        {
            return false;
        }

        var bytes = parsed.GetAddressBytes();
        if (bytes.Length != network.Length)
        {
            return false;
        }

        Mask(bytes, prefix);
        return bytes.AsSpan().SequenceEqual(network);
    }

    public override string ToString() => Text;

    private static bool TryAddress(string text, out IPAddress address)
    {
        // A bare number would parse as an address too ("7" is 0.0.0.7); a file line never means that.
        if (text.IndexOfAny(['.', ':']) < 0 || !IPAddress.TryParse(text, out address!)
            || address.AddressFamily is not (AddressFamily.InterNetwork or AddressFamily.InterNetworkV6))
        {
            address = IPAddress.None;
            return false;
        }

        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }

        return true;
    }

    private static void Mask(byte[] bytes, int prefix)
    {
        for (int i = 0; i < bytes.Length; i++)
        {
            int keep = Math.Clamp(prefix - (i * 8), 0, 8);
            bytes[i] &= (byte)(0xFF << (8 - keep));
        }
    }
}
