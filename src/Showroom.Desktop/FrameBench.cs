using System.Diagnostics;
using System.Globalization;

namespace Showroom.Desktop;

/// <summary>
/// Frame times and managed allocations of a run of frames, recorded into arrays sized up front so that
/// measuring adds nothing to what it measures.
/// </summary>
public sealed class FrameBench
{
    private readonly long[] _frameTicks;
    private readonly long[] _drawTicks;
    private int _count;
    private long _allocated;

    public FrameBench(int frames)
    {
        _frameTicks = new long[frames];
        _drawTicks = new long[frames];
    }

    public int Count => _count;
    public bool Done => _count >= _frameTicks.Length;

    public void Record(long frameTicks, long drawTicks, long allocatedBytes)
    {
        if (Done) return;
        _frameTicks[_count] = frameTicks;
        _drawTicks[_count] = drawTicks;
        _count++;
        _allocated += allocatedBytes;
    }

    public static double Percentile(long[] sorted, int count, double p)
    {
        if (count == 0) return 0;
        int i = (int)Math.Ceiling(p * count) - 1;
        return sorted[Math.Clamp(i, 0, count - 1)] * 1000.0 / Stopwatch.Frequency;
    }

    public string Report(int width, int height, string scene)
    {
        var frames = _frameTicks[.._count];
        var update = new long[_count];
        for (int i = 0; i < _count; i++) update[i] = _frameTicks[i] - _drawTicks[i];
        Array.Sort(frames);
        Array.Sort(update);
        double perFrame = _count > 0 ? (double)_allocated / _count : 0;
        var ci = CultureInfo.InvariantCulture;
        return string.Format(ci,
            "Bench of scene '{0}' at {1}x{2}, {3} frames: frame p50 {4:0.00} ms, p99 {5:0.00} ms, max {6:0.00} ms; " +
            "host update p50 {7:0.000} ms, p99 {8:0.000} ms; allocated {9:0.0} bytes/frame ({10} bytes in all).",
            scene, width, height, _count,
            Percentile(frames, _count, 0.50), Percentile(frames, _count, 0.99), Percentile(frames, _count, 1.0),
            Percentile(update, _count, 0.50), Percentile(update, _count, 0.99), perFrame, _allocated);
    }
}
