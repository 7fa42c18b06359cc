/*
 * Checks WAV decoding, the refusal of malformed files, and playback time without an audio output.
 * The decoding tests build their input in memory with Wav, which puts a 44-byte header before the
 * given sample bytes, so no sound files are needed. The playback test synthesises a clip and steps
 * a test engine instead.
 */
using System.Buffers.Binary;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;

namespace Bocage.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    /// <summary>
    /// Each row gives format, bits, channels, raw bytes and the expected samples. Eight-bit samples
    /// are unsigned around 128, so 255 becomes 127 / 128 = 0.9921875, just short of 1.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 1, new byte[] { 0, 128, 255 }, new[] { -1f, 0f, 0.9921875f })]
    [InlineData(1, 16, 2, new byte[] { 0x00, 0x80, 0xFF, 0x7F, 0x00, 0x40, 0x00, 0x00 }, new[] { -1f, 0.99997f, 0.5f, 0f })]
    [InlineData(1, 24, 1, new byte[] { 0x00, 0x00, 0xC0 }, new[] { -0.5f })]
    [InlineData(3, 32, 1, new byte[] { 0x00, 0x00, 0x00, 0x3F, 0x00, 0x00, 0xC0, 0x7F }, new[] { 0.5f, 0f })]
    public void Wav_files_of_each_sample_format_decode(int format, int bits, int channels, byte[] data, float[] expected)
    {
        var clip = AudioClip.FromWav(Wav(format, channels, bits, data), "test");

        Assert.Equal(channels, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        // Samples counts the values of all channels together: the stereo row has four values,
        // which are two frames.
        Assert.Equal(expected.Length, clip.Samples.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], clip.Samples[i], 4);
        }
    }

    [Theory]
    [InlineData("not a wav")]
    [InlineData("six channels")]
    [InlineData("adpcm")]
    [InlineData("no data")]
    public void Broken_wav_files_are_refused_with_a_reason(string kind)
    {
        // The last case covers "no data": cutting at 36 bytes keeps the format block but drops the
        // data chunk that would start there.
        byte[] bytes = kind switch
        {
            "not a wav" => "RIFF...."u8.ToArray(),
            "six channels" => Wav(1, 6, 16, new byte[12]),
            "adpcm" => Wav(2, 1, 4, new byte[4]),
            _ => Wav(1, 1, 16, new byte[2])[..36],
        };

        // Both entry points must refuse the same bytes: the Try form with a null clip and an error
        // naming the clip, the other by throwing.
        Assert.False(AudioClip.TryFromWav(bytes, "bad", out var clip, out var error));
        Assert.Null(clip);
        Assert.Contains("'bad'", error);
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(bytes, "bad"));
    }

    [Fact]
    public void Without_a_device_sources_move_on_with_real_time()
    {
        using var engines = new TestEngines();
        var engine = engines.Create();
        engine.AddAudio();
        var source = engine.Scenes.Active.CreateObject("Shot").AddComponent<AudioSource>();
        source.Clip = AudioClip.Synthesize("beep", 0.5f, 48000, _ => 0.1f);
        source.Play();

        // The clip lasts 0.5 s and does not loop, so it is still playing at 0.3 s and has ended by
        // 0.6 s.
        engine.Step(0.3f);
        Assert.Equal(0.3f, source.PlaybackTime, 2);
        engine.Step(0.3f);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Writes the fields at the fixed offsets of a plain RIFF header, little-endian, at 22050 Hz.
    /// It does not check that the arguments fit together, which lets the refusal test ask for
    /// unsupported formats.
    /// </summary>
    private static byte[] Wav(int format, int channels, int bits, byte[] data)
    {
        var bytes = new byte[44 + data.Length];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out the first 8 bytes: 44 + length - 8.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + data.Length);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), 22050);
        // Bytes per second: 16-bit stereo gives 22050 × 2 × 16 / 8 = 88200, and the frame size
        // below is 4.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), 22050 * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), (short)bits);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), data.Length);
        data.CopyTo(bytes.AsSpan(44));
        return bytes;
    }
}
