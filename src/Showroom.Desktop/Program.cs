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
    /// <summary>When Main began, for the cold-start figure in the log.</summary>
    private static long _started;

    public static int Main(string[] args)
    {
        _started = Stopwatch.GetTimestamp();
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

        Quality.SetLevel(cl.QualityLevel ?? Settings.GetInt("quality.level", Quality.CurrentLevel));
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
        using var standIns = StandInServices.Start(Platform.PersistentDataPath);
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
        Directory.CreateDirectory(Platform.PersistentDataPath);
        Directory.CreateDirectory(Platform.StreamingAssetsPath);
        // Off the frame thread: a first run without the delivered video gets a sample while the window opens.
        _ = Task.Run(() => VideoController.EnsureProductVideo(Platform.StreamingAssetsPath));
        AppLog.AddSink(new FileLogSink(Path.Combine(Platform.PersistentDataPath, "showroom.log")));
        AppLog.Info($"Showroom starting; data folder '{Platform.PersistentDataPath}', content '{ResourceRegistry.ContentRoot}'.");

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

    private static int RunHeadless(CommandLine cl, RunPlan plan, HostRuntime runtime, InputScript? script)
    {
        runtime.Input = script != null ? new ScriptInput(script, () => runtime) : new ScriptedInput();
        Platform.ScreenWidth = cl.Width;
        Platform.ScreenHeight = cl.Height;
        Platform.ScreenDpi = cl.Dpi ?? 96f;
        var bench = BenchRun.From(cl, runtime, window: false, scripted: script != null);
        runtime.LoadNow(bench?.FirstScene ?? cl.Scene);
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
            var bench = BenchRun.From(cl, runtime, window: true, scripted: script != null);
            // Runs that must repeat exactly keep their level; a live kiosk follows its frame times.
            var adaptive = plan.Automated ? null : AdaptiveQuality.FromSettings(cl.QualityLevel);
            renderer.MeasureWork = adaptive != null;
            long loadStart = Stopwatch.GetTimestamp();
            runtime.LoadNow(bench?.FirstScene ?? cl.Scene);
            var load = Stopwatch.GetElapsedTime(loadStart);

            for (long frame = 1; ; frame++)
            {
                if (frame == 2)
                    AppLog.Info(string.Format(CultureInfo.InvariantCulture, "First frame drawn {0:0} ms after start; the first scene took {1:0} ms to build.",
                        Stopwatch.GetElapsedTime(_started).TotalMilliseconds, load.TotalMilliseconds));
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
                // The frame's work: its update and its drawing until finished, without the wait for the display.
                adaptive?.Observe(Stopwatch.GetElapsedTime(stepStart).TotalMilliseconds - Ms(renderer.LastDrawTicks - renderer.LastWorkTicks),
                    Stopwatch.GetElapsedTime(_started).TotalSeconds);
                if (plan.IsLastFrame(frame, bench)) break;
            }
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

    private static void StepMeasured(HostRuntime runtime, float dt, long frame, BenchRun? bench, RaylibRenderer? renderer)
    {
        if (bench == null) runtime.Step(dt);
        else bench.Step(runtime, dt, renderer);
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static void PrintBench(BenchRun bench, CommandLine cl, HostRuntime runtime)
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
            if (cl.BenchFrames > 0) end = Math.Max(end, BenchRun.WarmUp + 1);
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

        public bool IsLastFrame(long frame, BenchRun? bench)
        {
            if (bench != null && !bench.Done) return false;
            return _lastFrame > 0 && frame >= _lastFrame;
        }
    }
}
