using System.Globalization;
using Bocage.Engine.Core;
using Bocage.Engine.Storage;
using Bocage.Game.Server;

namespace Bocage.Game.Menu;

/// <summary>The set-up screen's player name and join address, as they are checked and stored.</summary>
public static class JoinAddress
{
    public const string IpAddressKey = "IpAddress";
    public const string UsernameKey = "Username";
    public const string EmptyAddress = "192.168.43.1:7777";
    public const string FallbackHost = "192.168.43.1";

    /// <summary>
    /// Reads "address:port" (the port up to a further ":"); without ":" only the address changes.
    /// Returns whether it is worth storing: an address of at least 6 characters and a port of at least
    /// 2 digits. A port that is not a number from 1 to 65535 keeps the current port.
    /// </summary>
    public static bool Parse(string input, string currentAddress, int currentPort, out string address, out int port)
    {
        address = currentAddress;
        port = currentPort;
        int colon = input.IndexOf(':');
        if (colon < 0)
        {
            address = input;
            return address.Length >= 6 && port >= 10;
        }

        address = input[..colon];
        string rest = input[(colon + 1)..];
        int next = rest.IndexOf(':');
        string digits = next < 0 ? rest : rest[..next];
        if (int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int parsed) && ServerPort.IsValid(parsed))
        {
            port = parsed;
        }

        return address.Length >= 6 && port >= 10;
    }

    /// <summary>Stores a confirmed address input; returns the text the input shows afterwards.</summary>
    public static string Apply(PlayerPrefs prefs, string input, ref string networkAddress, ref int networkPort)
    {
        if (input.Length == 0)
        {
            prefs.DeleteKey(IpAddressKey);
            return EmptyAddress;
        }

        if (Parse(input, networkAddress, networkPort, out networkAddress, out networkPort))
        {
            prefs.SetString(IpAddressKey, networkAddress + ":" + networkPort.ToString(CultureInfo.InvariantCulture));
        }

        return input;
    }

    /// <summary>Stores a confirmed name without its "/" characters (or removes it when empty); returns the cleaned name.</summary>
    public static string ApplyUserName(PlayerPrefs prefs, Log log, string input)
    {
        string name = input.Replace("/", string.Empty);
        if (name.Length == 0)
        {
            prefs.DeleteKey(UsernameKey);
            log.Info("[menu] username removed.");
            return name;
        }

        prefs.SetString(UsernameKey, name);
        log.Info("[menu] username: " + name + " saved.");
        return name;
    }
}
