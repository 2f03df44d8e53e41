using System.Diagnostics;

namespace Showroom.Host;

/// <summary>
/// Where one frame's step went, part by part: processor ticks and bytes allocated on the frame thread, and the
/// component whose per-frame step took longest. Filled by <see cref="HostRuntime.Step"/> while a profile is set (the
/// benchmark sets one); without one the step measures nothing.
/// </summary>
public sealed class StepProfile
{
    public enum Part { Input, Fixed, Start, Frame, Routines, Video, Draw, Flush, Load }

    public static readonly int Parts = Enum.GetValues<Part>().Length;

    public readonly long[] Ticks = new long[Parts];
    public readonly long[] Bytes = new long[Parts];
    /// <summary>The type of the component whose per-frame step took longest this frame, and its ticks.</summary>
    public Type? Slowest { get; private set; }
    public long SlowestTicks { get; private set; }
    /// <summary>The type of the component whose per-frame step allocated the most this frame, and its bytes.</summary>
    public Type? Allocator { get; private set; }
    public long AllocatorBytes { get; private set; }

    /// <summary>Ticks of each component type's per-frame steps this frame, summed over its instances.</summary>
    public readonly Dictionary<Type, long> TicksByType = new(256);

    private long _mark, _bytes;

    internal void Begin()
    {
        Array.Clear(Ticks);
        Array.Clear(Bytes);
        Slowest = null;
        SlowestTicks = 0;
        Allocator = null;
        AllocatorBytes = 0;
        // Kept, not cleared: a component type seen once is charged again without the table growing.
        foreach (var type in TicksByType.Keys) TicksByType[type] = 0;
        _mark = Stopwatch.GetTimestamp();
        _bytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Charges the time and bytes since the last mark to <paramref name="part"/>.</summary>
    internal void End(Part part)
    {
        long now = Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
        Ticks[(int)part] += now - _mark;
        Bytes[(int)part] += bytes - _bytes;
        _mark = now;
        _bytes = bytes;
    }

    internal void Component(Component c, long ticks, long bytes)
    {
        var type = c.GetType();
        TicksByType[type] = TicksByType.GetValueOrDefault(type) + ticks;
        if (bytes > AllocatorBytes)
        {
            AllocatorBytes = bytes;
            Allocator = c.GetType();
        }
        if (ticks <= SlowestTicks) return;
        SlowestTicks = ticks;
        Slowest = c.GetType();
    }
}
