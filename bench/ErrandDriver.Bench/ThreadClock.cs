using System.Runtime.InteropServices;

namespace ErrandDriver.Bench;

/// <summary>CPU time of the calling thread (Linux): unlike the wall clock, it does not count time the machine gave to other work.</summary>
internal static partial class ThreadClock
{
    const int ClockProcessCpuTime = 2;
    const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Seconds of CPU this thread has used, or NaN where the clock is not available.</summary>
    public static double Seconds() => Read(ClockThreadCpuTime);

    /// <summary>Seconds of CPU all of this process's threads have used (the software rasteriser's included), or NaN.</summary>
    public static double ProcessSeconds() => Read(ClockProcessCpuTime);

    static double Read(int clock)
    {
        try
        {
            return ClockGetTime(clock, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return double.NaN;
        }
    }
}
