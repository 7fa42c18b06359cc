using Bocage.Protocol;

namespace Bocage.Game.Menu;

/// <summary>The browser's filters: hide empty or full servers, other versions, and pings above a limit.</summary>
public sealed record ServerFilters(bool NotEmpty, bool NotFull, bool SameVersion, int MaxPing)
{
    public const string NotEmptyKey = "BrowserNotEmpty";
    public const string NotFullKey = "BrowserNotFull";
    public const string SameVersionKey = "BrowserSameVersion";
    public const string MaxPingKey = "BrowserMaxPing";
    public const int AnyPing = ServerPing.NoAnswer;

    public static ServerFilters None { get; } = new(false, false, false, AnyPing);

    /// <summary>Whether a row is shown; a ping not measured yet passes the ping filter.</summary>
    public bool Passes(ServerRow row, int? ping) =>
        (!NotEmpty || !row.Players.StartsWith("0/", StringComparison.Ordinal))
        && (!NotFull || !row.IsFull)
        && (!SameVersion || !row.VersionMismatch)
        && (MaxPing >= AnyPing || ping is null || ping <= MaxPing);
}
