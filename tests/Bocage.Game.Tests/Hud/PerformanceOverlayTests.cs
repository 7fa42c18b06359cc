/*
 * Drives the performance overlay with scripted keys and fixed frame times. The tests cover
 * switching it with F3, storing that choice, giving the key up to an open map vote, and the
 * figures with their cost in memory. Engines made by NewEngine within a test share one data
 * folder, which is how a second engine sees what the first one stored.
 */
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Input;
using Bocage.Engine.UI;
using Bocage.Game.Hud;

namespace Bocage.Game.Tests.Hud;

public sealed class PerformanceOverlayTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-overlay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void F3_shows_and_hides_the_overlay_and_the_choice_is_stored_for_the_next_start()
    {
        var input = new ScriptedInputDevice();
        // The block disposes this engine before the second one opens the same folder, as a restart
        // of the game would.
        using (var engine = NewEngine(input))
        {
            var overlay = PerformanceOverlay.AddTo(engine);
            engine.Step(0.02f);
            Assert.False(overlay.Shown);

            input.Tap(Key.F3);
            engine.Step(0.02f);
            Assert.True(overlay.Shown);
            Assert.Equal("true", engine.Prefs.GetString(PerformanceOverlay.ShowFpsKey));
            // Adding the overlay twice must give back the existing one, not a second that would
            // also react to F3.
            Assert.Same(overlay, PerformanceOverlay.AddTo(engine));
        }

        using (var again = NewEngine(new ScriptedInputDevice()))
        {
            var overlay = PerformanceOverlay.AddTo(again);
            again.Step(0.02f);
            Assert.True(overlay.Shown);
        }
    }

    [Fact]
    public void While_a_map_vote_is_up_F3_votes_for_the_third_map_and_leaves_the_overlay_as_it_was()
    {
        var input = new ScriptedInputDevice();
        using var engine = NewEngine(input);
        var overlay = PerformanceOverlay.AddTo(engine);
        var panel = MapVotePanel.Create(engine.Scenes.Active);
        var votes = new List<int>();
        panel.Show(["Hill", "Coast", "Dunes"], [0, 0, 0], -1, votes.Add);
        engine.Step(0.02f);

        input.Tap(Key.F3);
        engine.Step(0.02f);
        // Votes are zero-based, so the third map is reported as 2.
        Assert.Equal([2], votes);
        Assert.False(overlay.Shown);

        panel.Hide();
        engine.Step(0.02f);
        input.Tap(Key.F3);
        engine.Step(0.02f);
        // The list still holds one vote: once hidden, the panel no longer takes the key and F3
        // reaches the overlay again.
        Assert.Equal([2], votes);
        Assert.True(overlay.Shown);
    }

    [Fact]
    public void The_figures_are_the_last_seconds_frame_rate_and_frame_times_and_drawing_them_allocates_nothing()
    {
        using var engine = NewEngine(new ScriptedInputDevice());
        var overlay = PerformanceOverlay.AddTo(engine);
        overlay.Show(true);
        for (int i = 0; i < 50; i++)
        {
            engine.Step(0.02f);
        }

        // 50 frames of 20 ms, then one of 40 ms inside the next second.
        engine.Step(0.04f);
        for (int i = 0; i < 49; i++)
        {
            engine.Step(0.02f);
        }

        engine.Step(0.02f);
        // The second measured holds one frame of 40 ms and 49 of 20 ms, 1.02 s for 50 frames. That
        // gives 50 / 1.02 = 49 frames per second, a mean of 20.4 ms and a longest frame of 40.0
        // ms.
        Assert.Equal(["49", "20.4", "40.0"], overlay.Figures.Take(3));
        Assert.Equal(10, overlay.Figures.Count);

        // Steady state: of three runs of 100 frames at least one allocates nothing at all (a one-off
        // allocation of the runtime's own, such as a method compiled again, may fall into another).
        long least = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                engine.Step(0.02f);
            }

            // Keeps the smallest of the three runs, since only an allocation made by the overlay
            // or engine in steady state would show up in all of them.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        // After 300 even frames the 40 ms one has left the measured second, so mean and longest
        // frame agree again.
        Assert.Equal(["50", "20.0", "20.0"], overlay.Figures.Take(3));
    }

    private GameEngine NewEngine(IInputDevice input)
    {
        var engine = new GameEngine(new EngineOptions { DataDirectory = folder });
        engine.AddSystem(new GraphicsSystem(engine, new NullGraphics()));
        engine.AddStandardSystems(input);
        return engine;
    }
}
