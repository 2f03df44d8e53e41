using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Showroom.Scenes;
using Showroom.Scenes.Placeholder;

namespace Showroom.Desktop;

/// <summary>
/// The kiosk program: reads the command line, prepares the data folder, log and settings, registers the scenes,
/// then runs the host's frame loop in a raylib window (or without one, with --headless).
/// Runs driven by a script, screenshots or a benchmark step the clock by a fixed frame time, so they repeat exactly.
/// </summary>
public static class Program
{
    /// <summary>Frames run before a benchmark starts measuring: start-up work and first-use loading.</summary>
    private const int BenchWarmUp = 30;

    /// <summary>When Main began, for the cold-start figure in the log.</summary>
    private static long Started;

    public static int Main(string[] args)
    {
        Started = Stopwatch.GetTimestamp();
        var cl = CommandLine.Parse(args);
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            Console.WriteLine(CommandLine.Options);
            return 0;
        }
        if (cl.Error != null)
        {
            Console.Error.WriteLine(cl.Error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        PrepareDataFolder(cl);

        InputScript? script = null;
        if (cl.ScriptFile != null)
        {
            try { script = InputScript.Load(cl.ScriptFile); }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Script '{cl.ScriptFile}' could not be read: {e.Message}");
                return 2;
            }
        }

        var plan = RunPlan.From(cl, script);
        if (plan.Error != null)
        {
            Console.Error.WriteLine(plan.Error);
            return 2;
        }

        Quality.SetLevel(cl.QualityLevel ?? Settings.GetInt("quality.level", Quality.CurrentLevel, 0, Quality.Levels.Length - 1));
        // The quality control steps on from the level the program starts with, and its label names that level.
        SettingsHandler.currentQualitySettings = Quality.CurrentLevel;
        var runtime = new HostRuntime();
        RegisterScenes(runtime, cl.Placeholder);
        if (runtime.Scenes.Get(cl.Scene) == null)
        {
            Console.Error.WriteLine($"There is no scene with build index {cl.Scene}.");
            return 2;
        }

        Platform.Reachability = NetworkState.Reachability;
        // A settings file that exists but cannot be read may be meant to name real services: none is stood in for.
        using var standIns = Settings.LoadError == null ? StandInServices.Start(Platform.PersistentDataPath) : null;
        return cl.Headless ? RunHeadless(cl, plan, runtime, script) : RunWindow(cl, plan, runtime, script);
    }

    /// <summary>The showroom's build list, or only the small placeholder room as build index 0.</summary>
    private static void RegisterScenes(HostRuntime runtime, bool placeholder)
    {
        if (placeholder) PlaceholderScenes.Register(runtime);
        else ShowroomScenes.Register(runtime);
    }

    private static void PrepareDataFolder(CommandLine cl)
    {
        if (cl.DataDir != null)
        {
            var dir = Path.GetFullPath(cl.DataDir);
            Platform.PersistentDataPath = dir;
            Platform.StreamingAssetsPath = Path.Combine(dir, "StreamingAssets");
        }
        // A read-only or missing data folder must not stop the kiosk: it runs without what it would keep there.
        var folderProblem = TryCreateFolder(Platform.PersistentDataPath) ?? TryCreateFolder(Platform.StreamingAssetsPath);
        if (folderProblem == null)
        {
            // Off the frame thread: a first run without the delivered video gets a sample while the window opens.
            _ = Task.Run(() => VideoController.EnsureProductVideo(Platform.StreamingAssetsPath));
        }
        try { AppLog.AddSink(new FileLogSink(Path.Combine(Platform.PersistentDataPath, "showroom.log"))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { folderProblem ??= e.Message; }
        AppLog.Info($"Showroom starting; data folder '{Platform.PersistentDataPath}', content '{ResourceRegistry.ContentRoot}'.");
        if (folderProblem != null)
            AppLog.Error($"The data folder '{Platform.PersistentDataPath}' cannot be used ({folderProblem}); the showroom runs without keeping anything there.");

        var settings = cl.SettingsFile;
        if (settings == null)
        {
            var beside = Path.Combine(Platform.PersistentDataPath, "settings.json");
            if (File.Exists(beside)) settings = beside;
        }
        if (settings != null)
        {
            if (!File.Exists(settings)) AppLog.Warning($"Settings file '{settings}' does not exist; running with defaults.");
            Settings.Load(settings);
        }
    }

    private static string? TryCreateFolder(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
    }

    private static int RunHeadless(CommandLine cl, RunPlan plan, HostRuntime runtime, InputScript? script)
    {
        runtime.Input = script != null ? new ScriptInput(script, () => runtime) : new ScriptedInput();
        Platform.ScreenWidth = cl.Width;
        Platform.ScreenHeight = cl.Height;
        Platform.ScreenDpi = cl.Dpi ?? 96f;
        runtime.LoadNow(cl.Scene);
        var bench = cl.BenchFrames > 0 ? new FrameBench(cl.BenchFrames, "Headless") : null;
        for (long frame = 1; ; frame++)
        {
            if (Platform.QuitRequested) break;
            StepMeasured(runtime, cl.FixedDt, frame, bench, null);
            if (plan.IsLastFrame(frame, bench)) break;
        }
        if (bench != null) PrintBench(bench, cl, runtime);
        return 0;
    }

    private static int RunWindow(CommandLine cl, RunPlan plan, HostRuntime runtime, InputScript? script)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!cl.Deterministic) Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(cl.Width, cl.Height, "Showroom");
        if (!Raylib.IsWindowReady())
        {
            AppLog.Error("The window could not be opened (no display? run under xvfb-run, or use --headless).");
            return 1;
        }
        try
        {
            if (cl.Kiosk)
            {
                int monitor = Raylib.GetCurrentMonitor();
                Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                Raylib.ToggleFullscreen();
                Raylib.HideCursor();
            }
            // Escape ends text entry; only the quit window ends the program.
            Raylib.SetExitKey(KeyboardKey.Null);
            if (!cl.Deterministic) Raylib.SetTargetFPS(60);
            AppLog.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, OpenGL renderer: {GlRenderer()}.");

            using var renderer = new RaylibRenderer(ResourceRegistry.ContentRoot);
            runtime.Renderer = renderer;
            Platform.PanoramaCapture = renderer.Panorama;
            Platform.ScreenDpi = cl.Dpi ?? MonitorDpi();
            var windowInput = new WindowInput();
            var scripted = script != null ? new ScriptInput(script, () => runtime) : null;
            runtime.Input = scripted ?? (IInputSource)windowInput;
            Platform.ScreenWidth = Raylib.GetScreenWidth();
            Platform.ScreenHeight = Raylib.GetScreenHeight();
            long loadStart = Stopwatch.GetTimestamp();
            runtime.LoadNow(cl.Scene);
            var load = Stopwatch.GetElapsedTime(loadStart);

            var bench = cl.BenchFrames > 0 ? NewBench(cl) : null;
            var longest = new LongestFrame();
            for (long frame = 1; ; frame++)
            {
                if (frame == 2)
                    AppLog.Info(string.Format(CultureInfo.InvariantCulture, "First frame drawn {0:0} ms after start; the first scene took {1:0} ms to build.",
                        Stopwatch.GetElapsedTime(Started).TotalMilliseconds, load.TotalMilliseconds));
                if (Raylib.WindowShouldClose() || Platform.QuitRequested) break;
                if (plan.IsShotFrame(frame) && cl.ScreenshotDir != null)
                    renderer.PendingScreenshot = Path.Combine(cl.ScreenshotDir, $"shot-{frame:D5}.png");
                Platform.ScreenWidth = Raylib.GetScreenWidth();
                Platform.ScreenHeight = Raylib.GetScreenHeight();
                // After a demo script the visitor at the window takes over.
                if (scripted is { Finished: true } && !plan.Automated && runtime.Input != windowInput) runtime.Input = windowInput;
                float dt = cl.Deterministic ? cl.FixedDt : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
                long stepStart = Stopwatch.GetTimestamp();
                StepMeasured(runtime, dt, frame, bench, renderer);
                longest.Add(frame, Stopwatch.GetElapsedTime(stepStart));
                if (plan.IsLastFrame(frame, bench)) break;
            }
            AppLog.Info(longest.ToString());
            if (bench != null) PrintBench(bench, cl, runtime);
            runtime.Renderer = null;
            Platform.PanoramaCapture = null;
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// A benchmark of the three quality levels in turn, so that their costs compare within one run; of one level
    /// when the command line names it.
    /// </summary>
    private static FrameBench NewBench(CommandLine cl)
    {
        if (cl.QualityLevel is int q) return new FrameBench(cl.BenchFrames, Quality.Levels[q].Name);
        var names = new string[Quality.Levels.Length];
        for (int i = 0; i < names.Length; i++) names[i] = Quality.Levels[i].Name;
        return new FrameBench(cl.BenchFrames, names);
    }

    private static void StepMeasured(HostRuntime runtime, float dt, long frame, FrameBench? bench, RaylibRenderer? renderer)
    {
        if (bench == null || frame <= BenchWarmUp || bench.Done)
        {
            runtime.Step(dt);
            return;
        }
        long measured = frame - BenchWarmUp - 1;
        int lane = bench.LaneOf(measured);
        if (bench.Lanes > 1 && measured % FrameBench.Block == 0) Quality.SetLevel(lane);
        if (FrameBench.Settling(measured))
        {
            runtime.Step(dt);
            return;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        runtime.Step(dt);
        long ticks = Stopwatch.GetTimestamp() - start;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        bench.Record(lane, ticks, renderer?.LastDrawTicks ?? 0, allocated);
    }

    private static void PrintBench(FrameBench bench, CommandLine cl, HostRuntime runtime)
    {
        var text = bench.Report(Platform.ScreenWidth, Platform.ScreenHeight, runtime.ActiveSceneName) +
                   (cl.Headless ? "\n  Headless: no drawing." : "");
        Console.WriteLine(text);
        AppLog.Info(text);
    }

    /// <summary>
    /// Pixels per inch of the window's monitor from its physical width, as the phone check needs; 96 where the
    /// monitor does not report its size (a virtual screen reports none).
    /// </summary>
    private static float MonitorDpi()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mm = Raylib.GetMonitorPhysicalWidth(monitor), px = Raylib.GetMonitorWidth(monitor);
        return mm > 0 && px > 0 ? px / (mm / 25.4f) : 96f;
    }

    private static string GlRenderer()
    {
        // rlgl reports the version it runs; the driver's name is in the log raylib writes at start-up.
        return Rlgl.GetVersion().ToString();
    }

    /// <summary>The longest frame after the first (which starts the scene), for the log: a frame that waited on something shows here.</summary>
    private sealed class LongestFrame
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

    /// <summary>When an automated run saves pictures and ends.</summary>
    private sealed class RunPlan
    {
        private readonly SortedSet<int> _shots = new();
        private long _lastFrame;
        public bool Automated { get; private set; }
        public string? Error { get; private set; }

        public static RunPlan From(CommandLine cl, InputScript? script)
        {
            var plan = new RunPlan();
            foreach (var f in cl.ShotFrames) plan._shots.Add(f);
            if (script != null)
            {
                foreach (var f in script.ShotFrames())
                {
                    if (cl.ScreenshotDir == null) { plan.Error = "The script asks for pictures: add --screenshot DIR."; return plan; }
                    plan._shots.Add(f);
                }
            }
            long end = 0;
            if (cl.Frames > 0) end = cl.Frames;
            if (script?.QuitFrame() is > 0 and var q) end = end > 0 ? Math.Min(end, q) : q;
            if (cl.ScreenshotDir != null)
            {
                // Without frames given, one picture at the end of the run.
                if (plan._shots.Count == 0)
                    plan._shots.Add((int)(end > 0 ? end : script != null ? script.LastFrame + 1 : 60));
                if (end == 0) end = plan._shots.Max;
            }
            if (cl.BenchFrames > 0) end = Math.Max(end, BenchWarmUp + 1);
            if (cl.Headless && end == 0)
            {
                if (script != null) end = script.LastFrame + 1;
                else { plan.Error = "--headless needs --frames N, --bench N or --script FILE to know when to stop."; return plan; }
            }
            plan._lastFrame = end;
            plan.Automated = cl.ScreenshotDir != null || cl.BenchFrames > 0 || cl.Frames > 0 || cl.Headless || script?.QuitFrame() > 0;
            return plan;
        }

        public bool IsShotFrame(long frame) => frame <= int.MaxValue && _shots.Contains((int)frame);

        public bool IsLastFrame(long frame, FrameBench? bench)
        {
            if (bench != null && !bench.Done) return false;
            return _lastFrame > 0 && frame >= _lastFrame;
        }
    }
}
