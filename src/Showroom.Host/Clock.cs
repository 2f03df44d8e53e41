namespace Showroom.Host;

/// <summary>
/// Frame time of the runtime. Advances once per frame by the step the loop is given, never by the wall clock,
/// so tests are deterministic. <see cref="Now"/> is the one place the date and time of day come from.
/// </summary>
public static class Clock
{
    /// <summary>Seconds of the current frame (the fixed step while fixed steps run).</summary>
    public static float DeltaTime { get; internal set; }
    /// <summary>Seconds since the runtime started, at the start of this frame.</summary>
    public static float Time => (float)Elapsed;
    /// <summary>
    /// The same in double precision. A kiosk runs for months: a float sum of frame times would stall after a few days,
    /// so time is kept as a double and waits compare against it.
    /// </summary>
    public static double Elapsed { get; internal set; }
    /// <summary>Seconds since the active scene was loaded.</summary>
    public static float TimeSinceLevelLoad => (float)(Elapsed - SceneLoadTime);
    internal static double SceneLoadTime { get; set; }
    /// <summary>Seconds between fixed steps.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Frames stepped since the runtime started.</summary>
    public static long FrameCount { get; internal set; }
    /// <summary>Real seconds since start-up, for progress measurements that must not follow the frame clock.</summary>
    public static double RealtimeSinceStartup => Stopwatch.Elapsed.TotalSeconds;
    private static readonly System.Diagnostics.Stopwatch Stopwatch = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>Source of the local date and time; tests set it.</summary>
    public static Func<DateTime> NowProvider { get; set; } = static () => WallClock();
    public static DateTime Now => NowProvider();

    internal static void ResetNow() => NowProvider = static () => WallClock();

#pragma warning disable RS0030 // the one place that reads the wall clock
    private static DateTime WallClock() => DateTime.Now;
#pragma warning restore RS0030

    internal static void Reset()
    {
        DeltaTime = 0; Elapsed = 0; SceneLoadTime = 0; FrameCount = 0; FixedDeltaTime = 0.02f;
    }
}
