using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Showroom.Desktop;

/// <summary>What a benchmark lane draws.</summary>
public enum BenchLaneKind
{
    /// <summary>The cheapest frame the window allows: clear, one full-window blit, swap. No host step.</summary>
    Floor,
    /// <summary>The visitor's view with every dialog closed.</summary>
    View,
    /// <summary>The visitor's view with the language panel and its welcome window open.</summary>
    Dialog,
}

/// <summary>One variant a benchmark measures: the kind of frame and the quality level it runs at.</summary>
public readonly record struct BenchLane(string Name, BenchLaneKind Kind, int Level);

/// <summary>
/// Frame times and managed allocations of a run of frames, in one lane per variant measured (the floor, the quality
/// levels, an open dialog), recorded into arrays sized up front so that measuring adds nothing to what it measures.
/// The lanes take turns in short blocks, so that a machine busy with other work slows them alike and their ratios hold.
/// </summary>
public sealed class FrameBench
{
    /// <summary>Frames of one turn of a lane; the first frames of a turn are not counted (a level change rebuilds targets).</summary>
    public const int Block = 12, Settle = 2;
    public const double FrameBudgetMs = 1000.0 / 60.0, UpdateBudgetMs = 1.0;

    private readonly Lane[] _lanes;

    private sealed class Lane(BenchLane setup, int frames)
    {
        public readonly BenchLane Setup = setup;
        public readonly long[] Frame = new long[frames];
        public readonly long[] Draw = new long[frames];
        public readonly int[] DrawCalls = new int[frames];
        public readonly long[] Cpu = new long[frames];
        public int Count;
        public long Allocated;
    }

    /// <param name="frames">Frames to measure in each lane.</param>
    /// <param name="lanes">The variants, in turn order.</param>
    public FrameBench(int frames, params BenchLane[] lanes)
    {
        if (lanes.Length == 0) lanes = new[] { new BenchLane("", BenchLaneKind.View, Quality.CurrentLevel) };
        _lanes = new Lane[lanes.Length];
        for (int i = 0; i < lanes.Length; i++) _lanes[i] = new Lane(lanes[i], frames);
    }

    public int Lanes => _lanes.Length;

    public BenchLane LaneSetup(int lane) => _lanes[lane].Setup;

    public bool Done
    {
        get
        {
            for (int i = 0; i < _lanes.Length; i++) if (_lanes[i].Count < _lanes[i].Frame.Length) return false;
            return true;
        }
    }

    /// <summary>The lane whose turn the <paramref name="measured"/>-th measured frame (from 0) falls in.</summary>
    public int LaneOf(long measured) => (int)(measured / Block % _lanes.Length);

    /// <summary>Whether the frame is one of the first of its turn, which are run but not counted.</summary>
    public static bool Settling(long measured) => measured % Block < Settle;

    /// <param name="cpuNanoseconds">Processor time of the whole process during the frame, every thread; 0 where unknown.</param>
    public void Record(int lane, long frameTicks, long drawTicks, long allocatedBytes, int drawCalls = 0, long cpuNanoseconds = 0)
    {
        var l = _lanes[lane];
        if (l.Count >= l.Frame.Length) return;
        l.Cpu[l.Count] = cpuNanoseconds;
        l.Frame[l.Count] = frameTicks;
        l.Draw[l.Count] = drawTicks;
        l.DrawCalls[l.Count] = drawCalls;
        l.Count++;
        l.Allocated += allocatedBytes;
    }

    public static double Percentile(long[] sorted, int count, double p)
    {
        if (count == 0) return 0;
        int i = (int)Math.Ceiling(p * count) - 1;
        return sorted[Math.Clamp(i, 0, count - 1)] * 1000.0 / Stopwatch.Frequency;
    }

    public readonly record struct Figures(string Name, BenchLaneKind Kind, int Frames, double P50, double P99, double Max,
        double UpdateP50, double UpdateP99, double BytesPerFrame, int DrawCalls, double CpuP50);

    public Figures FiguresOf(int lane)
    {
        var l = _lanes[lane];
        var frames = l.Frame[..l.Count];
        var update = new long[l.Count];
        for (int i = 0; i < l.Count; i++) update[i] = l.Frame[i] - l.Draw[i];
        var calls = l.DrawCalls[..l.Count];
        var cpu = l.Cpu[..l.Count];
        Array.Sort(cpu);
        Array.Sort(frames);
        Array.Sort(update);
        Array.Sort(calls);
        return new Figures(l.Setup.Name, l.Setup.Kind, l.Count, Percentile(frames, l.Count, 0.50), Percentile(frames, l.Count, 0.99), Percentile(frames, l.Count, 1.0),
            Percentile(update, l.Count, 0.50), Percentile(update, l.Count, 0.99), l.Count > 0 ? (double)l.Allocated / l.Count : 0,
            l.Count > 0 ? calls[l.Count / 2] : 0, l.Count > 0 ? cpu[(l.Count - 1) / 2] / 1e6 : 0);
    }

    /// <summary>The floor lane's index, or -1 when the run has none (no window).</summary>
    public int FloorLane
    {
        get
        {
            for (int i = 0; i < _lanes.Length; i++) if (_lanes[i].Setup.Kind == BenchLaneKind.Floor) return i;
            return -1;
        }
    }

    /// <summary>
    /// One line per lane, then the ratios: each lane's p50 and p99 as multiples of the floor's (when measured), against
    /// the highest level's view, and the p99s against the frame budget (60 Hz) and the host update's budget (1 ms).
    /// </summary>
    public string Report(int width, int height, string scene)
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendFormat(ci, "Bench of scene '{0}' at {1}x{2}:", scene, width, height).AppendLine();
        int floorLane = FloorLane;
        var floor = floorLane >= 0 ? FiguresOf(floorLane) : default;
        int reference = -1;
        for (int i = 0; i < _lanes.Length; i++)
            if (_lanes[i].Setup.Kind == BenchLaneKind.View && (reference < 0 || _lanes[i].Setup.Level >= _lanes[reference].Setup.Level)) reference = i;
        var refFigures = reference >= 0 ? FiguresOf(reference) : default;
        for (int i = 0; i < _lanes.Length; i++)
        {
            var f = FiguresOf(i);
            if (f.Kind == BenchLaneKind.Floor)
            {
                sb.AppendFormat(ci, "  {0,-12} {1} frames: frame p50 {2:0.00} ms, p99 {3:0.00} ms, max {4:0.00} ms, processor p50 {5:0.00} ms (clear, blit, swap).",
                    f.Name, f.Frames, f.P50, f.P99, f.Max, f.CpuP50).AppendLine();
                continue;
            }
            sb.AppendFormat(ci,
                "  {0,-12} {1} frames: frame p50 {2:0.00} ms, p99 {3:0.00} ms, max {4:0.00} ms; host update p50 {5:0.000} ms, p99 {6:0.000} ms; " +
                "allocated {7:0.0} bytes/frame; {8} draw calls; processor p50 {9:0.00} ms a frame (all threads).", f.Name, f.Frames, f.P50, f.P99, f.Max, f.UpdateP50, f.UpdateP99,
                f.BytesPerFrame, f.DrawCalls, f.CpuP50).AppendLine();
        }
        for (int i = 0; i < _lanes.Length; i++)
        {
            if (i == floorLane) continue;
            var f = FiguresOf(i);
            sb.AppendFormat(ci, "  {0,-12} ratios:", f.Name);
            if (floorLane >= 0)
                sb.AppendFormat(ci, " p50 {0:0.00}x and p99 {1:0.00}x of the floor, processor {2:0.00}x;", Ratio(f.P50, floor.P50), Ratio(f.P99, floor.P99), Ratio(f.CpuP50, floor.CpuP50));
            if (reference >= 0 && i != reference)
                sb.AppendFormat(ci, " p50 {0:0.00}x and p99 {1:0.00}x of {2};", Ratio(f.P50, refFigures.P50), Ratio(f.P99, refFigures.P99), refFigures.Name);
            sb.AppendFormat(ci, " frame p99 {0:0.00}x the 60 Hz budget, host update p99 {1:0.00}x its 1 ms budget, host update {2:0.0}% of the frame (p50).",
                f.P99 / FrameBudgetMs, f.UpdateP99 / UpdateBudgetMs, 100 * Ratio(f.UpdateP50, f.P50)).AppendLine();
        }
        return sb.ToString().TrimEnd();
    }

    public static double Ratio(double a, double b) => b > 0 ? a / b : 0;
}
