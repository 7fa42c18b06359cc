/*
 * Runs whole dedicated-server matches in simulated time and judges them mostly by the log lines
 * they leave. Server builds an engine with a network manager and a persistent object carrying the
 * heartbeat and the match starter; Run then advances the shared network and the engines together.
 * No test starts hosting itself: the starter does that once frames are stepped, so settings, maps
 * and player templates must be in place before the first Run. Dispose cleans up each engine and
 * folder that Server recorded.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Net;
using Bocage.Game.Match;
using Bocage.Game.Match.Seams;
using Bocage.Game.Player;
using Bocage.Game.Scenes;
using Bocage.Game.Server;
using Bocage.Game.Tests.Rig;
using Bocage.Game.World;

namespace Bocage.Game.Tests.Server;

/// <summary>The dedicated server's loop over the in-memory network: results, restarts, retries, heartbeat.</summary>
public sealed class DedicatedServerLoopTests : IDisposable
{
    /// <summary>
    /// Simulated seconds per step; a one-minute match takes about 1800 steps, however fast the test
    /// machine is.
    /// </summary>
    private const float Frame = 1f / 30f;
    private const int Port = 7790;
    private readonly InMemoryNetwork network = new(5);
    private readonly List<GameEngine> engines = new();
    private readonly List<string> folders = new();

    public void Dispose()
    {
        // Engines are disposed before their data folders are deleted, because a server may still
        // be using files there, such as a demo being recorded.
        foreach (var engine in engines)
        {
            engine.Dispose();
        }

        foreach (var folder in folders)
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Builds a server that is ready to host but has not been stepped. The returned list keeps
    /// filling as the engine logs, so a test can read it again after each Run.
    /// </summary>
    private (GameEngine Engine, CustomNetworkManager Net, List<string> Lines) Server(params (string Key, int Value)[] settings)
    {
        var folder = Directory.CreateTempSubdirectory("bocage-server-").FullName;
        folders.Add(folder);
        var engine = new GameEngine(new EngineOptions { DataDirectory = folder, Headless = true, RandomSeed = 3 });
        engines.Add(engine);
        var lines = new List<string>();
        // Subscribed before scenes and systems are added, so that messages from the set-up are
        // caught too.
        engine.Log.Message += e => lines.Add(e.Text);
        GameScenes.RegisterAll(engine);
        // These defaults come before the caller's settings, so a test can override an integer such
        // as WaitTime by passing the same key.
        engine.Prefs.SetInt("WaitTime", 0);
        engine.Prefs.SetString("MatchMap", "Normandy");
        foreach (var (key, value) in settings)
        {
            engine.Prefs.SetInt(key, value);
        }

        var net = new CustomNetworkManager(engine, network.CreateTransport()) { isDedicatedServer = true, networkPort = Port };
        engine.AddSystem(net);
        // The loop lives in the persistent scene because the active scene is replaced from match
        // to match, while the starter must outlast each one to host the next.
        var loop = engine.Scenes.Persistent.CreateObject("Server");
        loop.AddComponent<ServerHeartbeat>();
        loop.AddComponent<NextMatchStarter>().Network = net;
        return (engine, net, lines);
    }

    /// <summary>
    /// Steps until the given simulated time is covered, rounding up to a whole frame. The network
    /// moves first in each round, so the engines step against its advanced state.
    /// </summary>
    private void Run(float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame)
        {
            network.Advance(Frame);
            foreach (var engine in engines)
            {
                engine.Step(Frame);
            }
        }
    }

    /// <summary>
    /// Keeps the log's order, so index 0 is the first match's result.
    /// </summary>
    private static List<string> Results(List<string> lines) => lines.Where(l => l.StartsWith(MatchResultLine.Prefix, StringComparison.Ordinal)).ToList();

    [Fact]
    public void Every_match_that_runs_out_of_time_logs_one_result_line_and_the_next_match_is_hosted()
    {
        // MatchType 1 gives conquest; the tests that leave it unset see teamMatch in their result
        // lines. TimeLimit is in minutes, hence seconds=60 below.
        var (engine, net, lines) = Server(("TimeLimit", 1), ("MatchType", 1));

        Run(1f);
        Assert.True(net.IsServer);
        Assert.Contains(lines, l => l.StartsWith("[Server] match settings: conquest*1*", StringComparison.Ordinal));
        // A full cycle is the 60 s match plus the stop delay. With the first second this reaches 3
        // s into the second match, so just one result can exist.
        Run(60f + GameManager.HostStopDelay + 2f);
        Assert.Single(Results(lines));
        Run(60f + GameManager.HostStopDelay);

        // Both result lines should be identical, so Distinct reduces them to one; the count that
        // follows proves that there really were two.
        Assert.Equal(
            ["[auto-run server] match result: type=conquest map=\"Normandy\" Blue=0 Red=0 winner=draw seconds=60 next=\"Normandy\""],
            Results(lines).Distinct());
        Assert.Equal(2, Results(lines).Count);
        // Two finished matches and the one now running make three hostings.
        Assert.Equal(3, lines.Count(l => l == $"[NetworkManager] Hosting on port {Port}."));
        Assert.True(net.IsServer);
        Assert.DoesNotContain(lines, l => l.Contains("could not host", StringComparison.Ordinal));
        Assert.NotNull(engine.Scenes.Active.Get<GameManager>());
    }

    [Fact]
    public void Recording_every_match_keeps_the_newest_demos_each_named_by_its_start_and_map()
    {
        // The limit of two demos is below the three matches that finish, so the oldest one has to
        // be removed.
        var (engine, net, lines) = Server(("TimeLimit", 1), (MatchRecorder.KeepKey, 2));
        engine.Scenes.Persistent.Find("Server")!.AddComponent<MatchRecorder>().Network = net;
        string folder = DemoRecording.FolderIn(engine.Paths.PersistentDataPath);

        // Three full cycles and 2 s more, which leaves the fourth match running and its demo open.
        Run(3f * (60f + GameManager.HostStopDelay) + 2f);

        Assert.Equal(3, lines.Count(l => l.StartsWith("[Server] Saved the demo ", StringComparison.Ordinal)));
        // The fourth match is being recorded; of the three finished, the newest two stay.
        var kept = Directory.GetFiles(folder).Where(f => f != net.Recording.CurrentFile).ToList();
        Assert.True(net.Recording.IsRecording);
        Assert.Equal(2, kept.Count);
        foreach (var file in kept)
        {
            // The name is the start time and the map; the optional digit at the end allows for a
            // numbered name.
            Assert.Matches(@"^\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d_Normandy(-\d)?\.bdem$", Path.GetFileName(file));
            var demo = Bocage.Engine.Demos.DemoReader.Read(file).File!;
            Assert.Null(demo.Damage);
            Assert.Equal("Normandy", demo.Header.MapName);
            // The recording need not cover exactly the 60 s match, so a few seconds either way are
            // accepted.
            Assert.InRange(demo.Duration, 55d, 62d);
        }
    }

    /// <summary>
    /// The second case shows the replacement character by character: the space becomes one dash and
    /// "/../" becomes four, so no path separator survives. An empty map name falls back to "map".
    /// </summary>
    [Theory]
    [InlineData("2027-01-02 05:30:07", "Normandy", "2027-01-02_05-30-07_Normandy.bdem")]
    [InlineData("2027-12-31 23:59:59", "Bocage Nord/../x", "2027-12-31_23-59-59_Bocage-Nord----x.bdem")]
    [InlineData("2027-01-02 05:30:07", "", "2027-01-02_05-30-07_map.bdem")]
    public void A_recorded_matchs_file_name_holds_its_start_and_a_safe_map_name(string start, string map, string expected) =>
        Assert.Equal(expected, MatchRecorder.FileName(DateTime.Parse(start, System.Globalization.CultureInfo.InvariantCulture), map));

    [Fact]
    public void A_match_won_on_score_logs_the_winner_and_the_time_it_took()
    {
        var (engine, _, lines) = Server(("TimeLimit", 10), ("MaxScore", 5));
        // Whole entries are kept here, not just their text, because the structured fields are
        // compared as well.
        var results = new List<LogEntry>();
        engine.Log.Message += e => results.AddRange(e.Text.StartsWith(MatchResultLine.Prefix, StringComparison.Ordinal) ? [e] : []);

        Run(20f);
        var match = engine.Scenes.Active.Get<GameManager>()!;
        // Red reaches the MaxScore of 5, which ends the match long before its ten-minute limit.
        // The scores are set after 20 s, and that is the time the result must report.
        match.blueScore = 2;
        match.redScore = 5;
        Run(1f);

        Assert.Equal(
            ["[auto-run server] match result: type=teamMatch map=\"Normandy\" Blue=2 Red=5 winner=Red seconds=20 next=\"Normandy\""],
            Results(lines));
        Assert.Equal(
            MatchResultLine.Fields("teamMatch", "Normandy", 2, 5, 20f, "Normandy").Values,
            Assert.IsType<LogFields>(Assert.Single(results).Fields).Values);
    }

    [Fact]
    public void With_a_rotation_each_result_line_names_the_next_map_and_the_next_match_plays_it()
    {
        // The first match plays Normandy from MatchMap. As the last rotation entry it wraps round
        // to Hill; after Hill, Missing is not installed and is passed over for Normandy.
        var (engine, _, lines) = Server(("TimeLimit", 1));
        InstallNormandyAndHill(engine);
        engine.Prefs.SetString(MapRotation.Key, "Hill,Missing,Normandy");

        Run(3f * (60f + GameManager.HostStopDelay) + 2f);

        Assert.Equal(
            [
                "[auto-run server] match result: type=teamMatch map=\"Normandy\" Blue=0 Red=0 winner=draw seconds=60 next=\"Hill\"",
                "[auto-run server] match result: type=teamMatch map=\"Hill\" Blue=0 Red=0 winner=draw seconds=60 next=\"Normandy\"",
                "[auto-run server] match result: type=teamMatch map=\"Normandy\" Blue=0 Red=0 winner=draw seconds=60 next=\"Hill\"",
            ],
            Results(lines).Take(3));
        // Three results pass the missing entry only once, on the way from Hill to Normandy, so one
        // message is expected.
        Assert.Single(lines, l => l.Contains("skipped the map \"Missing\"", StringComparison.Ordinal));
    }

    [Fact]
    public void With_a_map_vote_the_result_line_names_the_winner_the_outcome_is_logged_and_the_next_match_plays_it()
    {
        var (engine, net, lines) = Server(("TimeLimit", 1), (MatchMapVote.Key, 1));
        // With a player template the host gets a player of its own, whose netId the test needs to
        // cast a vote.
        net.PlayerTemplate = TestSoldier.Template;
        InstallNormandyAndHill(engine);
        engine.Prefs.SetString(MapRotation.Key, "Hill,Normandy");

        // Half a second past the time limit the result is on show but the vote is still open, so
        // no result line may exist yet.
        Run(60f + 0.5f);
        var match = engine.Scenes.Active.Get<GameManager>()!;
        Assert.True(match.showResult);
        Assert.Empty(Results(lines));

        // A vote counted as a player's would be: the server's own player stands in for one.
        var voter = match.players.Values.Single();
        // Choice 1 is Normandy, the second name in the tally below. The rotation alone would have
        // gone on to Hill, so the vote visibly changes the outcome.
        Assert.Equal(MapVoteVerdict.Counted, engine.Scenes.Active.Get<IMapVote>()!.HostCast(voter.netId, 1));
        Run(2f * (60f + GameManager.HostStopDelay));

        // The server's player brings the bots in; they fight but never vote.
        var results = Results(lines);
        // The scores are matched loosely because the bots' fighting can change them.
        Assert.Matches("^\\[auto-run server\\] match result: type=teamMatch map=\"Normandy\" .* seconds=60 next=\"Normandy\"$", results[0]);
        // Nobody votes in the second match, and the 0-0 tally gives Hill, which also follows
        // Normandy in the rotation.
        Assert.Matches("^\\[auto-run server\\] match result: type=teamMatch map=\"Normandy\" .* seconds=60 next=\"Hill\"$", results[1]);
        Assert.Equal(
            [
                "[GameManager] map vote: winner=\"Normandy\" votes: \"Hill\"=0 \"Normandy\"=1",
                "[GameManager] map vote: winner=\"Hill\" votes: \"Hill\"=0 \"Normandy\"=0",
            ],
            lines.Where(l => l.StartsWith("[GameManager] map vote: ", StringComparison.Ordinal)).Take(2));

        // Each outcome comes before its result line.
        Assert.True(lines.FindIndex(l => l.StartsWith("[GameManager] map vote: ", StringComparison.Ordinal)) < lines.FindIndex(l => l.StartsWith(MatchResultLine.Prefix, StringComparison.Ordinal)));
    }

    [Fact]
    public void An_admins_map_change_during_an_open_vote_wins_and_the_result_line_names_it()
    {
        var (engine, net, lines) = Server(("TimeLimit", 1), (MatchMapVote.Key, 1));
        net.PlayerTemplate = TestSoldier.Template;
        InstallNormandyAndHill(engine);
        engine.Prefs.SetString(MapRotation.Key, "Normandy,Hill");

        Run(60f + 0.5f);
        var match = engine.Scenes.Active.Get<GameManager>()!;
        Assert.True(match.showResult);
        Assert.Equal(MapVoteVerdict.Counted, engine.Scenes.Active.Get<IMapVote>()!.HostCast(match.players.Values.Single().netId, 0));

        // Called after a vote has been counted but before the vote closes, so the admin's choice
        // has to override an outcome still pending.
        engine.Scenes.Persistent.Find("Server")!.GetComponent<NextMatchStarter>()!.StartNow("Normandy");
        Run(GameManager.HostStopDelay + 1f);

        var results = Results(lines);
        Assert.Single(results);
        Assert.EndsWith("next=\"Normandy\"", results[0]);
        // The active scene now holds the next match, so this checks the map really played and not
        // just the one announced.
        Assert.Equal("Normandy", engine.Scenes.Active.Get<GameManager>()!.PlayedMapName);
    }

    [Fact]
    public void When_its_port_is_taken_the_server_retries_every_few_seconds_until_it_is_free()
    {
        var (_, net, lines) = Server(("TimeLimit", 1));
        Run(1f);
        net.StopHost();
        // A second transport on the same in-memory network takes the port, so the server's own
        // attempts fail until it stops.
        var squatter = network.CreateTransport();
        Assert.True(squatter.StartServer(Port, net.Channels));

        // Two delays and half a second leave room for three attempts: one straight away and one
        // after each 5 s wait.
        Run(NextMatchStarter.RetryDelay * 2f + 0.5f);
        int failures = lines.Count(l => l.StartsWith("[Server] could not host on port 7790; trying again in 5 s", StringComparison.Ordinal));
        squatter.Stop();
        // One more delay, with the same margin, is enough for the next attempt to find the port
        // free.
        Run(NextMatchStarter.RetryDelay + 0.5f);

        Assert.Equal(3, failures);
        Assert.True(net.IsServer);
        Assert.Contains(lines, l => l.StartsWith($"[NetworkManager] Could not host on UDP port {Port}", StringComparison.Ordinal));
    }

    [Fact]
    public void The_heartbeat_logs_a_status_line_once_a_minute()
    {
        // A five-minute limit keeps a single match running throughout, so no restart falls within
        // the 125 s; the lines are due near 60 s and 120 s.
        var (_, _, lines) = Server(("TimeLimit", 5));

        Run(125f);

        Assert.Equal(2, lines.Count(l => l.StartsWith("[Server] running: ", StringComparison.Ordinal)));
    }

    /// <summary>The official Normandy and a copy of it named "Hill" in the server's map folders.</summary>
    private static void InstallNormandyAndHill(GameEngine engine)
    {
        var maps = new MapFolders(engine.Paths.PersistentDataPath);
        // The import takes the maps from the engine's resources, so the content is registered
        // first.
        GameContent.Register(engine);
        OfficialMaps.Import(maps, engine.Resources, engine.Log);
        var hill = Directory.CreateDirectory(Path.Combine(maps.Root, "Hill")).FullName;
        // Files keep their names and only the folder differs, which is enough for the copy to be
        // played and logged as "Hill".
        foreach (var file in Directory.GetFiles(maps.FolderOf("Normandy")!))
        {
            File.Copy(file, Path.Combine(hill, Path.GetFileName(file)));
        }
    }
}
