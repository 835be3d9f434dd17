using System.Runtime.InteropServices;

namespace Brimfall.Engine;

/// <summary>
/// The processor time the calling thread has used: what a frame's own work costs the main thread, apart
/// from the time it waits or other work on the machine holds the core (which the wall time includes).
/// </summary>
public static partial class ThreadCpuTime
{
    private const int ThreadCpuClock = 3;
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Milliseconds of processor time the calling thread has used so far; null where the platform does not tell.</summary>
    public static double? Milliseconds()
    {
        if (unavailable)
        {
            return null;
        }
        try
        {
            if (ClockGetTime(ThreadCpuClock, out var t) == 0)
            {
                return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        unavailable = true;
        return null;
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
