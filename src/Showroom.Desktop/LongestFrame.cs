using System.Globalization;

namespace Showroom.Desktop;

/// <summary>The longest frame after the first (which starts the scene), for the log: a frame that waited on something shows here.</summary>
public sealed class LongestFrame
{
    // Whole milliseconds, the last bucket for a second and more: a percentile without keeping every frame.
    private readonly int[] _buckets = new int[1001];
    private TimeSpan _longest;
    private long _frame, _frames, _counted;
    public void Add(long frame, TimeSpan time)
    {
        _frames = frame;
        if (frame < 2) return;
        _buckets[(int)Math.Min(time.TotalMilliseconds, 1000)]++;
        _counted++;
        if (time <= _longest) return;
        _longest = time;
        _frame = frame;
    }
    private int Percentile(double p)
    {
        long rank = (long)Math.Ceiling(_counted * p), seen = 0;
        for (int i = 0; i < _buckets.Length; i++) if ((seen += _buckets[i]) >= rank) return i;
        return _buckets.Length - 1;
    }
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "Longest frame {0:0.0} ms (frame {1} of {2}); 99th percentile below {3} ms, median below {4} ms.",
        _longest.TotalMilliseconds, _frame, _frames, Percentile(0.99) + 1, Percentile(0.5) + 1);
}
