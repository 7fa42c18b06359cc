using Bocage.Engine.Storage;

namespace Bocage.Game.Server;

/// <summary>
/// The UDP port a hosted match or the dedicated server listens on: the stored preference "ServerPort"
/// (set by <c>--port</c>), else the network manager's own port. Two servers on one machine each keep
/// theirs in their own data folder.
/// </summary>
public static class ServerPort
{
    public const string Key = "ServerPort";
    public const int Lowest = 1;
    public const int Highest = 65535;

    public static bool IsValid(int port) => port is >= Lowest and <= Highest;

    /// <summary>The message for a port that cannot be used; <paramref name="source"/> names where it came from.</summary>
    public static string OutOfRange(string source) => $"{source} must be a whole number from {Lowest} to {Highest}.";

    /// <summary>The port to host on; false (with the reason) when the stored one is not a usable port.</summary>
    public static bool TryRead(PlayerPrefs prefs, int fallback, out int port, out string? error)
    {
        error = null;
        port = fallback;
        if (!prefs.HasKey(Key))
        {
            return true;
        }

        port = prefs.GetInt(Key);
        if (IsValid(port))
        {
            return true;
        }

        error = OutOfRange($"The stored preference {Key}");
        port = fallback;
        return false;
    }
}
