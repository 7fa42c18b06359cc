namespace Bocage.Game.Match.Types;

/// <summary>One entry of a server's user list; "banned" in <see cref="matter"/> marks a ban.</summary>
public sealed record ServerUser(string nick, string ip, string matter, string description)
{
    public const string BannedMatter = "banned";
    public const string AdminMatter = "admin";

    public bool IsBanned => matter == BannedMatter;
}
