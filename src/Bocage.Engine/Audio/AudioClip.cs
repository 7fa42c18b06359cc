/*
 * Holds decoded audio as one float array, together with the channel count and rate needed to read
 * it. Clips come from the constructor, from Synthesize, or from WAV bytes through TryFromWav,
 * which walks the file's chunks until it reaches the samples and then hands them to TryDecode with
 * the format it has remembered. TryDecode turns each supported sample width into floats and builds
 * the clip. Bad WAV input is reported by a false result and an error text, while bad constructor
 * arguments throw.
 */
using System.Buffers.Binary;

namespace Bocage.Engine.Audio;

/// <summary>A sound in memory: float samples in -1..1, mono or interleaved stereo.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), $"A clip is mono or stereo, not {channels} channels.");
        }

        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"A clip needs a positive sample rate, not {sampleRate}.");
        }

        // With two channels an odd count would leave a left sample without its right one, and
        // Frames would silently drop it.
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("A stereo clip needs an even number of samples.", nameof(samples));
        }

        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Interleaved samples; a stereo frame is left then right.</summary>
    public float[] Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>
    /// Counts moments in time, not floats: 88200 stereo samples are 44100 frames. Playback
    /// positions are measured in this unit.
    /// </summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>A mono clip from a wave function of time in seconds (synthesised content).</summary>
    public static AudioClip Synthesize(string name, float seconds, int sampleRate, Func<double, float> wave)
    {
        // Half a second at 44100 Hz gives 22050 frames; zero or negative seconds still give one
        // frame, so the clip is not empty.
        int frames = Math.Max(1, (int)Math.Round(seconds * sampleRate));
        var samples = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            // Time is computed from the index instead of being summed step by step, so rounding
            // errors do not build up over a long clip.
            samples[i] = Math.Clamp(wave(i / (double)sampleRate), -1f, 1f);
        }

        return new AudioClip(name, samples, 1, sampleRate);
    }

    /// <summary>Reads a RIFF/WAVE file: 8, 16, 24 or 32-bit integer PCM, or 32/64-bit float; mono or stereo.</summary>
    public static bool TryFromWav(ReadOnlySpan<byte> data, string name, out AudioClip? clip, out string error)
    {
        clip = null;
        // The 12-byte header is the RIFF tag, a 4-byte size and the WAVE tag. The size in between
        // is not checked; the chunk walk relies on the real length of the data instead.
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = $"'{name}' is not a WAV file";
            return false;
        }

        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        int offset = 12;
        // A chunk needs 8 bytes for its id and size, so a shorter tail ends the walk. Each pass
        // moves on by at least those 8 bytes, which guarantees that the loop ends.
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice(offset, 4);
            // Kept in a long because an unsigned 32-bit size above int.MaxValue would turn
            // negative as an int and break the arithmetic below.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(offset + 4, 4));
            int bodyStart = offset + 8;
            // Clipped to the bytes that are left, so a truncated file, or one whose header claims
            // too much, still yields the samples it has.
            int body = (int)Math.Min(size, data.Length - bodyStart);
            if (id.SequenceEqual("fmt "u8))
            {
                // The last field read, the bit depth, sits at bytes 14 and 15, so fewer than 16
                // bytes would put the slices below out of range.
                if (body < 16)
                {
                    error = $"'{name}' has a short format chunk";
                    return false;
                }

                var fmt = data.Slice(bodyStart, body);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]), int.MaxValue);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format == 0xFFFE && body >= 26)
                {
                    // WAVE_FORMAT_EXTENSIBLE: the real format is the first two bytes of the sub-format GUID.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The sample bytes mean nothing without width and channel count, and the walk does
                // not go back, so the format chunk has to come first.
                if (!haveFormat)
                {
                    error = $"'{name}' has its samples before its format";
                    return false;
                }

                return TryDecode(data.Slice(bodyStart, body), name, format, channels, rate, bits, out clip, out error);
            }

            // Chunks are padded to an even length: a size of 5 moves on by 6. The minimum keeps
            // the offset inside the data even for a huge size.
            offset = bodyStart + (int)Math.Min(size + (size & 1), data.Length - bodyStart);
        }

        error = $"'{name}' has no samples";
        return false;
    }

    /// <summary>As <see cref="TryFromWav"/>, throwing <see cref="InvalidDataException"/> with the reason.</summary>
    public static AudioClip FromWav(ReadOnlySpan<byte> data, string name) =>
        TryFromWav(data, name, out var clip, out var error) ? clip! : throw new InvalidDataException(error);

    private static bool TryDecode(ReadOnlySpan<byte> bytes, string name, int format, int channels, int rate, int bits, out AudioClip? clip, out string error)
    {
        clip = null;
        if (channels is not (1 or 2))
        {
            error = $"'{name}' has {channels} channels; only mono and stereo are played";
            return false;
        }

        if (rate <= 0)
        {
            error = $"'{name}' has no sample rate";
            return false;
        }

        // Only the pairs accepted here reach the switch below, which is why its wildcard arms can
        // stand for 32-bit PCM and 64-bit float.
        bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        bool ieee = format == 3 && bits is 32 or 64;
        if (!pcm && !ieee)
        {
            error = $"'{name}' uses format {format} with {bits} bits; only integer PCM and float are read";
            return false;
        }

        int width = bits / 8;
        // Whole frames only: 10 bytes of 16-bit stereo make 10 / 4 = 2 frames, so 4 samples, and
        // the last 2 bytes are dropped. The constructor's even-count check therefore holds.
        int count = bytes.Length / (width * channels) * channels;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            var s = bytes.Slice(i * width, width);
            // Each integer width is divided by half its range. 8-bit data is unsigned around 128,
            // so 0 becomes -1 and 128 becomes 0. The 24-bit arm shifts up and back down by 8 to
            // copy the sign bit: bytes FF FF FF become -1, not 16777215.
            samples[i] = (format, bits) switch
            {
                (1, 8) => (s[0] - 128) / 128f,
                (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (1, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (1, _) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                (_, 32) => Math.Clamp(Finite(BinaryPrimitives.ReadSingleLittleEndian(s)), -1f, 1f),
                _ => Math.Clamp(Finite((float)BinaryPrimitives.ReadDoubleLittleEndian(s)), -1f, 1f),
            };
        }

        clip = new AudioClip(name, samples, channels, rate);
        error = string.Empty;
        return true;
    }

    /// <summary>
    /// Math.Clamp lets NaN through, and one NaN would spread through the sums of a mix, so
    /// non-finite values turn to silence first. A double too large for a float becomes infinity in
    /// the cast and also ends as 0.
    /// </summary>
    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;
}
