/*
 * Drives demo recording from the chat box and checks both the answer and the file it leaves.
 * DemoChatCommands.Run takes the device's recording and a line, and returns null for a line that
 * is not its own, so ordinary chat can go on to the host. The longer tests record in a running
 * match, stop by command or by leaving, and read the file back with DemoReader or a DemoWatcher.
 * The recording has to be ended before the file is read.
 */
using Bocage.Engine.Demos;
using Bocage.Game.Match.Seams;
using Bocage.Game.Player;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Player;

/// <summary>"/record NAME" and "/stop" in the chat: answered on this device, never sent, and the file they make.</summary>
public sealed class DemoChatCommandsTests
{
    /// <summary>
    /// Null means the line is left to the normal chat. "/recorder" shows that the whole first word
    /// must match, and "../up" that a name may not lead out of the demo folder.
    /// </summary>
    public static TheoryData<string, string?> Lines() => new()
    {
        { "hello all", null },
        { "/recorder", null },
        { "/votekick 3", null },
        { "/record", "Use /record NAME" },
        { "/record two words", "Use /record NAME" },
        { "/record ../up", "cannot be a demo's name" },
        { "/stop", "No recording runs." },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Only_the_recording_lines_are_answered_and_a_bad_name_is_refused(string line, string? answer)
    {
        using var rig = new MatchRig(1);
        Assert.True(rig.Start());

        string? got = DemoChatCommands.Run(rig.Clients[0].Engine.Get<IDemoRecording>(), line);

        if (answer is null)
        {
            Assert.Null(got);
        }
        else
        {
            Assert.Contains(answer, got!, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Record_in_mid_match_then_stop_makes_a_demo_that_opens_with_the_world_and_never_reaches_the_host()
    {
        using var rig = new MatchRig(1);
        Assert.True(rig.Start());
        var client = rig.Clients[0];
        rig.Run(2f);
        // The host's chat lines are counted beforehand, so any command that leaked through would
        // raise the number.
        int chatBefore = rig.Host.Lines.Count(l => l.StartsWith("[Chat]", StringComparison.Ordinal));

        client.LocalPlayer!.Chat.SubmitChat("/record mid-match");
        // No frame has run since the line was submitted, so the recording starts on this device
        // without waiting for the host.
        Assert.True(client.Net.Recording.IsRecording);
        // A second start is answered with a refusal, and the first recording goes on under its own
        // name.
        Assert.Contains("Already recording", DemoChatCommands.Run(client.Net.Recording, "/record again"), StringComparison.Ordinal);
        rig.Run(3f);
        client.LocalPlayer!.Chat.SubmitChat("/stop");
        rig.Run(1f);

        Assert.False(client.Net.Recording.IsRecording);
        Assert.Equal(chatBefore, rig.Host.Lines.Count(l => l.StartsWith("[Chat]", StringComparison.Ordinal)));
        string path = Path.Combine(DemoRecording.FolderIn(client.Engine.Paths.PersistentDataPath), "mid-match" + DemoFormat.Extension);
        var demo = DemoReader.Read(path).File!;
        // No damage means the reader found the file complete up to its end.
        Assert.Null(demo.Damage);
        // Three seconds were run between the two commands, so the demo must last about that long.
        Assert.InRange(demo.Duration, 2.9d, 3.2d);

        // Recorded from the middle, it still opens (at time 0) with the welcome and the player's spawn.
        Assert.Equal((0d, 1), (demo.Messages[0].Time, (int)demo.Bytes(demo.Messages[0])[0]));
        Assert.Contains(demo.Messages, m => m.Time == 0d && demo.Bytes(m)[0] == 4);
        // Playback must end with the same players as the host has, although they had spawned
        // before the recording began.
        using var watcher = new DemoWatcher(path);
        watcher.Start();
        watcher.PlayToEnd();
        Assert.Equal(rig.Host.Players.Keys.Order(), watcher.Peer.Players.Keys.Order());
    }

    [Fact]
    public void Leaving_the_match_ends_the_recording_with_the_map_it_learnt_in_the_header()
    {
        using var rig = new MatchRig(clients: 1, prepareHost: e => JoinWorld.PrepareHost(e, "Normandy"), prepareClient: (e, _) => JoinWorld.Prepare(e));
        var client = rig.Clients[0];
        string path = Path.Combine(DemoRecording.FolderIn(client.Engine.Paths.PersistentDataPath), "left" + DemoFormat.Extension);
        // The recording starts before the client connects, when it cannot know the map yet; the
        // name has to get into the header later.
        client.Net.Recording.StartFile(path);
        Assert.True(rig.Start());
        Assert.True(Joined.Within(rig, client, 60f), "the client did not finish joining");

        // No stop command is given: leaving alone must finish the file and save it.
        client.Net.StopClient();

        Assert.False(client.Net.Recording.IsRecording);
        Assert.Contains(client.Lines, l => l.StartsWith("[Demo] Saved the demo left.bdem", StringComparison.Ordinal));
        var demo = DemoReader.Read(path).File!;
        Assert.Null(demo.Damage);
        Assert.Equal("Normandy", demo.Header.MapName);
    }
}
