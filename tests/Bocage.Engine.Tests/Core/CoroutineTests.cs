/*
 * Checks when coroutines start, resume and end, by stepping an engine by hand and reading what the
 * sequences recorded. Most tests start Mark on a Host component, which notes a label before and
 * after one wait, so the list of marks shows both progress and order. FramesUntilDone turns a wait
 * into a number of frames for the timing tests. The remaining tests write their own local
 * iterators for nesting, engine phases, exceptions and a sequence that stops itself.
 */
using System.Collections;
using Bocage.Engine.Core;

namespace Bocage.Engine.Tests.Core;

public sealed class CoroutineTests : EngineTest
{
    /// <summary>
    /// Has no behaviour of its own; coroutines need a component to own them.
    /// </summary>
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// Creates a new object on each call, so destroying or deactivating one host leaves the others
    /// alone.
    /// </summary>
    private static Host NewHost(GameEngine engine) => engine.Scenes.Active.CreateObject("host").AddComponent<Host>();

    private static IEnumerator Mark(List<string> marks, string label, object? wait)
    {
        marks.Add(label + ":start");
        yield return wait;
        marks.Add(label + ":end");
    }

    /// <summary>Frames of 0.1 s real time until the wait ends; -1 if it never ends within 40 frames.</summary>
    private static int FramesUntilDone(float timeScale, YieldInstruction wait)
    {
        using var engines = new TestEngines();
        var engine = engines.Create();
        engine.Time.TimeScale = timeScale;
        var marks = new List<string>();
        var coroutine = NewHost(engine).StartCoroutine(Mark(marks, "c", wait));
        // 40 frames are 4 s of real time. At a time scale of 0.1 that is only 0.4 s of game time,
        // too short for a 0.95 s wait, hence the -1.
        for (int frame = 1; frame <= 40; frame++)
        {
            engine.Step(0.1f);
            if (coroutine.IsDone)
            {
                return frame;
            }
        }

        return -1;
    }

    [Theory]
    [InlineData(1f, false, 10)]
    [InlineData(0.1f, false, -1)]
    [InlineData(0f, false, -1)]
    [InlineData(1f, true, 10)]
    [InlineData(0.1f, true, 10)]
    [InlineData(0f, true, 10)]
    public void One_second_wait_on_scaled_or_real_time(float timeScale, bool realtime, int expectedFrames)
    {
        // 0.95 s lies between 9 and 10 frames of 0.1 s, so rounding in the summed time cannot move
        // the end away from frame 10.
        YieldInstruction wait = realtime ? new WaitForSecondsRealtime(0.95f) : new WaitForSeconds(0.95f);
        Assert.Equal(expectedFrames, FramesUntilDone(timeScale, wait));
    }

    [Fact]
    public void Scaled_wait_at_a_tenth_takes_ten_times_as_long()
    {
        // Each frame adds 0.01 s of game time, so 0.095 s is passed on the tenth frame.
        Assert.Equal(10, FramesUntilDone(0.1f, new WaitForSeconds(0.095f)));
    }

    [Fact]
    public void Runs_at_once_to_the_first_yield_and_null_resumes_next_frame()
    {
        var engine = Engines.Create();
        var marks = new List<string>();
        NewHost(engine).StartCoroutine(Mark(marks, "c", null));
        // Read before any step: StartCoroutine itself runs the sequence up to its first yield.
        Assert.Equal(new[] { "c:start" }, marks);
        engine.Step(0.01f);
        Assert.Equal(new[] { "c:start", "c:end" }, marks);
    }

    [Fact]
    public void WaitUntil_resumes_on_the_frame_the_condition_holds()
    {
        var engine = Engines.Create();
        bool open = false;
        var marks = new List<string>();
        var coroutine = NewHost(engine).StartCoroutine(Mark(marks, "c", new WaitUntil(() => open)));
        engine.Step(0.01f);
        engine.Step(0.01f);
        Assert.False(coroutine.IsDone);
        open = true;
        engine.Step(0.01f);
        Assert.True(coroutine.IsDone);

        // The mirror case: WaitWhile holds as long as its condition is true and lets go on the
        // step after it turns false.
        bool busy = true;
        var second = NewHost(engine).StartCoroutine(Mark(marks, "w", new WaitWhile(() => busy)));
        engine.Step(0.01f);
        Assert.False(second.IsDone);
        busy = false;
        engine.Step(0.01f);
        Assert.True(second.IsDone);
    }

    [Fact]
    public void Stopped_by_handle_by_destroy_and_by_deactivation_but_not_by_disabling()
    {
        var engine = Engines.Create();
        // One wait object serves four coroutines at once, so each coroutine's progress has to be
        // kept apart from it.
        var wait = new WaitForSeconds(1f);
        var marks = new List<string>();

        var byHandle = NewHost(engine);
        byHandle.StopCoroutine(byHandle.StartCoroutine(Mark(marks, "handle", wait)));

        var destroyed = NewHost(engine);
        var destroyedRun = destroyed.StartCoroutine(Mark(marks, "destroy", wait));
        engine.Destroy(destroyed.GameObject);

        var deactivated = NewHost(engine);
        var deactivatedRun = deactivated.StartCoroutine(Mark(marks, "inactive", wait));
        deactivated.GameObject.SetActive(false);

        var disabled = NewHost(engine);
        disabled.StartCoroutine(Mark(marks, "disabled", wait));
        disabled.Enabled = false;

        // 15 steps of 0.1 s pass the 1 s wait with room to spare, so a missing end mark means the
        // coroutine was stopped and not that it is still waiting.
        for (int i = 0; i < 15; i++)
        {
            engine.Step(0.1f);
        }

        Assert.True(destroyedRun.IsDone);
        Assert.True(deactivatedRun.IsDone);
        // All four ran to their first yield, but only the one on the disabled component reached
        // its end.
        Assert.Equal(new[] { "handle:start", "destroy:start", "inactive:start", "disabled:start", "disabled:end" }, marks);

        // Deactivation ends a coroutine for good: after reactivation, a step twice as long as the
        // wait does not bring it back.
        deactivated.GameObject.SetActive(true);
        engine.Step(2f);
        Assert.DoesNotContain("inactive:end", marks);
    }

    [Fact]
    public void Nested_sequences_and_waiting_for_another_coroutine()
    {
        var engine = Engines.Create();
        var host = NewHost(engine);
        var marks = new List<string>();
        // Used by both sequences in turn, so it must count a full second each time.
        var second = new WaitForSeconds(1f);

        IEnumerator Inner()
        {
            marks.Add("inner");
            yield return second;
            marks.Add("inner done");
        }

        IEnumerator Outer()
        {
            // Yielding an iterator runs it to its end before the outer sequence goes on, without a
            // StartCoroutine call.
            yield return Inner();
            marks.Add("outer after inner");
            var other = host.StartCoroutine(Mark(marks, "other", second));
            // Yielding a coroutine that is already running waits for it to finish.
            yield return other;
            marks.Add("outer after other");
        }

        var outer = host.StartCoroutine(Outer());
        // 2.5 s covers the two 1 s waits, which run one after the other, and the frames spent
        // passing from one to the next.
        for (int i = 0; i < 25; i++)
        {
            engine.Step(0.1f);
        }

        Assert.True(outer.IsDone);
        Assert.Equal(new[] { "inner", "inner done", "outer after inner", "other:start", "other:end", "outer after other" }, marks);
    }

    [Fact]
    public void Fixed_update_and_end_of_frame_waits_resume_in_their_phase()
    {
        var engine = Engines.Create();
        var host = NewHost(engine);
        int fixedResumes = 0;
        int endResumes = 0;

        IEnumerator EveryFixedStep()
        {
            while (true)
            {
                yield return WaitForFixedUpdate.Instance;
                // Counted before the assertion, because an exception in a coroutine only ends it
                // and is logged. A failed assertion would therefore show up as a count of 1 in
                // place of 5.
                fixedResumes++;
                Assert.True(host.Time.InFixedStep);
            }
        }

        IEnumerator EveryEndOfFrame()
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                endResumes++;
            }
        }

        host.StartCoroutine(EveryFixedStep());
        host.StartCoroutine(EveryEndOfFrame());
        engine.Step(0.1f);
        // Five resumes in a 0.1 s step match a fixed step of 0.02 s, while the end of the frame
        // comes once.
        Assert.Equal(5, fixedResumes);
        Assert.Equal(1, endResumes);
    }

    [Fact]
    public void An_exception_inside_a_coroutine_ends_it_and_is_logged()
    {
        var engine = Engines.Create();
        var logged = new List<LogEntry>();
        engine.Log.Message += logged.Add;

        static IEnumerator Failing()
        {
            // Puts the throw in the following step, so it is the engine's update that has to
            // handle it and not the StartCoroutine call.
            yield return null;
            throw new InvalidOperationException("bad step");
        }

        var coroutine = NewHost(engine).StartCoroutine(Failing());
        engine.Step(0.01f);
        Assert.True(coroutine.IsDone);
        Assert.Single(logged, e => e.Level == LogLevel.Exception && e.Text.Contains("bad step"));
    }

    /// <summary>A sequence whose step stops its owner's sequences (the owner is put away): it ends there, whether or not it had more steps.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sequence_that_stops_itself_in_a_step_ends_there(bool lastStep)
    {
        var engine = Engines.Create();
        var logged = new List<LogEntry>();
        engine.Log.Message += logged.Add;
        var host = NewHost(engine);
        var marks = new List<string>();

        IEnumerator StopsItself()
        {
            yield return null;
            marks.Add("stop");
            host.StopAllCoroutines();
            // With lastStep the iterator finishes right after stopping itself; without it, it
            // yields once more although it has already been stopped.
            if (!lastStep)
            {
                yield return null;
                marks.Add("after");
            }
        }

        var coroutine = host.StartCoroutine(StopsItself());
        // Two steps more than the stop needs, so a sequence that was wrongly kept alive would
        // reach "after".
        for (int i = 0; i < 3; i++)
        {
            engine.Step(0.01f);
        }

        Assert.True(coroutine.IsDone);
        Assert.Equal(new[] { "stop" }, marks);
        Assert.DoesNotContain(logged, e => e.Level is LogLevel.Exception or LogLevel.Error);
    }
}
