namespace Bocage.Game.Player;

/// <summary>
/// Registered on the engine by "--spectate": the player asks to watch instead of taking a side when its
/// world transfer ends, on a joined client and on a host alike. <see cref="View"/> is the camera the
/// watching starts with ("--spectate-view", for screenshots).
/// </summary>
public sealed class SpectateOnJoin
{
    public const string Free = "free";
    public const string Follow = "follow";
    public const string Chase = "chase";

    public static readonly IReadOnlyList<string> Views = [Free, Follow, Chase];

    public string View { get; init; } = Free;
}
