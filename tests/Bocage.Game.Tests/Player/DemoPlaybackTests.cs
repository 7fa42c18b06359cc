/*
 * Records a match to a file, plays it back in a separate engine through DemoWatcher, and compares
 * the two ends. RecordedMatch.Record runs the live match and returns its outcome as a string;
 * RecordedMatch.Outcome builds the same kind of string from the watching peer, so one comparison
 * covers the whole result. The watcher opens the demo when it is constructed, then Start and
 * PlayToEnd or Seek drive it. The recording must therefore be finished before a watcher is made.
 */
using Bocage.Engine.Demos;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Player;

/// <summary>A conquest match recorded on a client and played back in an engine of its own that only watches.</summary>
public sealed class DemoPlaybackTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has a folder of its own, which Dispose
    /// removes with the demos in it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-demo-").FullName;

    private string DemoPath => Path.Combine(folder, "match" + DemoFormat.Extension);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Played_back_the_match_ends_with_the_scores_kills_and_flag_fills_the_client_saw()
    {
        string live = RecordedMatch.Record(DemoPath);
        using var watcher = new DemoWatcher(DemoPath, RecordedMatch.Furnish);

        watcher.Start();
        watcher.PlayToEnd();

        Assert.Equal(live, RecordedMatch.Outcome(watcher.Peer));
    }

    /// <summary>
    /// A host has a player of its own as well, so its recording must also yield one watched player
    /// and the same final outcome.
    /// </summary>
    [Fact]
    public void A_hosts_recording_watches_as_an_observer_and_plays_back_to_the_same_end()
    {
        string live = RecordedMatch.Record(DemoPath, onHost: true);
        using var watcher = new DemoWatcher(DemoPath, RecordedMatch.Furnish);

        watcher.Start();
        watcher.PlayToEnd();

        Assert.Equal(live, RecordedMatch.Outcome(watcher.Peer));
        Assert.Contains(watcher.Peer.Players.Values, p => p.Identity!.IsWatchedPlayer);
    }

    [Fact]
    public void A_demo_recorded_on_a_custom_map_holds_the_map_and_playback_builds_it()
    {
        // The map is written into the host's files alone. The watcher is prepared without it, so
        // what it builds must come out of the demo.
        using (var rig = new MatchRig(clients: 1, prepareHost: e =>
        {
            JoinWorld.PrepareHost(e, "Hill");
            JoinWorld.WriteCustomMap(e, "Hill");
            e.Prefs.SetInt("MaxNpc", 0);
        }, prepareClient: (e, _) => JoinWorld.Prepare(e)))
        {
            rig.Clients[0].Net.Recording.StartFile(DemoPath);
            Assert.True(rig.Start());
            Assert.True(Joined.Within(rig, rig.Clients[0], 60f), "the client did not finish joining");
            // Stopping closes the demo before the watcher below opens it.
            rig.Clients[0].Net.Recording.Stop();
            var live = Assert.Single(rig.Clients[0].Builder().Builds);

            using var watcher = new DemoWatcher(DemoPath, prepare: e => JoinWorld.Prepare(e));
            watcher.Start();
            watcher.PlayToEnd();

            // Exactly one build took place on either side, and its lines, height pixels and colour
            // pixels must agree.
            var played = Assert.Single(watcher.Peer.Builder().Builds);
            Assert.Equal(live.Lines, played.Lines);
            Assert.Equal(live.HeightMap.Pixels, played.HeightMap.Pixels);
            Assert.Equal(live.ColorMap.Pixels, played.ColorMap.Pixels);
        }
    }

    [Fact]
    public void The_recorders_own_soldier_plays_back_as_a_remote_object_and_nothing_is_commanded()
    {
        RecordedMatch.Record(DemoPath);
        using var watcher = new DemoWatcher(DemoPath, RecordedMatch.Furnish);

        watcher.Start();
        watcher.PlayToEnd();

        var players = watcher.Peer.Players.Values.ToList();
        Assert.Equal(2, players.Count);
        // Nobody in a demo may be steered from here, so even the recorder's own soldier comes back
        // without authority and is merely marked as the one being watched.
        Assert.All(players, p => Assert.False(p.isLocalPlayer || p.Identity!.hasAuthority));
        Assert.Single(players, p => p.Identity!.IsWatchedPlayer);
        Assert.Null(watcher.Peer.LocalPlayer);
        // These two phrases would show that some object tried to send a command during playback.
        Assert.DoesNotContain(watcher.Peer.Lines, l => l.Contains("does not own", StringComparison.Ordinal) || l.Contains("is not connected", StringComparison.Ordinal));
    }

    /// <summary>
    /// Seeks forward to 80 percent, back to 30, to the end and back to half, then plays out.
    /// </summary>
    [Fact]
    public void Seeking_back_and_forth_ends_in_the_state_of_playing_straight_through()
    {
        string live = RecordedMatch.Record(DemoPath);
        using var watcher = new DemoWatcher(DemoPath, RecordedMatch.Furnish);
        watcher.Start();
        double end = watcher.Player.Duration;

        watcher.Seek(end * 0.8);
        watcher.Seek(end * 0.3);
        watcher.Seek(end);
        watcher.Seek(end * 0.5);
        watcher.PlayToEnd();

        // Each of the two jumps back needs a restart from the beginning, since the state already
        // reached cannot be run in reverse.
        Assert.True(watcher.Player.Restarts >= 2);
        Assert.Equal(live, RecordedMatch.Outcome(watcher.Peer));
    }

    [Fact]
    public void A_demo_cut_at_a_random_byte_plays_up_to_its_cut()
    {
        RecordedMatch.Record(DemoPath);
        var whole = File.ReadAllBytes(DemoPath);
        int count = DemoReader.Read(DemoPath).File!.Messages.Count;
        var random = new Random(11);
        for (int trial = 0; trial < 3; trial++)
        {
            // The cut falls in the second half of the file and takes off at least two bytes; the
            // fixed seed repeats the same three cuts.
            int cut = random.Next(whole.Length / 2, whole.Length - 1);
            string path = Path.Combine(folder, $"cut{trial}{DemoFormat.Extension}");
            File.WriteAllBytes(path, whole[..cut]);
            using var watcher = new DemoWatcher(path, RecordedMatch.Furnish);

            watcher.Start();
            watcher.PlayToEnd();

            var played = watcher.Player.Demo;
            // Something was still readable, but less than the whole demo.
            Assert.InRange(played.Messages.Count, 1, count - 1);
            // The reader reports the damage and still hands over the messages before the cut, so
            // playback ends at the last of them instead of failing.
            Assert.NotNull(played.Damage);
            Assert.Equal(played.LastMessageTime, watcher.Player.Position, 3);
            Assert.True(watcher.Peer.Net.IsClientReady);
        }
    }
}
