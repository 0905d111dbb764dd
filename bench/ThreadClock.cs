using System.Runtime.InteropServices;

namespace SquadForge.Bench;

/// <summary>
/// CPU time of the calling thread (Linux: CLOCK_THREAD_CPUTIME_ID), so that a frame's figure does not count the
/// time the thread waited for a core on a busy machine. Elsewhere it is not available and reads as zero.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTimeId = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StaticStateExempt("whether the clock can be read, found once")]
    private static readonly bool Available = Probe();

    public static bool IsAvailable => Available;

    /// <summary>Milliseconds of CPU time the calling thread has used.</summary>
    public static double NowMs()
    {
        if (!Available) return 0;
        return ClockGetTime(ThreadCpuTimeId, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : 0;
    }

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return ClockGetTime(ThreadCpuTimeId, out _) == 0;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }
}
