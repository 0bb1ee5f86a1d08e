using System.Runtime.InteropServices;

namespace SirenRun.Bench.Render;

/// <summary>
/// CPU time of the calling thread, where the system tells it (Linux). Under a software GL the thread that draws is
/// also the GL's only submitting thread (corners, triangle setup, binning), while pixels are filled on the GL's own
/// threads; its CPU time says how much of a frame is bound to that one thread, whatever else the machine runs.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    /// <summary>Milliseconds of CPU the calling thread has used, or NaN where that cannot be read.</summary>
    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuTime, out var time) != 0)
        {
            return double.NaN;
        }

        return time.Seconds * 1000.0 + time.Nanoseconds / 1e6;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
