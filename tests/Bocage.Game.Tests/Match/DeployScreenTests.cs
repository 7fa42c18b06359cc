/*
 * Runs a hosted Normandy match without bots and drives the deploy screen through a scripted input
 * device. Each test builds a host with Host, starts it, and steps with UntilBanner until the
 * screen is up before it taps keys or lets time pass. The player's ready flag tells whether it has
 * deployed.
 */
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Game.Content;
using Bocage.Game.Hud;
using Bocage.Game.Scenes;
using Bocage.Game.Tests.Rig;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Match;

/// <summary>The deploy screen of a hosted match on a built Normandy: nothing deploys by itself, a key press or the developer option does.</summary>
public sealed class DeployScreenTests
{
    /// <summary>
    /// The callback sets up the host's engine before the match starts: systems and content first,
    /// then the official maps, then the preferences that pick the map and turn bots off.
    /// </summary>
    private static MatchRig Host(ScriptedInputDevice device, bool atOnce) => new(prepareHost: e =>
    {
        e.AddStandardSystems(device);
        GameContent.Register(e);
        OfficialMaps.Import(new MapFolders(e.Paths.PersistentDataPath), e.Resources, e.Log);
        e.Prefs.SetString("MatchMap", "Normandy");
        e.Prefs.SetInt("MaxNpc", 0);
        if (atOnce)
        {
            e.Register(new DeployAtOnce());
        }
    });

    /// <summary>Steps until the deploy banner is up for the host's own player, who has a side by then.</summary>
    private static void UntilBanner(MatchRig rig)
    {
        // Gives up after 1800 steps without failing, so callers must assert what they need. The
        // ready check ends the wait when the player deploys before the banner has fully faded in.
        for (int i = 0; i < 30 * 60 && !(rig.Host.Match!.bottomBannerAlpha > 0.99f || rig.Host.LocalPlayer!.ready); i++)
        {
            rig.Step();
        }
    }

    [Fact]
    public void The_player_waits_on_the_deploy_screen_until_Enter_then_stands_at_its_side_s_base_line()
    {
        var device = new ScriptedInputDevice();
        using var rig = Host(device, atOnce: false);
        Assert.True(rig.Start());
        UntilBanner(rig);
        var player = rig.Host.LocalPlayer!;
        Assert.True(Teams.IsPlayable(player.team));
        // Rules out the other two ways UntilBanner can end, a player already deployed or a wait
        // that ran out.
        Assert.True(rig.Host.Match!.bottomBannerAlpha > 0.99f);
        rig.Run(3f);
        Assert.False(player.ready);

        device.Tap(Key.Enter);
        rig.Run(4f);
        Assert.True(player.ready);
        // The base line is a scene object that carries the team's name; its X scale plus ten units
        // is the distance allowed from its centre.
        var line = rig.Host.Engine.Scenes.Active.Find(player.team)!.Transform;
        Assert.InRange(System.Numerics.Vector3.Distance(player.Transform.Position, line.Position), 0f, line.LocalScale.X + 10f);
    }

    [Fact]
    public void A_match_held_still_on_the_deploy_screen_allocates_nothing_per_frame()
    {
        var device = new ScriptedInputDevice();
        using var rig = Host(device, atOnce: false);
        Assert.True(rig.Start());
        UntilBanner(rig);
        // Stopping time holds the match still, and the 60 steps that follow let one-off
        // allocations happen before the count begins.
        rig.Host.Engine.Time.TimeScale = 0f;
        for (int i = 0; i < 60; i++)
        {
            rig.Step();
        }

        // The counter covers the current thread only, so the test sees what the steps allocate on
        // this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            rig.Step();
        }

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_pause_menu_takes_the_place_of_the_deploy_banner_and_Enter_does_not_deploy_under_it()
    {
        var device = new ScriptedInputDevice();
        using var rig = Host(device, atOnce: false);
        Assert.True(rig.Start());
        UntilBanner(rig);
        var scene = rig.Host.Engine.Scenes.Active;
        // Proves the banner can be found by this name, so that the null check below means it was
        // taken away.
        Assert.NotNull(scene.Find("bottomBanner"));

        device.Tap(Key.Escape);
        rig.Step();
        Assert.NotNull(scene.Find("PauseMenu"));
        Assert.Null(scene.Find("bottomBanner"));
        // The same key deploys the player when no menu is open, so ready staying false shows that
        // the menu blocks it.
        device.Tap(Key.Enter);
        rig.Step();
        Assert.False(rig.Host.LocalPlayer!.ready);

        device.Tap(Key.Escape);
        rig.Step();
        Assert.Null(scene.Find("PauseMenu"));
        Assert.NotNull(scene.Find("bottomBanner"));
    }

    [Fact]
    public void With_the_developer_option_the_deploy_screen_presses_deploy_itself()
    {
        using var rig = Host(new ScriptedInputDevice(), atOnce: true);
        Assert.True(rig.Start());
        // No key is tapped in this test, so only DeployAtOnce can make the player ready.
        UntilBanner(rig);
        rig.Run(4f);
        Assert.True(rig.Host.LocalPlayer!.ready);
    }
}
