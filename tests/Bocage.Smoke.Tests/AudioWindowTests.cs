/*
 * Opens a real window and checks both allowed outcomes for sound: an output that takes samples, or
 * silence announced by one log line. Which branch runs depends on the machine, as platform.Audio
 * is null when there is no usable device.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Raylib;

namespace Bocage.Smoke.Tests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, so the window tests take
/// turns.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AudioWindowTests
{
    [DisplayFact]
    public void Sound_goes_to_the_card_or_the_game_runs_silent_after_one_line_saying_so()
    {
        var folder = Directory.CreateTempSubdirectory("bocage-smoke-audio-").FullName;
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataDirectory = folder, Headless = false });
            var warnings = new List<string>();
            var audioLines = new List<string>();
            // Subscribed before the window opens, so that lines logged during opening are caught
            // too.
            engine.Log.Message += entry =>
            {
                if (entry.Level == LogLevel.Warning)
                {
                    warnings.Add(entry.Text);
                }

                if (entry.Text.StartsWith("[Audio]", StringComparison.Ordinal))
                {
                    audioLines.Add(entry.Text);
                }
            };

            var platform = RaylibPlatform.TryOpen(engine, new RaylibWindowOptions { VSync = false, Resizable = false, KeepWindowOpen = true }, out string error);
            Assert.True(platform is not null, error);
            engine.Step(1f / 60f);

            var output = engine.Get<Bocage.Engine.Audio.IAudioOutput>();
            if (platform.Audio is null)
            {
                // No device, or one that plays into nothing, is no fault: one line, and sound is off.
                Assert.Null(output);
                Assert.Single(audioLines);
                Assert.True(audioLines[0].Contains("sound is off") || audioLines[0].Contains("runs silent"), audioLines[0]);
                return;
            }

            Assert.Same(platform.Audio, output);
            int wanted = output!.FramesWanted;
            // At least one frame is wanted, and at most one second of sound.
            Assert.InRange(wanted, 1, output.SampleRate);
            // Two floats a frame, left and right side by side: frame i sits at 2i and 2i + 1.
            var tone = new float[wanted * 2];
            for (int i = 0; i < wanted; i++)
            {
                tone[i * 2] = tone[i * 2 + 1] = 0.2f * MathF.Sin(i * 440f * 2f * MathF.PI / output.SampleRate);
            }

            // Writing more than asked for is cut to what fits; the device drains it in real time.
            output.Write(tone);
            output.Write(tone);
            // Two full writes must not push the count below zero.
            Assert.InRange(output.FramesWanted, 0, wanted);
            Assert.Empty(warnings);
        }
        finally
        {
            // The engine is disposed on leaving the try block, before its folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}
