namespace Bocage.Engine.Audio;

/// <summary>
/// Whether a machine has anything to play sound on, judged before the sound library is opened. On
/// Linux that is a playback node under /dev/snd or a sound server's socket; without either the
/// library falls back to a null sink whose thread never waits and takes a whole core.
/// </summary>
public static class SoundDevices
{
    private const string DeviceFolder = "/dev/snd";

    /// <summary>This machine: other systems are taken to have a device and rely on the pace check.</summary>
    public static bool Available()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        string[] nodes = Directory.Exists(DeviceFolder) ? Directory.GetFiles(DeviceFolder) : [];
        return AvailableOnLinux(nodes, Environment.GetEnvironmentVariable, File.Exists);
    }

    /// <summary>
    /// A playback node ("pcmC0D0p": card, device, p for playback) or a PulseAudio or PipeWire server
    /// (named by PULSE_SERVER, or its socket in the user's runtime folder).
    /// </summary>
    public static bool AvailableOnLinux(IEnumerable<string> deviceNodes, Func<string, string?> environment, Func<string, bool> exists)
    {
        foreach (string node in deviceNodes)
        {
            string name = Path.GetFileName(node);
            if (name.StartsWith("pcm", StringComparison.Ordinal) && name.EndsWith('p'))
            {
                return true;
            }
        }

        if (!string.IsNullOrEmpty(environment("PULSE_SERVER")))
        {
            return true;
        }

        string? runtime = environment("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0")));
    }
}
