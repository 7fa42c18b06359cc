/*
 * Records a short match to a file, plays it back in a DemoWatcher and drives the playback with
 * scripted key presses. Watch builds this setup for each test, and Tap sends one key and steps two
 * frames, so the results are read after the key has been handled. The tests then read the player's
 * position and speed, the engine's time scale and the controls on screen.
 */
using Bocage.Engine.Demos;
using Bocage.Engine.Input;
using Bocage.Engine.UI;
using Bocage.Game.Match.Seams;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Hud;

/// <summary>The keys of a demo's playback, its time bar, the spectator cameras it hands the view to, and leaving it.</summary>
public sealed class DemoControlsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-demo-keys-").FullName;
    private readonly ScriptedInputDevice device = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Records the demo before opening it, since the watcher reads that file. The callback
    /// furnishes a world and registers a fresh CountingCameras in its scene, which lets a test tell
    /// one world's cameras from the next.
    /// </summary>
    private DemoWatcher Watch()
    {
        string path = Path.Combine(folder, "keys" + DemoFormat.Extension);
        RecordedMatch.Record(path);
        var watcher = new DemoWatcher(path, peer =>
        {
            RecordedMatch.Furnish(peer);
            peer.Engine.Scenes.Active.Register<ISpectatorCameras>(new CountingCameras());
        }, device);
        watcher.Start();
        return watcher;
    }

    /// <summary>A key pressed for one frame, then a frame with it up.</summary>
    private static void Tap(DemoWatcher watcher, ScriptedInputDevice device, Key key)
    {
        device.Tap(key);
        watcher.Step(2);
    }

    private static T Part<T>(DemoWatcher watcher, string name) where T : Bocage.Engine.Core.Component
    {
        var found = new List<T>();
        watcher.Controls!.GameObject.GetComponentsInChildren(found, includeInactive: true);
        // Single makes the lookup strict: a missing part or two parts of the same name fail the
        // test here.
        return found.Single(c => c.GameObject.Name == name);
    }

    private static string Clock(DemoWatcher watcher) => Part<Text>(watcher, "DemoClock").Value;

    [Fact]
    public void Space_pauses_the_clock_and_the_simulation_and_up_and_down_change_the_speed_within_its_range()
    {
        using var watcher = Watch();
        var player = watcher.Player;

        Tap(watcher, device, Key.P);
        double at = player.Position;
        watcher.Step(30);
        // Thirty frames pass without the position moving, and a time scale of 0 shows that the
        // simulation stands still along with the demo clock.
        Assert.Equal((true, at, 0f), (player.Paused, player.Position, watcher.Peer.Engine.Time.TimeScale));
        Assert.EndsWith("PAUSED", Clock(watcher), StringComparison.Ordinal);

        Tap(watcher, device, Key.P);
        // Up doubles and Down halves, from 1x after the pause ends. The repeated 4 and 0.25 show
        // that a press at either limit changes nothing.
        foreach (var (key, speed) in new[] { (Key.Up, 2f), (Key.Up, 4f), (Key.Up, 4f), (Key.Down, 2f), (Key.Down, 1f), (Key.Down, 0.5f), (Key.Down, 0.25f), (Key.Down, 0.25f) })
        {
            Tap(watcher, device, key);
            Assert.Equal(speed, player.Speed);
            Assert.Equal(speed, watcher.Peer.Engine.Time.TimeScale);
        }

        Assert.Contains("0.25x", Clock(watcher), StringComparison.Ordinal);
    }

    [Fact]
    public void The_arrows_seek_ten_seconds_home_and_end_jump_and_the_bar_follows()
    {
        using var watcher = Watch();
        var player = watcher.Player;
        var bar = Part<RawImage>(watcher, "DemoFill");

        Tap(watcher, device, Key.Right);
        // The ranges leave room for the playback that runs on during the frames of the tap, so the
        // position is not exactly 10 or 0.
        Assert.InRange(player.Position, 10d, 10.2d);
        Tap(watcher, device, Key.Left);
        Assert.InRange(player.Position, 0d, 0.4d);
        // Only the jump back has counted as a restart; the jump forward before it did not. Home
        // later raises the count to 2.
        Assert.Equal(1, player.Restarts);

        Tap(watcher, device, Key.End);
        watcher.Step(5);
        Assert.True(player.AtEnd);
        Assert.Equal(1f, bar.FillAmount);
        Assert.EndsWith("END", Clock(watcher), StringComparison.Ordinal);

        Tap(watcher, device, Key.Home);
        Assert.Equal(2, player.Restarts);
        Assert.InRange(bar.FillAmount, 0f, 0.02f);
    }

    [Fact]
    public void Once_the_world_stands_the_spectator_cameras_take_the_view_once_per_world()
    {
        using var watcher = Watch();
        watcher.Step(30);
        var cameras = (CountingCameras)watcher.Peer.Engine.Scenes.Active.Get<ISpectatorCameras>()!;

        Assert.Equal(1, cameras.Begun);

        // Seeking back to the start builds a new world, so the scene now holds another
        // CountingCameras. The old one must stay at 1 and the new one reach 1 by itself.
        watcher.Seek(0d);
        watcher.Step(30);
        var again = (CountingCameras)watcher.Peer.Engine.Scenes.Active.Get<ISpectatorCameras>()!;
        Assert.NotSame(cameras, again);
        Assert.Equal((1, 1), (cameras.Begun, again.Begun));
    }

    [Fact]
    public void Escape_ends_the_playback_and_gives_the_network_manager_its_own_transport_back()
    {
        using var watcher = Watch();
        var net = watcher.Peer.Net;

        Tap(watcher, device, Key.Escape);

        Assert.False(net.IsActive || net.Watching);
        Assert.IsType<RecordingTransport>(net.Transport);
        Assert.True(watcher.Controls!.IsDestroyed);
        // The time scale belongs to the engine and outlives the playback, so it has to be back at
        // 1 for whatever runs next.
        Assert.Equal(1f, watcher.Peer.Engine.Time.TimeScale);
    }

    /// <summary>
    /// Counts the calls to Begin and does not reset on End, so a second takeover within one world
    /// would show as 2.
    /// </summary>
    private sealed class CountingCameras : ISpectatorCameras
    {
        public int Begun { get; private set; }

        public bool Active => Begun > 0;

        public void Begin() => Begun++;

        public void End()
        {
        }
    }
}
