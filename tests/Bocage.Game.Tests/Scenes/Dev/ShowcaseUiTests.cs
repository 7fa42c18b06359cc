/*
 * Drives the showcase UI through a scripted input device and an audio output that records levels.
 * The constructor builds the UI straight into the engine's active scene and steps once, so the
 * test starts from a UI that has already run a frame. Dispose closes the engine before deleting
 * its data folder.
 */
using System.Numerics;
using Bocage.Engine;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Engine.UI;
using Bocage.Game.Scenes.Dev;

namespace Bocage.Game.Tests.Scenes.Dev;

public sealed class ShowcaseUiTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-showcase-").FullName;
    private readonly GameEngine engine;
    private readonly ScriptedInputDevice device = new();
    private readonly Output output = new();

    public ShowcaseUiTests()
    {
        engine = new GameEngine(new EngineOptions { DataDirectory = folder, RandomSeed = 1 });
        engine.AddStandardSystems(device, output);
        ShowcaseUi.Build(engine.Scenes.Active);
        engine.Step(1f / 60f);
    }

    public void Dispose()
    {
        engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_field_takes_typing_and_the_tone_reaches_the_output()
    {
        var field = engine.Scenes.Active.Find("InputField")!.GetComponent<InputField>()!;
        Span<Vector2> corners = stackalloc Vector2[4];
        field.RectTransform.GetScreenCorners(corners);
        // Corners 0 and 2 are diagonal opposites, so their mean is the centre of the field.
        var centre = (corners[0] + corners[2]) / 2f;
        // Y is flipped because the corners and the mouse position count height from opposite
        // screen edges.
        device.MoveMouseTo(new Vector2(centre.X, engine.Screen.Height - centre.Y));
        device.PressMouse(MouseButton.Left);
        // The press gets a frame of its own so that the field has focus before the text arrives in
        // the next one.
        engine.Step(1f / 60f);
        device.ReleaseMouse(MouseButton.Left);
        device.Type("hello");
        engine.Step(1f / 60f);

        Assert.Equal("hello", field.Text);
        Assert.Contains(output.Peak, p => p > 0.05f);
        var list = engine.Get<IUiDrawSource>()!.BuildDrawList(1280, 720);
        Assert.Contains(list.Commands, c => c.Kind == UiDrawKind.Text && c.Source == field.Text);
    }

    private sealed class Output : IAudioOutput
    {
        public List<float> Peak { get; } = new();

        public int SampleRate => 48000;

        /// <summary>
        /// One 1/60 s step at 48000 Hz: 48000 / 60 = 800 frames.
        /// </summary>
        public int FramesWanted => 800;

        public void Write(ReadOnlySpan<float> interleavedStereo)
        {
            float peak = 0f;
            foreach (float sample in interleavedStereo)
            {
                peak = MathF.Max(peak, MathF.Abs(sample));
            }

            // One entry per Write call, the loudest absolute sample of either channel; an empty
            // block gives 0.
            Peak.Add(peak);
        }
    }
}
