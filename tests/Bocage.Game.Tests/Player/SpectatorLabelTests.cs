using System.Numerics;
using Bocage.Game.Player;
using Bocage.Game.Tests.Rig;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Player;

/// <summary>
/// The name labels a spectator sees, with the real soldiers: a Red soldier deployed some 300 m from the
/// spectator's camera, far beyond the 50 m within which a label shows. An admin of the host's
/// "Admins.txt" who spectates sees it, name and all; anyone else who spectates does not.
/// </summary>
public sealed class SpectatorLabelTests
{
    /// <summary>The first client's address on the rig's network.</summary>
    private const string WatcherAddress = "10.0.0.3";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_an_admin_who_spectates_sees_a_far_soldiers_label(bool admin)
    {
        using var fight = ArmedFight.Create(clients: 2);
        File.WriteAllText(Path.Combine(fight.Host.Engine.Paths.PersistentDataPath, "Admins.txt"), (admin ? WatcherAddress : "10.9.9.9") + " admin\n");
        Assert.True(fight.Start());
        var (watcher, fighter) = (fight.Clients[0], fight.Clients[1]);
        fight.Teams((watcher, Teams.Blue), (fighter, Teams.Red));
        fight.Deploy(fighter);
        watcher.LocalPlayer!.CmdSpectate();
        fight.Run(4f);

        var copy = FightRig.On(watcher, fighter.LocalPlayer!);
        float distance = Vector3.Distance(watcher.Match!.sceneCamera!.Transform.Position, copy.Transform.Position);
        Assert.True(distance > 100f, $"the soldier stands {distance:0} m from the camera");
        Assert.Equal(admin, watcher.LocalPlayer.SeesEveryLabel);
        var label = copy.Presentation.playerLabel!;
        Assert.Equal(admin, label.GameObject.ActiveSelf && label.Alpha > 0f);
        Assert.Equal(admin, label.GameObject.ActiveSelf && copy.Presentation.playerLabelName!.GameObject.ActiveSelf);
    }
}
