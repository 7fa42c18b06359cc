using System.Globalization;
using System.Net;
using Bocage.Engine.Storage;

namespace Bocage.Game.Server;

/// <summary>
/// The remote console's settings, from "ServerConfig.txt" or "--set". They are taken out of the
/// preferences as the server starts, so the password is never saved with them and a console the
/// file no longer asks for stays closed.
/// </summary>
public sealed record RconSettings(int Port, string Password, IPAddress Address)
{
    public const string PortKey = "RconPort";
    public const string PasswordKey = "RconPassword";
    public const string AddressKey = "RconAddress";
    public const string DefaultAddress = "127.0.0.1";

    /// <summary>A console opens only with a password.</summary>
    public bool Enabled => Password.Length > 0;

    /// <summary>
    /// Reads the settings and removes them from <paramref name="prefs"/>. Returns null with the problem
    /// in <paramref name="error"/> when the port or address will not do.
    /// </summary>
    public static RconSettings? Take(PlayerPrefs prefs, out string? error)
    {
        error = null;
        string password = Text(prefs, PasswordKey);
        string portText = Text(prefs, PortKey);
        string addressText = Text(prefs, AddressKey);
        prefs.DeleteKey(PasswordKey);
        prefs.DeleteKey(PortKey);
        prefs.DeleteKey(AddressKey);

        if (!IPAddress.TryParse(addressText.Length == 0 ? DefaultAddress : addressText, out var address))
        {
            error = $"{AddressKey} must be an IP address, not '{addressText}'.";
            return null;
        }

        int port = 0;
        if (password.Length > 0 && (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out port) || !ServerPort.IsValid(port)))
        {
            error = $"{PortKey} must be a whole number from {ServerPort.Lowest} to {ServerPort.Highest} when {PasswordKey} is set.";
            return null;
        }

        return new RconSettings(port, password, address);
    }

    /// <summary>True for the keys that the launcher stores from "--set" as text as they are given.</summary>
    public static bool IsKey(string key) => key is PortKey or PasswordKey or AddressKey;

    // The config file stores the port as a number, the command line as text.
    private static string Text(PlayerPrefs prefs, string key) =>
        (prefs.GetString(key) is { Length: > 0 } text ? text : prefs.HasKey(key) ? prefs.GetInt(key).ToString(CultureInfo.InvariantCulture) : string.Empty).Trim();
}
