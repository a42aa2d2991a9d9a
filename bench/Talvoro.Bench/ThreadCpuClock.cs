using System.Runtime.InteropServices;

namespace Talvoro.Bench;

/// <summary>The processor time the calling thread has had, in milliseconds. On a machine shared with other work a
/// frame's clock time also counts the time the system gave to other processes; this counts only the frame's own
/// running (slowed still by what others do to the caches). NaN where the system has no such clock.</summary>
public static class ThreadCpuClock
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private const int ThreadCpuTimeId = 3;

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static readonly bool s_Works = Probe();

    private static bool Probe()
    {
        try
        {
            return OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuTimeId, out _) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    public static double NowMs()
    {
        if (!s_Works || ClockGetTime(ThreadCpuTimeId, out var t) != 0)
        {
            return double.NaN;
        }

        return (t.Seconds * 1_000_000_000L + t.Nanoseconds) / 1e6;
    }
}
