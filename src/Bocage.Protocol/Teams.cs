namespace Bocage.Protocol;

/// <summary>Team strings, compared exactly. Where sides are counted, anything but "Red" counts for Blue.</summary>
public static class Teams
{
    public const string Blue = "Blue";
    public const string Red = "Red";
    public const string Lobby = "Lobby";

    /// <summary>A player who watches: no side, never on the field, counted nowhere.</summary>
    public const string Spectator = "Spectator";

    public static bool IsRed(string? team) => team == Red;

    /// <summary>True for a fighting side a player may choose.</summary>
    public static bool IsPlayable(string? team) => team is Blue or Red;

    /// <summary>The team a text names, as <paramref name="current"/> or one of the constants when it is one of them, so reading it allocates nothing.</summary>
    public static string Named(ReadOnlySpan<char> name, string current) =>
        name.SequenceEqual(current) ? current
        : name.SequenceEqual(Blue) ? Blue
        : name.SequenceEqual(Red) ? Red
        : name.SequenceEqual(Lobby) ? Lobby
        : name.SequenceEqual(Spectator) ? Spectator
        : new string(name);
}
