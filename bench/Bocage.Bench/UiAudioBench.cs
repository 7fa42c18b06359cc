/*
 * Measures the time and main-thread allocation of a frame that carries a busy UI and many playing
 * sounds. Run fills one scene with widgets, a listener and looping sources, steps it through a
 * warm-up, then times engine steps each followed by building the UI's draw list. No window is
 * opened, and the mixed audio goes to a sink that drops it, so no device's speed enters the
 * result.
 */
using System.Diagnostics;
using System.Numerics;
using Bocage.Engine;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.UI;

namespace Bocage.Bench;

/// <summary>
/// Cost of a HUD-sized UI (200 labels, bars and buttons) laid out, hit-tested and turned into a draw
/// list each frame, with 32 looping 3-D sources mixed at 48 kHz into a sink.
/// </summary>
public static class UiAudioBench
{
    private const int Widgets = 200;
    private const int Sources = 32;
    private const int Frames = 5000;

    public static void Run(BenchOptions options)
    {
        int frames = options.Count(Frames, 200);
        var folder = Directory.CreateTempSubdirectory("bocage-bench-").FullName;
        using var engine = new GameEngine(new EngineOptions { DataDirectory = folder });
        var sink = new Sink();
        engine.AddStandardSystems(null, sink);
        var ui = engine.Get<UiSystem>()!;
        var scene = engine.Scenes.Active;
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < Widgets; i++)
        {
            var row = canvas.CreateChild("Row" + i);
            // Four columns, 300 apart, with rows 14 apart; i / 4 is an integer division. Widget 7
            // lands at (910, 24), and the last, 199, at (910, 696), so all fit in 1280 x 720.
            row.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(10f + i % 4 * 300f, 10f + i / 4 * 14f), new Vector2(280f, 12f));
            // The remainder spreads the kinds evenly: 67 texts, 67 bars and 66 buttons.
            switch (i % 3)
            {
                case 0:
                    row.AddComponent<Text>().Value = "<color=red>Player" + i + "</color> killed <b>NPC" + i + "</b> \u2713";
                    break;
                case 1:
                    var bar = row.AddComponent<RawImage>();
                    bar.FillMethod = FillMethod.Horizontal;
                    bar.FillAmount = 0.5f;
                    break;
                default:
                    row.AddComponent<RawImage>();
                    row.AddComponent<Button>();
                    break;
            }
        }

        scene.CreateObject("Ears").AddComponent<AudioListener>();
        // At 110 Hz a one-second clip holds exactly 110 cycles, so it loops without a jump. All
        // sources share this one clip.
        var clip = AudioClip.Synthesize("hum", 1f, 48000, t => 0.05f * MathF.Sin(2f * MathF.PI * 110f * (float)t));
        for (int i = 0; i < Sources; i++)
        {
            // The sources stand in a line from x = -16 to 15, so their distances and directions
            // differ.
            var source = scene.CreateObject("Source" + i, new Vector3(i - 16f, 0f, 5f), Quaternion.Identity).AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            source.SpatialBlend = 1f;
            source.OutputGroup = engine.Get<AudioSystem>()!.Mixer.Game;
            source.Play();
        }

        const float dt = 1f / 60f;
        // Five seconds of game time pass unmeasured, so that compilation and buffer growth do not
        // count in the figures.
        for (int i = 0; i < 300; i++)
        {
            engine.Step(dt);
            ui.BuildDrawList(1280, 720);
        }

        long started = Stopwatch.GetTimestamp();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            engine.Step(dt);
            ui.BuildDrawList(1280, 720);
        }

        // Only the calling thread's allocations are counted, and they are read before the report's
        // strings are built.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var elapsed = Stopwatch.GetElapsedTime(started);
        Directory.Delete(folder, recursive: true);

        Console.WriteLine($"ui+audio: {Widgets} widgets, {Sources} looping 3-D sources, 800 frames mixed per step");
        Console.WriteLine($"  mean frame time: {elapsed.TotalMilliseconds / frames * 1000:0.0} us over {frames} frames");
        Console.WriteLine($"  allocated per frame: {allocated / (double)frames:0.##} bytes");
    }

    private sealed class Sink : IAudioOutput
    {
        public int SampleRate => 48000;

        /// <summary>
        /// One step's worth of sound: 48000 / 60 = 800 frames. Changing the step length or sample
        /// rate means changing this and the printed text.
        /// </summary>
        public int FramesWanted => 800;

        public void Write(ReadOnlySpan<float> interleavedStereo)
        {
        }
    }
}
