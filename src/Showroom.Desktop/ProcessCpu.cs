using System.Runtime.InteropServices;

namespace Showroom.Desktop;

/// <summary>
/// Processor time the whole process has used, every thread counted (the software renderer's worker threads too).
/// On a machine busy with other work a frame's wall time mostly measures the wait for a core; the processor time it
/// cost stays close to what it would cost on a quiet machine.
/// </summary>
internal static unsafe partial class ProcessCpu
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private const int ProcessCpuTimeId = 2;

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, TimeSpec* time);

    /// <summary>Whether the system tells the process's processor time (Linux); elsewhere <see cref="Nanoseconds"/> is 0.</summary>
    public static readonly bool Available = OperatingSystem.IsLinux() && Read() > 0;

    /// <summary>Nanoseconds of processor time used so far; 0 where not <see cref="Available"/>.</summary>
    public static long Nanoseconds => Available ? Read() : 0;

    private static long Read()
    {
        try
        {
            TimeSpec t;
            return ClockGetTime(ProcessCpuTimeId, &t) == 0 ? t.Seconds * 1_000_000_000L + t.Nanoseconds : 0;
        }
        catch (DllNotFoundException) { return 0; }
        catch (EntryPointNotFoundException) { return 0; }
    }
}
