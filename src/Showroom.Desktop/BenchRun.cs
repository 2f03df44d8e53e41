using System.Diagnostics;
using System.Globalization;
using System.Text;
using Localization;

namespace Showroom.Desktop;

/// <summary>
/// Drives a frame benchmark: after a warm-up it runs the lanes of a <see cref="FrameBench"/> in turn (the floor, each
/// quality level, an open dialog) and, for a sweep, does the same in every scene of the build list, one after the
/// other in the same process and window. Without a script the visitor's view is measured, the first-start dialogs
/// closed; a scripted run keeps what the script does and measures one lane.
/// </summary>
internal sealed class BenchRun
{
    /// <summary>
    /// Frames run in each scene before measuring starts: start-up work, first-use loading and what the scenes do once
    /// shortly after they start (a product list sorts itself after a second), which is not a steady frame.
    /// </summary>
    public const int WarmUp = 90;

    private readonly int _frames;
    private readonly BenchLane[] _lanes;
    private readonly int[] _scenes;
    private readonly bool _scripted;
    private readonly List<(string Scene, FrameBench Bench)> _finished = new();
    private FrameBench _bench;
    private readonly StepProfile _profile = new();
    private int _sceneIndex;
    private long _frameInScene;

    private BenchRun(int frames, BenchLane[] lanes, int[] scenes, bool scripted)
    {
        _frames = frames;
        _lanes = lanes;
        _scenes = scenes;
        _scripted = scripted;
        _bench = new FrameBench(frames, lanes);
    }

    /// <summary>The benchmark the command line asks for; null when it asks for none.</summary>
    public static BenchRun? From(CommandLine cl, HostRuntime runtime, bool window, bool scripted)
    {
        if (cl.BenchFrames <= 0) return null;
        var lanes = new List<BenchLane>();
        if (window && !scripted) lanes.Add(new BenchLane("Floor", BenchLaneKind.Floor, Quality.CurrentLevel));
        if (cl.QualityLevel is int q) lanes.Add(new BenchLane(Quality.Levels[q].Name, BenchLaneKind.View, q));
        else if (scripted) lanes.Add(new BenchLane(Quality.Current.Name, BenchLaneKind.View, Quality.CurrentLevel));
        else for (int i = 0; i < Quality.Levels.Length; i++) lanes.Add(new BenchLane(Quality.Levels[i].Name, BenchLaneKind.View, i));
        // Where the occlusion is drawn, the levels that have it also run without it, side by side.
        if (window && !scripted && PostEffects.OcclusionAvailable)
        {
            for (int i = lanes.Count - 1; i >= 0; i--)
                if (lanes[i].Kind == BenchLaneKind.View && Quality.Levels[lanes[i].Level].AmbientOcclusion)
                    lanes.Insert(i + 1, lanes[i] with { Name = lanes[i].Name + "-AO", WithoutOcclusion = true });
        }
        if (!scripted)
        {
            int top = lanes[^1].Level;
            lanes.Add(new BenchLane(Quality.Levels[top].Name + "+dialog", BenchLaneKind.Dialog, top));
        }
        var scenes = new List<int>();
        if (cl.Sweep)
        {
            for (int i = 0; i < 64; i++) if (runtime.Scenes.Get(i) != null) scenes.Add(i);
        }
        else scenes.Add(cl.Scene);
        // The visitor has closed the first-start panels; the dialog lane opens them itself.
        if (!scripted) LanguageScreen.initAppStart = false;
        return new BenchRun(cl.BenchFrames, lanes.ToArray(), scenes.ToArray(), scripted);
    }

    public bool Done { get; private set; }

    /// <summary>The build index the run starts with.</summary>
    public int FirstScene => _scenes[0];

    /// <summary>Runs one frame of the benchmark, measuring it when it counts.</summary>
    public void Step(HostRuntime runtime, float dt, RaylibRenderer? renderer)
    {
        if (Done)
        {
            runtime.Step(dt);
            return;
        }
        _frameInScene++;
        if (_frameInScene <= WarmUp)
        {
            WarmLevels();
            runtime.Step(dt);
            return;
        }
        long measured = _frameInScene - WarmUp - 1;
        // The dialog lane measures an open dialog at rest, not the moment after it opened.
        if (renderer != null) renderer.DimSettleSeconds = 0;
        int lane = _bench.LaneOf(measured);
        var setup = _bench.LaneSetup(lane);
        if (measured % FrameBench.Block == 0) Enter(setup);
        bool floor = setup.Kind == BenchLaneKind.Floor && renderer != null;
        if (FrameBench.Settling(measured))
        {
            // The last frame before counting starts also counts the fragments: waiting for that count stalls the frame.
            bool count = setup.Kind == BenchLaneKind.View && renderer != null && measured % FrameBench.Block == FrameBench.Settle - 1;
            if (count) renderer!.CountFragments();
            if (floor) renderer!.DrawFloor();
            else runtime.Step(dt);
            if (count) _bench.RecordOverdraw(lane, renderer!.Overdraw);
            return;
        }
        long cpu = ProcessCpu.Nanoseconds;
        var pause = GC.GetTotalPauseDuration();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        if (floor) renderer!.DrawFloor();
        else
        {
            runtime.Profile = _profile;
            runtime.Step(dt);
            runtime.Profile = null;
        }
        long ticks = Stopwatch.GetTimestamp() - start;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        long cpuUsed = ProcessCpu.Nanoseconds - cpu;
        long paused = (long)((GC.GetTotalPauseDuration() - pause).TotalSeconds * Stopwatch.Frequency);
        _bench.Record(lane, ticks, floor ? ticks : renderer?.LastDrawTicks ?? 0, allocated, floor ? 0 : renderer?.DrawCalls ?? 0, cpuUsed,
            floor ? null : _profile, paused, renderer?.Phases is { } phases ? phases.Ticks : default);
        if (_bench.Done) NextScene(runtime);
    }

    /// <summary>
    /// In the last part of the warm-up every level measured runs for a turn, so that what a level does once when first
    /// shown (merging the meshes of the room boxes it swaps in) happens before measuring, not in a lane's first turn.
    /// </summary>
    private void WarmLevels()
    {
        if (_scripted) return;
        const int turn = 16;
        long first = WarmUp - turn * _lanes.Length;
        if (_frameInScene <= first || (_frameInScene - first - 1) % turn != 0) return;
        var lane = _lanes[(int)((_frameInScene - first - 1) / turn)];
        if (lane.Kind != BenchLaneKind.Floor) Quality.SetLevel(lane.Level);
        PostEffects.OcclusionSuppressed = lane.WithoutOcclusion;
    }

    private void Enter(BenchLane setup)
    {
        if (setup.Kind != BenchLaneKind.Floor) Quality.SetLevel(setup.Level);
        PostEffects.OcclusionSuppressed = setup.WithoutOcclusion;
        if (!_scripted) ShowDialog(setup.Kind == BenchLaneKind.Dialog);
    }

    /// <summary>Opens or closes the language panel with its welcome window, as the first start shows them.</summary>
    private static void ShowDialog(bool open)
    {
        var screen = Find.OfType<LanguageScreen>();
        if (screen == null) return;
        if (open) screen.OpenLanguagesAndWelcome();
        else
        {
            screen.WelcomeDialogue.OrNone()?.CancelCurrentWindow();
            screen.CloseLanguages();
        }
    }

    private void NextScene(HostRuntime runtime)
    {
        _finished.Add((runtime.ActiveSceneName, _bench));
        if (!_scripted) ShowDialog(false);
        if (_sceneIndex + 1 >= _scenes.Length)
        {
            Done = true;
            PostEffects.OcclusionSuppressed = false;
            return;
        }
        _sceneIndex++;
        _frameInScene = 0;
        _bench = new FrameBench(_frames, _lanes);
        runtime.LoadNow(_scenes[_sceneIndex]);
    }

    /// <summary>The figures of one scene as lines per lane; of a sweep as one table over all scenes.</summary>
    public string Report(int width, int height, string activeScene)
    {
        if (_finished.Count == 0) return _bench.Report(width, height, activeScene);
        if (_scenes.Length == 1) return _finished[0].Bench.Report(width, height, _finished[0].Scene);
        return SweepTable(width, height);
    }

    private string SweepTable(int width, int height)
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendFormat(ci, "Bench sweep of {0} scenes at {1}x{2}, {3} frames a lane: frame p50/p99 in ms, then p50/p99 as multiples of the floor's; " +
                            "host update p99 in ms; draw calls; allocated bytes per frame; processor time per frame (all threads) as a multiple of the floor's; " +
                            "fragments shaded per pixel of the 3D picture.", _finished.Count, width, height, _frames).AppendLine();
        sb.Append("| scene | floor ms |");
        foreach (var l in _lanes) if (l.Kind != BenchLaneKind.Floor) sb.Append(' ').Append(l.Name).Append(" |");
        sb.AppendLine();
        sb.Append("|---|---|");
        foreach (var l in _lanes) if (l.Kind != BenchLaneKind.Floor) sb.Append("---|");
        sb.AppendLine();
        for (int s = 0; s < _finished.Count; s++)
        {
            var (scene, bench) = _finished[s];
            int floorLane = bench.FloorLane;
            var floor = floorLane >= 0 ? bench.FiguresOf(floorLane) : default;
            sb.AppendFormat(ci, "| {0} {1} | {2:0.0}/{3:0.0} cpu {4:0.0} |", _scenes[s], scene, floor.P50, floor.P99, floor.CpuP50);
            for (int i = 0; i < bench.Lanes; i++)
            {
                if (i == floorLane) continue;
                var f = bench.FiguresOf(i);
                sb.AppendFormat(ci, " {0:0.0}/{1:0.0} ({2:0.00}x/{3:0.00}x) upd {4:0.00}, {5} draws, {6:0} B, cpu {7:0.00}x", f.P50, f.P99,
                    FrameBench.Ratio(f.P50, floor.P50), FrameBench.Ratio(f.P99, floor.P99), f.UpdateP99, f.DrawCalls, f.BytesPerFrame,
                    FrameBench.Ratio(f.CpuP50, floor.CpuP50));
                if (f.Overdraw > 0) sb.AppendFormat(ci, ", overdraw {0:0.00}x", f.Overdraw);
                sb.Append(" |");
            }
            sb.AppendLine();
        }
        sb.AppendLine("Host update by part, per scene and lane:");
        for (int s = 0; s < _finished.Count; s++)
        {
            var (scene, bench) = _finished[s];
            for (int i = 0; i < bench.Lanes; i++)
                if (bench.LaneSetup(i).Kind != BenchLaneKind.Floor)
                    sb.AppendFormat(ci, "  {0} {1} {2}: {3}", _scenes[s], scene, bench.LaneSetup(i).Name, bench.UpdateBreakdown(i)).AppendLine();
        }
        for (int s = 0; s < _finished.Count; s++)
        {
            var (scene, bench) = _finished[s];
            for (int i = 0; i < bench.Lanes; i++)
                if (bench.PhaseBreakdown(i) is { Length: > 0 } phases)
                    sb.AppendFormat(ci, "  {0} {1} {2} drawing by phase, each finished: {3}", _scenes[s], scene, bench.LaneSetup(i).Name, phases).AppendLine();
        }
        return sb.ToString().TrimEnd();
    }
}
