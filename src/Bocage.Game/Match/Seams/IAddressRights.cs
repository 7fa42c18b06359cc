using Bocage.Game.Match.Types;

namespace Bocage.Game.Match.Seams;

/// <summary>
/// The server's bans and admins by connection address, engine-wide: the network manager refuses a
/// banned address before any player object exists, and a player's rights are read from them.
/// </summary>
public interface IAddressRights
{
    /// <summary>The reason of the ban in force on an address, or null when none is.</summary>
    string? BanReason(string address);

    /// <summary>The highest role the admin file gives an address.</summary>
    AdminRole RoleOf(string address);
}
