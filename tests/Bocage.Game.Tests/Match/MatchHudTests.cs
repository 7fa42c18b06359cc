/*
 * Drives the real HUD through the scene, finding its objects by name and reading their text. The
 * first test runs a whole host rig with a scripted input device and walks the pause menu by key
 * and mouse; the second attaches a MatchHud to a lone manager and moves the player out of the
 * combat area and back. Input takes effect only when the engine steps, so each key or mouse change
 * is followed by a step before its result is checked.
 */
using System.Numerics;
using Bocage.Engine;
using Bocage.Engine.Input;
using Bocage.Engine.UI;
using Bocage.Game.Hud;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Match;

public sealed class MatchHudTests
{
    [Fact]
    public void Escape_opens_the_pause_menu_which_pauses_the_host_and_its_leave_button_ends_the_match()
    {
        var device = new ScriptedInputDevice();
        using var rig = new MatchRig(prepareHost: e => e.AddStandardSystems(device));
        Assert.True(rig.Start());
        var match = rig.Host;

        var clock = match.Engine.Scenes.Active.Find("timer")!.GetComponent<Text>()!;
        // The last digit is left open, because it depends on how much time the rig's start used
        // up.
        Assert.StartsWith("waiting..\n00:0", clock.Value);
        Assert.Null(match.Engine.Scenes.Active.Find("PauseMenu"));

        device.Tap(Key.Escape);
        match.Engine.Step(1f / 60f);
        Assert.NotNull(match.Engine.Scenes.Active.Find("PauseMenu"));
        Assert.Equal(0f, match.Engine.Time.TimeScale);

        // A click needs the press and the release in separate frames. This point hits the button
        // that resumes the game, and it must work although the time scale is 0.
        device.MoveMouseTo(new Vector2(640f, 360f));
        device.PressMouse(MouseButton.Left);
        match.Engine.Step(1f / 60f);
        device.ReleaseMouse(MouseButton.Left);
        match.Engine.Step(1f / 60f);
        Assert.Null(match.Engine.Scenes.Active.Find("PauseMenu"));
        Assert.Equal(1f, match.Engine.Time.TimeScale);

        device.Tap(Key.Escape);
        match.Engine.Step(1f / 60f);
        // The leave button sits 64 units below the resume button; clicking it shuts down the
        // host's network, not just the menu.
        device.MoveMouseTo(new Vector2(640f, 360f + 64f));
        device.PressMouse(MouseButton.Left);
        match.Engine.Step(1f / 60f);
        device.ReleaseMouse(MouseButton.Left);
        match.Engine.Step(1f / 60f);
        Assert.False(match.Net.IsActive);
    }

    [Fact]
    public void The_combat_warning_shows_only_outside_the_area()
    {
        using var match = new ControllerRig(host: true, prepare: e => e.AddStandardSystems());
        MatchHud.Create(match.Engine.Scenes.Active, match.Manager);
        var (player, _) = match.AddLocalPlayer("Red");
        player.Transform.Position = new Vector3(0f, 0f, 400f);
        match.Run(1f);
        var warning = match.Engine.Scenes.Active.Find("ReturnCombat")!.GetComponent<Text>()!;
        // One of the ten seconds has passed, so nine are left.
        Assert.Equal("RETURN TO THE COMBAT AREA\n9", warning.Value);

        player.Transform.Position = Vector3.Zero;
        match.Run(0.2f);
        Assert.Null(match.Engine.Scenes.Active.Find("ReturnCombat"));
    }
}
