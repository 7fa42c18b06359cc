using System.Runtime.InteropServices;

namespace Bocage.Bench;

/// <summary>
/// The calling thread's own processor time, from the kernel: what the main thread spent working,
/// without the time it waited for the renderer's threads or lost to other processes.
/// </summary>
internal static class ThreadClock
{
    private const int ThreadCpuTime = 3;

    public static double Milliseconds()
    {
        ClockGetTime(ThreadCpuTime, out var time);
        return time.Seconds * 1000.0 + time.Nanoseconds / 1e6;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out Timespec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
