using Bocage.Engine.Core;

namespace Bocage.Engine.Audio;

/// <summary>
/// Plays clips from its object. With <see cref="SpatialBlend"/> 1 the sound fades linearly from
/// <see cref="MinDistance"/> to silence at <see cref="MaxDistance"/> and pans by its side of the listener.
/// Sounds go through <see cref="OutputGroup"/> (the master bus when null).
/// </summary>
public sealed class AudioSource : Component
{
    private AudioSystem? system;
    private float volume = 1f;
    private float pitch = 1f;
    private float minDistance = 1f;
    private float maxDistance = 500f;

    public AudioClip? Clip { get; set; }

    public AudioMixerGroup? OutputGroup { get; set; }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>Skips the mixer's low-pass.</summary>
    public bool BypassEffects { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed, 0..3; it also shifts the tone.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
    }

    /// <summary>0 is a plain (2-D) sound, 1 fully positional.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>-1 left .. 1 right, for the 2-D part of the sound.</summary>
    public float PanStereo { get; set; }

    public float MinDistance
    {
        get => minDistance;
        set => minDistance = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = float.IsFinite(value) ? MathF.Max(0f, value) : 500f;
    }

    /// <summary>Playing or waiting out a delay, and not paused.</summary>
    public bool IsPlaying => Playing && !Paused;

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime
    {
        get => Clip is null ? 0f : (float)(Position / Clip.SampleRate);
        set
        {
            if (Clip is not null && float.IsFinite(value))
            {
                Position = Math.Clamp(value * (double)Clip.SampleRate, 0.0, Math.Max(0, Clip.Frames - 1));
            }
        }
    }

    internal bool Playing { get; set; }

    internal bool Paused { get; private set; }

    /// <summary>Frame of the clip, fractional because of pitch and rate conversion.</summary>
    internal double Position { get; set; }

    /// <summary>Seconds left before a delayed start.</summary>
    internal double Delay { get; set; }

    public void Play() => PlayDelayed(0f);

    /// <summary>Starts the clip from the beginning after <paramref name="delay"/> seconds of audio time.</summary>
    public void PlayDelayed(float delay)
    {
        if (Clip is null)
        {
            return;
        }

        Position = 0;
        Delay = float.IsFinite(delay) ? Math.Max(0f, delay) : 0f;
        Playing = true;
        Paused = false;
    }

    public void Stop()
    {
        Playing = false;
        Paused = false;
        Position = 0;
        Delay = 0;
    }

    public void Pause()
    {
        if (Playing)
        {
            Paused = true;
        }
    }

    public void UnPause() => Paused = false;

    /// <summary>Plays a clip over whatever else this source plays, at its place and volume; it cannot be stopped alone.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is not null && system is not null)
        {
            system.StartOneShot(this, clip, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f);
        }
    }

    protected override void OnEnable()
    {
        system = Engine.Get<AudioSystem>();
        system?.AddSource(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        system?.RemoveSource(this);
        system = null;
    }
}
