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
/// <param name="WithoutOcclusion">The level with its screen-space ambient occlusion left out, to tell what that costs.</param>
public readonly record struct BenchLane(string Name, BenchLaneKind Kind, int Level, bool WithoutOcclusion = false);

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
        /// <summary>Ticks of each part of the host step, part by part, frame by frame.</summary>
        public readonly long[][] PartTicks = NewArrays(StepProfile.Parts, frames);
        public readonly long[] PartBytes = new long[StepProfile.Parts];
        /// <summary>Time the garbage collector held the process still during the frame.</summary>
        public readonly long[] GcPause = new long[frames];
        /// <summary>Ticks of each drawing phase, phase by phase, frame by frame, where the run splits frames.</summary>
        public readonly long[][] PhaseTicks = NewArrays(FramePhases.Count, frames);
        public bool Phased;
        /// <summary>The slowest per-frame component of each frame.</summary>
        public readonly Type?[] Slowest = new Type?[frames];
        public readonly long[] SlowestTicks = new long[frames];
        /// <summary>Bytes per component type that allocated the most in a frame, over the lane.</summary>
        public readonly Dictionary<Type, long> Allocators = new();
        /// <summary>Ticks per component type of its per-frame steps, over the lane.</summary>
        public readonly Dictionary<Type, long> ComponentTicks = new();
        public int Count;
        public long Allocated;
        public double OverdrawSum;
        public int OverdrawCount;

        private static long[][] NewArrays(int n, int frames)
        {
            var parts = new long[n][];
            for (int i = 0; i < parts.Length; i++) parts[i] = new long[frames];
            return parts;
        }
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
    /// <param name="profile">Where the host step's time and bytes went; null where the frame had no host step (the floor).</param>
    /// <param name="gcPauseTicks">Stopwatch ticks the garbage collector paused the process during the frame.</param>
    /// <param name="phaseTicks">Ticks of each drawing phase (see <see cref="FramePhases"/>); empty where the run does not split frames.</param>
    public void Record(int lane, long frameTicks, long drawTicks, long allocatedBytes, int drawCalls = 0, long cpuNanoseconds = 0,
        StepProfile? profile = null, long gcPauseTicks = 0, ReadOnlySpan<long> phaseTicks = default)
    {
        var l = _lanes[lane];
        if (l.Count >= l.Frame.Length) return;
        if (phaseTicks.Length == FramePhases.Count)
        {
            l.Phased = true;
            for (int p = 0; p < FramePhases.Count; p++) l.PhaseTicks[p][l.Count] = phaseTicks[p];
        }
        l.GcPause[l.Count] = gcPauseTicks;
        if (profile != null)
        {
            for (int p = 0; p < StepProfile.Parts; p++)
            {
                l.PartTicks[p][l.Count] = profile.Ticks[p];
                l.PartBytes[p] += profile.Bytes[p];
            }
            l.Slowest[l.Count] = profile.Slowest;
            l.SlowestTicks[l.Count] = profile.SlowestTicks;
            foreach (var (t, ticks) in profile.TicksByType) l.ComponentTicks[t] = l.ComponentTicks.GetValueOrDefault(t) + ticks;
            if (profile.Allocator is { } a) l.Allocators[a] = l.Allocators.GetValueOrDefault(a) + profile.AllocatorBytes;
        }
        l.Cpu[l.Count] = cpuNanoseconds;
        l.Frame[l.Count] = frameTicks;
        l.Draw[l.Count] = drawTicks;
        l.DrawCalls[l.Count] = drawCalls;
        l.Count++;
        l.Allocated += allocatedBytes;
    }

    /// <summary>Records one count of fragments shaded per pixel of the 3D picture (taken in a frame that is not timed).</summary>
    public void RecordOverdraw(int lane, double fragmentsPerPixel)
    {
        if (fragmentsPerPixel <= 0) return;
        _lanes[lane].OverdrawSum += fragmentsPerPixel;
        _lanes[lane].OverdrawCount++;
    }

    public static double Percentile(long[] sorted, int count, double p)
    {
        if (count == 0) return 0;
        int i = (int)Math.Ceiling(p * count) - 1;
        return sorted[Math.Clamp(i, 0, count - 1)] * 1000.0 / Stopwatch.Frequency;
    }

    public readonly record struct Figures(string Name, BenchLaneKind Kind, int Frames, double P50, double P99, double Max,
        double UpdateP50, double UpdateP99, double BytesPerFrame, int DrawCalls, double CpuP50, double Overdraw);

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
            l.Count > 0 ? calls[l.Count / 2] : 0, l.Count > 0 ? cpu[(l.Count - 1) / 2] / 1e6 : 0,
            l.OverdrawCount > 0 ? l.OverdrawSum / l.OverdrawCount : 0);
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
            if (_lanes[i].Setup.Kind == BenchLaneKind.View && !_lanes[i].Setup.WithoutOcclusion && (reference < 0 || _lanes[i].Setup.Level >= _lanes[reference].Setup.Level)) reference = i;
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
                "allocated {7:0.0} bytes/frame; {8} draw calls; processor p50 {9:0.00} ms a frame (all threads){10}.", f.Name, f.Frames, f.P50, f.P99, f.Max, f.UpdateP50, f.UpdateP99,
                f.BytesPerFrame, f.DrawCalls, f.CpuP50, f.Overdraw > 0 ? string.Format(ci, "; overdraw {0:0.00}x (fragments shaded per pixel)", f.Overdraw) : "").AppendLine();
            sb.AppendFormat(ci, "  {0,-12} host update: {1}", f.Name, UpdateBreakdown(i)).AppendLine();
        }
        for (int i = 0; i < _lanes.Length; i++)
            if (_lanes[i].Phased) sb.AppendFormat(ci, "  {0,-12} drawing by phase, each finished: {1}", _lanes[i].Setup.Name, PhaseBreakdown(i)).AppendLine();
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

    /// <summary>
    /// Each drawing phase's p50 in ms and its share of the phases' summed p50s, the phases a lane's frames skip left
    /// out; empty where the run did not split frames.
    /// </summary>
    public string PhaseBreakdown(int lane)
    {
        var ci = CultureInfo.InvariantCulture;
        var l = _lanes[lane];
        if (!l.Phased || l.Count == 0) return "";
        var sorted = new long[l.Count];
        var p50 = new double[FramePhases.Count];
        double sum = 0;
        for (int p = 0; p < FramePhases.Count; p++)
        {
            Array.Copy(l.PhaseTicks[p], sorted, l.Count);
            Array.Sort(sorted);
            p50[p] = Percentile(sorted, l.Count, 0.5);
            sum += p50[p];
        }
        var sb = new StringBuilder("p50 ms");
        for (int p = 0; p < FramePhases.Count; p++)
        {
            if (p50[p] <= 0) continue;
            sb.AppendFormat(ci, " {0} {1:0.00} ({2:0}%)", ((FramePhases.Phase)p).ToString().ToLowerInvariant(), p50[p], 100 * Ratio(p50[p], sum));
        }
        sb.AppendFormat(ci, "; sum {0:0.00}", sum);
        return sb.ToString();
    }

    /// <summary>
    /// Where a lane's host update went: each part's p99 (the drawing left out, it is not the update), the frames in
    /// which the garbage collector paused the process, and which component was the slowest in the frames whose update
    /// went over its 1 ms budget; then the bytes each part allocated per frame, where any did.
    /// </summary>
    public string UpdateBreakdown(int lane)
    {
        var ci = CultureInfo.InvariantCulture;
        var l = _lanes[lane];
        var sb = new StringBuilder();
        if (l.Count == 0 || l.Setup.Kind == BenchLaneKind.Floor) return "";
        var sorted = new long[l.Count];
        foreach (var (label, q) in new[] { ("p50 ms", 0.5), ("; p99 ms", 0.99) })
        {
            sb.Append(label);
            for (int p = 0; p < StepProfile.Parts; p++)
            {
                if (p == (int)StepProfile.Part.Draw) continue;
                Array.Copy(l.PartTicks[p], sorted, l.Count);
                Array.Sort(sorted);
                sb.AppendFormat(ci, " {0} {1:0.00}", ((StepProfile.Part)p).ToString().ToLowerInvariant(), Percentile(sorted, l.Count, q));
            }
        }
        // Where the per-frame steps' typical time goes: the components costing most on average.
        sb.Append("; per-frame steps, mean ms/frame:");
        foreach (var (t, ticks) in l.ComponentTicks.OrderByDescending(kv => kv.Value).Take(5))
            sb.AppendFormat(ci, " {0} {1:0.000}", t.Name, ticks * 1000.0 / Stopwatch.Frequency / l.Count);
        int paused = 0;
        long longest = 0;
        for (int i = 0; i < l.Count; i++)
            if (l.GcPause[i] > 0) { paused++; longest = Math.Max(longest, l.GcPause[i]); }
        sb.AppendFormat(ci, "; collector paused {0} frames (longest {1:0.00} ms)", paused, longest * 1000.0 / Stopwatch.Frequency);
        var over = new Dictionary<Type, int>();
        long budget = (long)(UpdateBudgetMs * Stopwatch.Frequency / 1000);
        for (int i = 0; i < l.Count; i++)
            if (l.Frame[i] - l.Draw[i] > budget && l.Slowest[i] is { } t) over[t] = over.GetValueOrDefault(t) + 1;
        Array.Copy(l.SlowestTicks, sorted, l.Count);
        Array.Sort(sorted);
        sb.AppendFormat(ci, "; slowest component's step p50 {0:0.00} ms, p99 {1:0.00} ms", Percentile(sorted, l.Count, 0.5), Percentile(sorted, l.Count, 0.99));
        if (over.Count > 0)
        {
            sb.Append("; slowest component in updates over 1 ms:");
            foreach (var (t, n) in over.OrderByDescending(kv => kv.Value)) sb.AppendFormat(ci, " {0} x{1}", t.Name, n);
        }
        bool any = false;
        for (int p = 0; p < StepProfile.Parts; p++)
        {
            if (l.PartBytes[p] == 0) continue;
            sb.Append(any ? ", " : "; bytes/frame by part: ");
            any = true;
            sb.AppendFormat(ci, "{0} {1:0.0}", ((StepProfile.Part)p).ToString().ToLowerInvariant(), (double)l.PartBytes[p] / l.Count);
        }
        foreach (var (t, bytes) in l.Allocators.OrderByDescending(kv => kv.Value)) sb.AppendFormat(ci, ", {0} {1} B in all", t.Name, bytes);
        return sb.ToString();
    }
}
