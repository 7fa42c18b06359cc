/*
 * Checks delayed and repeating calls on a component against scaled time. Setup builds an engine
 * with one Ticker, which records the time of each call, and Run steps the engine in small frames,
 * so a call may come up to one frame after its due time.
 */
using Bocage.Engine.Core;

namespace Bocage.Engine.Tests.Core;

public sealed class InvokeTests : EngineTest
{
    private sealed class Ticker : Component
    {
        public List<float> Times { get; } = new();

        public void Tick() => Times.Add(Time.Time);
    }

    private static (GameEngine Engine, Ticker Ticker) Setup(TestEngines engines)
    {
        var engine = engines.Create();
        return (engine, engine.Scenes.Active.CreateObject("t").AddComponent<Ticker>());
    }

    private static void Run(GameEngine engine, float seconds, float step = 0.1f)
    {
        // The small margin keeps rounding in t from adding a frame: 0.4 s gives 4 steps, and 10.05
        // s gives 101, which ends near 10.1 s.
        for (float t = 0; t < seconds - 1e-4f; t += step)
        {
            engine.Step(step);
        }
    }

    [Fact]
    public void Invoke_fires_once_after_the_delay()
    {
        var (engine, ticker) = Setup(Engines);
        ticker.Invoke(ticker.Tick, 0.5f);
        Run(engine, 0.4f);
        Assert.Empty(ticker.Times);
        Run(engine, 2f);
        Assert.Single(ticker.Times);
        Assert.InRange(ticker.Times[0], 0.5f, 0.61f);
        Assert.False(ticker.IsInvoking());
    }

    [Fact]
    public void InvokeRepeating_fires_after_the_delay_then_every_period_and_pauses_with_time()
    {
        var (engine, ticker) = Setup(Engines);
        ticker.InvokeRepeating(ticker.Tick, 1f, 3f);
        Run(engine, 10.05f);
        Assert.Equal(4, ticker.Times.Count);
        for (int i = 0; i < 4; i++)
        {
            // Calls are due at 1, 4, 7 and 10 s. The window allows one frame of 0.1 s of lateness
            // and a little rounding on both sides.
            Assert.InRange(ticker.Times[i], 1f + 3f * i - 0.01f, 1f + 3f * i + 0.11f);
        }

        engine.Time.TimeScale = 0f;
        Run(engine, 10f);
        Assert.Equal(4, ticker.Times.Count);
    }

    [Fact]
    public void CancelInvoke_by_method_or_all_and_stop_on_destroy()
    {
        var (engine, ticker) = Setup(Engines);
        int other = 0;
        void Other() => other++;
        ticker.InvokeRepeating(ticker.Tick, 0.1f, 0.1f);
        ticker.InvokeRepeating(Other, 0.1f, 0.1f);
        Run(engine, 0.35f);
        // Each use of a method name as an argument makes a new delegate, so pending calls have to
        // be matched by delegate equality and not by reference.
        ticker.CancelInvoke(ticker.Tick);
        Assert.True(ticker.IsInvoking(Other));
        Assert.False(ticker.IsInvoking(ticker.Tick));
        int ticks = ticker.Times.Count;
        Run(engine, 0.5f);
        Assert.Equal(ticks, ticker.Times.Count);
        Assert.True(other > ticks);

        engine.Destroy(ticker.GameObject);
        // Destruction is deferred, so this frame lets it take effect before the count is frozen.
        engine.Step(0.1f);
        int frozen = other;
        Run(engine, 1f);
        Assert.Equal(frozen, other);
    }
}
