using System.Diagnostics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;

namespace Bocage.Bench;

/// <summary>
/// One render case's frames: each frame's time, draw calls and vertices drawn, and the bytes the
/// main thread allocated, printed as a line (fps, frame time mean and p99, draw calls, vertices,
/// bytes per frame) and a line of where the main thread's time went.
/// </summary>
internal sealed class FrameRecord
{
    private const int MaxFrames = 1 << 16;

    private readonly double[] times = new double[MaxFrames];
    private int maxDrawCalls;
    private long drawCalls;
    private long vertices;
    private long allocated;
    private double seconds;
    private double physicsMs;
    private double updateMs;
    private double renderMs;
    private double uiMs;

    public int Frames { get; private set; }

    public double Fps => Frames / seconds;

    /// <summary>Warms up, then steps frames at 60 Hz for <paramref name="measureSeconds"/>, calling <paramref name="beforeFrame"/> before each.</summary>
    public static FrameRecord Run(GameEngine engine, RenderStats stats, double measureSeconds, int warmupFrames, Action? beforeFrame = null)
    {
        for (int i = 0; i < warmupFrames; i++)
        {
            beforeFrame?.Invoke();
            engine.Step(1f / 60f);
        }

        var record = new FrameRecord();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < measureSeconds && record.Frames < MaxFrames)
        {
            beforeFrame?.Invoke();
            long start = Stopwatch.GetTimestamp();
            engine.Step(1f / 60f);
            record.times[record.Frames++] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            record.drawCalls += stats.DrawCalls;
            record.maxDrawCalls = Math.Max(record.maxDrawCalls, stats.DrawCalls);
            record.vertices += stats.Vertices;
            record.physicsMs += engine.Costs.PhysicsMs;
            record.updateMs += engine.Costs.UpdateMs;
            var graphics = engine.Get<GraphicsSystem>();
            record.renderMs += engine.Costs.SystemMs(graphics);
            record.uiMs += graphics?.UiMs ?? 0.0;
        }

        record.seconds = clock.Elapsed.TotalSeconds;
        record.allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return record;
    }

    public double Percentile(double share)
    {
        var sorted = times.AsSpan(0, Frames).ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(share * Frames) - 1, 0, Frames - 1)];
    }

    public void Print(string name, string? note = null) =>
        Console.WriteLine($"  {name,-28} {Fps,7:0.0} fps  {seconds / Frames * 1000,6:0.00} ms/frame  p99 {Percentile(0.99),6:0.00} ms  "
            + $"{drawCalls / (double)Frames,5:0} draw calls ({maxDrawCalls} at most)  {vertices / (double)Frames / 1000,7:0.0} k vertices  "
            + $"{allocated / (double)Frames:0} bytes allocated per frame" + (note is null ? "" : "  " + note)
            + $"\n  {"",-28} render {renderMs / Frames:0.00} ms (UI {uiMs / Frames:0.00}), updates {updateMs / Frames:0.00} ms, physics {physicsMs / Frames:0.00} ms");
}
