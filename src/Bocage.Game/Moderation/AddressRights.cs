using Bocage.Engine.Core;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Moderation;

/// <summary>
/// The engine's ban file and admin file behind <see cref="IAddressRights"/>. Both lists are opened on
/// first use, in the data folder the engine has by then.
/// </summary>
public sealed class AddressRights : IAddressRights
{
    private readonly GameEngine engine;

    private AddressRights(GameEngine engine) => this.engine = engine;

    /// <summary>Makes the bans and admins reachable by every part of the engine's game.</summary>
    public static void Register(GameEngine engine) => engine.Register<IAddressRights>(new AddressRights(engine));

    public string? BanReason(string address) => BanList.For(engine).Find(address)?.Reason;

    public AdminRole RoleOf(string address) => AdminList.For(engine).RoleOf(address);
}
