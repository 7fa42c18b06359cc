/*
 * Checks the order in which an engine calls the hooks of its systems within one frame. Recording
 * writes each call to a shared list, and each phase must pass through all systems before the next
 * phase begins. System a adds b from inside its own BeginFrame, so the engine must cope with its
 * list growing during the pass.
 */
using Bocage.Engine.Core;

namespace Bocage.Engine.Tests.Core;

public sealed class EngineSystemTests : EngineTest
{
    private sealed class Recording(List<string> calls, string name, Action? onBegin = null) : IEngineSystem
    {
        public void BeginFrame()
        {
            calls.Add(name + ".BeginFrame");
            onBegin?.Invoke();
        }

        public void FixedStep(float fixedDeltaTime) => calls.Add(name + ".FixedStep");

        public void EndFrame() => calls.Add(name + ".EndFrame");

        public void Render() => calls.Add(name + ".Render");
    }

    [Fact]
    public void Systems_run_their_hooks_in_frame_order_and_one_may_be_added_while_they_run()
    {
        var engine = Engines.Create();
        var calls = new List<string>();
        bool added = false;
        engine.AddSystem(new Recording(calls, "a", () =>
        {
            if (!added)
            {
                added = true;
                engine.AddSystem(new Recording(calls, "b"));
            }
        }));

        // 0.02 s is exactly one fixed step, so FixedStep appears once per system. Note that b
        // still gets the BeginFrame of the frame it was added in.
        engine.Step(0.02f);

        Assert.Equal(new[] { "a.BeginFrame", "b.BeginFrame", "a.FixedStep", "b.FixedStep", "a.EndFrame", "b.EndFrame", "a.Render", "b.Render" }, calls);
    }
}
