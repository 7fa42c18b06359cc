namespace Bocage.Protocol;

/// <summary>
/// One server of the server list: the card's title, its join address (host ":" port), the player
/// text, the server's version and its label. Full and version mismatch close the join button.
/// </summary>
public sealed record ServerRow(string Title, string Address, string Players, string Version, string Label, bool IsFull, bool VersionMismatch)
{
    /// <summary>The host part of the join address, the part that is pinged.</summary>
    public string Host => Address.Split(':')[0];

    /// <summary>The port after the host, or null when it is not a port number.</summary>
    public int? Port =>
        Address.Split(':') is [_, var port, ..] && int.TryParse(port, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int value) && value is >= 1 and <= 65535
            ? value
            : null;

    /// <summary>The card's version text: "v" + version + " - " + label.</summary>
    public string VersionText => "v" + Version + " - " + Label;

    public bool CanJoin => !IsFull && !VersionMismatch;
}
