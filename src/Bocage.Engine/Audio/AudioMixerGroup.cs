namespace Bocage.Engine.Audio;

/// <summary>A bus of the mixer: its level in dB applies to every source routed to it and to its sub-groups.</summary>
public sealed class AudioMixerGroup
{
    private float volumeDb;

    internal AudioMixerGroup(string name, AudioMixerGroup? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>-80 (silence) to +20 dB.</summary>
    public float VolumeDb
    {
        get => volumeDb;
        set => volumeDb = float.IsFinite(value) ? Math.Clamp(value, AudioMixer.SilenceDb, AudioMixer.MaxDb) : 0f;
    }

    /// <summary>The linear gain of this group and all above it.</summary>
    public float Gain => AudioMixer.DecibelsToGain(volumeDb) * (Parent?.Gain ?? 1f);

    /// <summary>This group is, or lies under, <paramref name="group"/>.</summary>
    public bool IsUnder(AudioMixerGroup group)
    {
        for (var g = this; g is not null; g = g.Parent)
        {
            if (ReferenceEquals(g, group))
            {
                return true;
            }
        }

        return false;
    }
}
