/*
 * Checks how the engine decides whether a machine can play sound, and whether an opened device
 * really plays it. The first test feeds SoundDevices made-up device nodes, environment variables
 * and files, so the result does not depend on the machine running it. The other two drive
 * PlaybackPace with computed times in place of a clock, once as a sink that swallows everything
 * and once as a card that keeps time.
 */
using Bocage.Engine.Audio;

namespace Bocage.Engine.Tests.Audio;

public sealed class SoundDeviceTests
{
    /// <summary>
    /// The second and third rows differ in the node's last letter: "c" is a capture node, which
    /// cannot play, and "p" a playback node. A runtime directory counts only when one of the sound
    /// server sockets exists in it.
    /// </summary>
    public static TheoryData<string[], string?, string?, string[], bool> Machines => new()
    {
        // Device nodes, PULSE_SERVER, XDG_RUNTIME_DIR, files that exist, whether sound can be played.
        { [], null, null, [], false },
        { ["/dev/snd/controlC0", "/dev/snd/pcmC0D0c", "/dev/snd/timer"], null, null, [], false },
        { ["/dev/snd/controlC0", "/dev/snd/pcmC0D0p"], null, null, [], true },
        { [], "tcp:soundbox", null, [], true },
        { [], null, "/run/user/1000", ["/run/user/1000/pulse/native"], true },
        { [], null, "/run/user/1000", ["/run/user/1000/pipewire-0"], true },
        { [], null, "/run/user/1000", [], false },
        { [], "", "", [], false },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void A_machine_without_a_playback_node_or_a_sound_server_has_no_sound_device(string[] nodes, string? pulse, string? runtime, string[] files, bool expected)
    {
        string? Environment(string name) => name switch
        {
            "PULSE_SERVER" => pulse,
            "XDG_RUNTIME_DIR" => runtime,
            _ => null,
        };

        Assert.Equal(expected, SoundDevices.AvailableOnLinux(nodes, Environment, files.Contains));
    }

    [Fact]
    public void A_sink_that_takes_buffers_faster_than_real_time_is_judged_a_null_device()
    {
        var pace = new PlaybackPace(48000, 6144);
        bool tooFast = false;
        // Stops at the first verdict, which must come within 60 frames, one second of computed
        // time.
        for (int frame = 1; frame <= 60 && !tooFast; frame++)
        {
            // Every buffer offered is taken at once, three per 1/60 s frame: 144 k frames a second.
            for (int i = 0; i < 3 && !tooFast; i++)
            {
                // Three buffers are 3072 frames per 1/60 s, where a 48000 Hz card plays 800.
                tooFast = pace.TookTooFast(1024, frame / 60.0);
            }
        }

        Assert.True(tooFast);
        Assert.False(pace.KeepsTime);
    }

    [Fact]
    public void A_card_that_plays_in_real_time_and_once_has_no_room_is_never_judged_a_null_device()
    {
        var pace = new PlaybackPace(48000, 6144);
        bool tooFast = false;
        for (int frame = 1; frame <= 600; frame++)
        {
            // 800 frames per 1/60 s: exactly the card's rate, handed over in whole buffers.
            if (frame * 800 / 1024 > (frame - 1) * 800 / 1024)
            {
                // The |= keeps a single wrong verdict from being overwritten by later frames.
                tooFast |= pace.TookTooFast(1024, frame / 60.0);
            }
            else
            {
                pace.Refused();
            }
        }

        Assert.False(tooFast);
        Assert.True(pace.KeepsTime);
        // Once the device has proved that it keeps time, even a million frames at one moment does
        // not change the verdict.
        Assert.False(pace.TookTooFast(1_000_000, 10.0));
    }
}
