using System.Collections;
using System.Diagnostics;
using Bocage.Engine.Core;

namespace Bocage.Bench;

/// <summary>Frame cost of 1,000 updating components, 1,000 waiting coroutines and 100 repeating invokes.</summary>
public static class EngineBench
{
    private const int Objects = 1000;
    private const int Frames = 10000;

    public static void Run(BenchOptions options)
    {
        int frames = options.Count(Frames, 300);
        var folder = Directory.CreateTempSubdirectory("bocage-bench-").FullName;
        using var engine = new GameEngine(new EngineOptions { DataDirectory = folder });
        var scene = engine.Scenes.Active;
        for (int i = 0; i < Objects; i++)
        {
            var obj = scene.CreateObject("Soldier" + i);
            obj.AddComponent<Spinner>();
            var waiter = obj.AddComponent<Waiter>();
            if (i % 10 == 0)
            {
                waiter.InvokeRepeating(waiter.Tick, 0.5f, 0.5f);
            }
        }

        const float dt = 1f / 60f;
        for (int i = 0; i < 600; i++)
        {
            engine.Step(dt);
        }

        long started = Stopwatch.GetTimestamp();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            engine.Step(dt);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var elapsed = Stopwatch.GetElapsedTime(started);
        Directory.Delete(folder, recursive: true);

        Console.WriteLine($"engine: {Objects} objects with an updating component, {Objects} waiting coroutines, {Objects / 10} repeating invokes");
        Console.WriteLine($"  mean frame time: {elapsed.TotalMilliseconds / frames * 1000:0.0} us over {frames} frames");
        Console.WriteLine($"  allocated per frame: {allocated / (double)frames:0.##} bytes");
    }

    private sealed class Spinner : Component
    {
        private float angle;

        protected override void Update()
        {
            // Wrapping at 360 keeps the float small over thousands of frames. At 90 degrees a
            // second a frame adds 1.5 degrees, so a turn takes 240 frames.
            angle = MathX.Repeat(angle + 90f * Time.DeltaTime, 360f);
            Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, angle, 0f);
        }
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// Shared by all waiters, so a pass through the loop creates no new wait object that would
        /// show up in the allocation figure.
        /// </summary>
        private static readonly WaitForSeconds LongWait = new(3.7f);
        private int ticks;
        private int wakes;

        protected override void Start() => StartCoroutine(Loop());

        public void Tick() => ticks++;

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return LongWait;
                wakes++;
                yield return null;
            }
        }

        public override string ToString() => $"{ticks}/{wakes}";
    }
}
