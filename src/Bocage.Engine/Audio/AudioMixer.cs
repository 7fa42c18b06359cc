namespace Bocage.Engine.Audio;

/// <summary>
/// The game's mixer: Master with Game (exposed level "GameVol", with the sub-group "Explosives")
/// and Music ("MusicVol"). Game sounds pass a one-pole low-pass whose cut-off is "SimpleLowpass" in Hz.
/// </summary>
public sealed class AudioMixer
{
    public const string GameVolume = "GameVol";
    public const string MusicVolume = "MusicVol";
    public const string Lowpass = "SimpleLowpass";
    public const float SilenceDb = -80f;
    public const float MaxDb = 20f;
    public const float MinCutoff = 10f;
    public const float MaxCutoff = 22000f;

    private float lowpassCutoff = MaxCutoff;

    public AudioMixer()
    {
        Master = new AudioMixerGroup("Master", null);
        Game = new AudioMixerGroup("Game", Master);
        Music = new AudioMixerGroup("Music", Master);
        Explosives = new AudioMixerGroup("Explosives", Game);
    }

    public AudioMixerGroup Master { get; }

    public AudioMixerGroup Game { get; }

    public AudioMixerGroup Music { get; }

    public AudioMixerGroup Explosives { get; }

    /// <summary>Hz; at the top of the range the filter is open.</summary>
    public float LowpassCutoff
    {
        get => lowpassCutoff;
        set => lowpassCutoff = float.IsFinite(value) ? Math.Clamp(value, MinCutoff, MaxCutoff) : MaxCutoff;
    }

    /// <summary>10^(dB/20); -80 dB and below is silence.</summary>
    public static float DecibelsToGain(float decibels) => decibels <= SilenceDb ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>The factor a of y += a (x - y) for a cut-off; 1 (no filtering) at or above the Nyquist limit.</summary>
    public static float LowpassCoefficient(float cutoffHz, int sampleRate)
    {
        if (sampleRate <= 0 || cutoffHz >= sampleRate * 0.5f || cutoffHz >= MaxCutoff)
        {
            return 1f;
        }

        return 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / sampleRate);
    }

    public AudioMixerGroup? FindGroup(string name) => name switch
    {
        "Master" => Master,
        "Game" => Game,
        "Music" => Music,
        "Explosives" => Explosives,
        _ => null,
    };

    /// <summary>Sets an exposed value; false for an unknown name.</summary>
    public bool SetFloat(string name, float value)
    {
        switch (name)
        {
            case GameVolume:
                Game.VolumeDb = value;
                return true;
            case MusicVolume:
                Music.VolumeDb = value;
                return true;
            case Lowpass:
                LowpassCutoff = value;
                return true;
            default:
                return false;
        }
    }

    public bool GetFloat(string name, out float value)
    {
        switch (name)
        {
            case GameVolume:
                value = Game.VolumeDb;
                return true;
            case MusicVolume:
                value = Music.VolumeDb;
                return true;
            case Lowpass:
                value = LowpassCutoff;
                return true;
            default:
                value = 0f;
                return false;
        }
    }
}
