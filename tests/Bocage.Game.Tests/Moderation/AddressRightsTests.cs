/*
 * Checks that registering the game scenes gives the engine a service that answers by address from
 * the ban and admin files in its persistent data folder, with a temporary folder as the data
 * directory.
 */
using Bocage.Engine.Core;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;
using Bocage.Game.Moderation;
using Bocage.Game.Scenes;

namespace Bocage.Game.Tests.Moderation;

public sealed class AddressRightsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-rights-").FullName;

    [Fact]
    public void The_game_scenes_bring_the_engines_ban_and_admin_files_by_address()
    {
        using var engine = new GameEngine(new EngineOptions { Headless = true, DataDirectory = folder });
        Assert.Null(engine.Get<IAddressRights>());
        GameScenes.RegisterAll(engine);
        File.WriteAllText(Path.Combine(engine.Paths.PersistentDataPath, BanList.FileName), "10.1.0.0/16*Rex*permanent*spam\n");
        File.WriteAllText(Path.Combine(engine.Paths.PersistentDataPath, AdminList.FileName), "10.2.0.7 moderator\n");

        var rights = engine.Get<IAddressRights>()!;
        Assert.Equal(("spam", null), (rights.BanReason("10.1.4.4"), rights.BanReason("10.2.0.7")));
        Assert.Equal((AdminRole.Moderator, AdminRole.Player), (rights.RoleOf("10.2.0.7"), rights.RoleOf("10.1.4.4")));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
