/*
 * Runs the autoplay as a real client against a host and checks the small rules it decides by. The
 * long test starts both peers, steps them until the soldier has deployed twice and fired three
 * times or the frame limit is reached, then searches both logs for refused or unsent commands. The
 * remaining tests call the autoplay's static helpers directly, for choosing the support class and
 * for the pitch of a grenade throw, and need no match.
 */
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Input;
using Bocage.Game.Bots;
using Bocage.Game.Combat;
using Bocage.Game.Content;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Game.Scenes;
using Bocage.Game.Tests.Rig;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Bots;

/// <summary>
/// A client whose soldier the autoplay plays, in a hosted conquest match on Normandy with bots: it must
/// deploy, fight and come back after its deaths through its own controls, and the host, which checks
/// every command, must refuse none of it.
/// </summary>
public sealed class AutoplayTests
{
    /// <summary>
    /// Runs on host and client alike, because each engine has its own resources and its own data
    /// folder to import the maps into.
    /// </summary>
    private static void Content(GameEngine engine)
    {
        GameContent.Register(engine);
        OfficialMaps.Import(new MapFolders(engine.Paths.PersistentDataPath), engine.Resources, engine.Log);
    }

    [Fact]
    public void An_autoplay_client_deploys_and_fires_and_the_host_refuses_none_of_its_commands()
    {
        var controls = new ScriptedInputDevice();
        using var rig = new MatchRig(clients: 1, prepareHost: e =>
        {
            Content(e);
            e.Prefs.SetString("MatchMap", "Normandy");
            e.Prefs.SetInt("MatchType", 1);
            e.Prefs.SetInt("MaxNpc", 8);
            e.Prefs.SetInt("NPCDifficulty", 3);
        }, prepareClient: (e, _) =>
        {
            Content(e);
            e.AddSystem(new GraphicsSystem(e, new NullGraphics()));
            // The same scripted device is handed to the autoplay below, so whatever it presses
            // comes back through the normal input path as if a player had done it.
            e.AddStandardSystems(new OverlayInputDevice(new NullInput(), controls));
            var autoplay = e.Scenes.Persistent.CreateObject("Autoplay").AddComponent<Autoplay>();
            autoplay.Controls = controls;
            autoplay.difficulty = 3;
        });
        var soldier = PlayerTemplate.Create();
        // Every peer gets the same template before the rig starts, so it is in place when the
        // players are created.
        foreach (var peer in rig.Peers)
        {
            peer.Net.PlayerTemplate = soldier;
        }

        Assert.True(rig.Start());
        var client = rig.Clients[0];
        int deployments = 0, shots = 0;
        bool wasReady = false;
        (int Id, int Rounds) held = (-1, 0);
        int frames = 0;
        // Ends as soon as both goals are met; otherwise it gives up after 7200 frames and the
        // checks below report what was missing.
        for (; frames < 30 * 240 && !(shots >= 3 && deployments >= 2);)
        {
            frames++;
            rig.Step();
            var playing = client.LocalPlayer!;
            // Counts only the change from not ready to ready, so a soldier that stays deployed for
            // many frames counts once.
            deployments += playing.ready && !wasReady ? 1 : 0;
            wasReady = playing.ready;
            if (playing.Arms.currentWeapon is { } weapon)
            {
                // A shot is a drop in ammunition while the weapon id stays the same: 30 rounds and
                // then 29 counts, but a reload or a switch to a weapon with fewer rounds does not.
                // Several rounds fired within one frame count as one.
                shots += weapon.id == held.Id && weapon.ammo < held.Rounds ? 1 : 0;
                held = (weapon.id, weapon.ammo);
            }
        }

        var own = client.LocalPlayer!;
        // The host's own copy of the client's soldier, so that side and class are judged by what
        // the host accepted.
        var onHost = FightRig.On(rig.Host, own);
        Assert.True(deployments >= 2, $"the autoplay deployed its soldier, and again after its death ({deployments} deployments)");
        Assert.True(shots >= 3, $"the autoplay fired ({shots} shots)");
        Assert.True(Teams.IsPlayable(onHost.team), "the host has the soldier on a side");
        Assert.Equal(own.myClass, onHost.myClass);
        Assert.DoesNotContain(rig.Host.Lines, l => l.Contains("] refused ", StringComparison.Ordinal) || l.Contains("Dropped from", StringComparison.Ordinal));
        Assert.DoesNotContain(client.Lines, l => l.Contains("not sent:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Among 64 players, 10 in support still leave room and 11 do not; among 10 players even an
    /// empty class is not roomy. Without an earlier life the answer is no, whatever the numbers.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 64, false)]
    [InlineData(true, 0, 64, true)]
    [InlineData(true, 10, 64, true)]
    [InlineData(true, 11, 64, false)]
    [InlineData(true, 0, 10, false)]
    public void Support_is_picked_only_after_a_first_deployment_and_well_under_its_limit(bool livedBefore, int supportPlayers, int players, bool roomy) =>
        Assert.Equal(roomy, Autoplay.SupportRoomy(livedBefore, supportPlayers, players));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(10f, 9f)]
    [InlineData(30f, 12f)]
    [InlineData(45f, 12f)]
    public void A_grenade_is_thrown_level_near_by_and_with_the_strongest_arm_farther_out(float distance, float atMost)
    {
        float pitch = Autoplay.ThrowPitch(distance);
        Assert.InRange(pitch, 0f, MathF.Max(atMost, 45f));
        if (distance >= 30f)
        {
            Assert.True(pitch >= 12f, "a far throw looks well above level, where the throw is strongest");
            // Strength takes the view angle as a turn of 360 degrees in which looking up counts
            // down from the full circle, so a pitch of 12 is passed as 348.
            Assert.Equal(GrenadeThrow.StrongestStrength, GrenadeThrow.Strength(360f - pitch));
        }
        else
        {
            Assert.True(pitch <= atMost);
            Assert.Equal(5, GrenadeThrow.Strength(360f - pitch));
        }
    }
}
