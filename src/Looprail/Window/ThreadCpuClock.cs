using System.Runtime.InteropServices;

namespace Looprail.Window;

/// <summary>
/// CPU time the calling thread has run, where the system tells it (Linux). Against the wall
/// clock it shows how much of a slow frame was spent off the processor rather than working.
/// </summary>
internal static partial class ThreadCpuClock
{
    private const int ThreadCpuTimeId = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    public static bool Available { get; } = OperatingSystem.IsLinux() && Probe();

    /// <summary>Nanoseconds of CPU time of this thread; 0 where <see cref="Available"/> is false.</summary>
    public static long Nanoseconds()
    {
        if (!Available) return 0;
        clock_gettime(ThreadCpuTimeId, out var t);
        return t.Seconds * 1_000_000_000 + t.Nanoseconds;
    }

    private static bool Probe()
    {
        try
        {
            return clock_gettime(ThreadCpuTimeId, out _) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
