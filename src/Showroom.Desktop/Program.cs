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

    /// <summary>The log file in the data folder; the benchmark table goes there and, once, to the standard output.</summary>
    private static FileLogSink? _fileLog;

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

        if (cl.ScreenshotDir != null && CheckPictureFolder(cl.ScreenshotDir) is { } folderError)
        {
            Console.Error.WriteLine(folderError);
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
        // Counts the visits of the day from the first frame on; it lives across every scene load.
        VisitWatcher.Attach();
        StaffMonitor.Attach();
        if (runtime.Scenes.Get(cl.Scene) == null)
        {
            Console.Error.WriteLine(UnknownScene(runtime.Scenes, cl.Scene));
            return 2;
        }

        Platform.Reachability = NetworkState.Reachability;
        // A settings file that exists but cannot be read may be meant to name real services: none is stood in for.
        using var standIns = Settings.LoadError == null ? StandInServices.Start(Platform.PersistentDataPath) : null;
        int code = cl.Headless ? RunHeadless(cl, plan, runtime, script) : RunWindow(cl, plan, runtime, script);
        EndOfRun();
        return code;
    }

    /// <summary>
    /// The day's visit figures since their last write go to the data folder, and the delivery they start (or one under
    /// way) gets a few seconds to reach the server: staff who quit at the end of the day leave the day complete there.
    /// </summary>
    private static void EndOfRun()
    {
        VisitFigures.Flush(Clock.Elapsed);
        if (!Survey.WaitForDeliveries(TimeSpan.FromSeconds(5))) AppLog.Info("Deliveries still under way at the end; what is left goes out at the next start.");
    }

    /// <summary>The refusal of a build index that is not in the build, with the indices that are.</summary>
    internal static string UnknownScene(SceneRegistry scenes, int index)
    {
        var known = new List<string>();
        foreach (var d in scenes.All) known.Add($"{d.BuildIndex} {d.Name}");
        return $"There is no scene with build index {index}; --scene takes one of: {string.Join(", ", known)}.";
    }

    /// <summary>
    /// Makes sure pictures can be written into the folder before the run starts, so that a run whose pictures
    /// would be lost fails at once with a reason instead of drawing for nothing; null when they can.
    /// </summary>
    internal static string? CheckPictureFolder(string folder)
    {
        try
        {
            var full = Path.GetFullPath(folder);
            Directory.CreateDirectory(full);
            var probe = Path.Combine(full, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"Pictures cannot be saved into the folder '{folder}': {e.Message}";
        }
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
        try
        {
            _fileLog = new FileLogSink(Path.Combine(Platform.PersistentDataPath, "showroom.log"));
            AppLog.AddSink(_fileLog);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { folderProblem ??= e.Message; }
        if (cl.ContentDir != null) ResourceRegistry.ContentRoot = Path.GetFullPath(cl.ContentDir);
        AppLog.Info($"Showroom starting; data folder '{Platform.PersistentDataPath}', content '{ResourceRegistry.ContentRoot}'.");
        if (folderProblem != null)
            AppLog.Error($"The data folder '{Platform.PersistentDataPath}' cannot be used ({folderProblem}); the showroom runs without keeping anything there.");
        ContentCheck.Run(ResourceRegistry.ContentRoot);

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
        using var scripted = script != null ? new ScriptInput(script, () => runtime) : null;
        runtime.Input = scripted ?? (IInputSource)new ScriptedInput();
        Platform.ScreenWidth = cl.Width;
        Platform.ScreenHeight = cl.Height;
        Platform.ScreenDpi = cl.Dpi ?? 96f;
        var bench = BenchRun.From(cl, runtime, window: false, scripted: script != null);
        runtime.LoadNow(bench?.FirstScene ?? cl.Scene);
        for (long frame = 1; ; frame++)
        {
            if (Platform.QuitRequested) break;
            long stepStart = Stopwatch.GetTimestamp();
            StepMeasured(runtime, cl.FixedDt, frame, bench, null);
            StaffMonitor.FrameWorked(Stopwatch.GetElapsedTime(stepStart).TotalMilliseconds);
            if (plan.IsCheckFrame(frame)) KioskCheck.Run(runtime, frame, null, null, plan.IsOverviewCheckFrame(frame));
            if (ScriptFailed(scripted)) return 1;
            if (plan.IsLastFrame(frame, bench is { Done: false })) break;
        }
        if (bench != null) PrintBench(bench, cl, runtime);
        return 0;
    }

    /// <summary>A script line that could not be carried out ends the run as a failure, with the line in the log.</summary>
    private static bool ScriptFailed(ScriptInput? scripted)
    {
        if (scripted?.Failure is not { } failure) return false;
        AppLog.Error("The script failed: " + failure);
        return true;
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
                // A borderless window over the whole monitor it opened on, not a switch of the video mode: it takes
                // the monitor's size wherever the window started, and the system's on-screen keyboards show above it.
                Raylib.ToggleBorderlessWindowed();
                Raylib.HideCursor();
            }
            // Escape ends text entry; only the quit window ends the program.
            Raylib.SetExitKey(KeyboardKey.Null);
            if (!cl.Deterministic) Raylib.SetTargetFPS(60);
            AppLog.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, OpenGL renderer: {GlRenderer()}.");

            using var renderer = new RaylibRenderer(ResourceRegistry.ContentRoot);
            runtime.Renderer = renderer;
            Platform.PanoramaCapture = renderer.Panorama;
            Platform.ModelPictures = renderer.ModelPictures;
            Platform.ScreenDpi = cl.Dpi ?? MonitorDpi();
            using var windowInput = new WindowInput();
            using var scripted = script != null ? new ScriptInput(script, () => runtime) : null;
            runtime.Input = scripted ?? (IInputSource)windowInput;
            Platform.ScreenWidth = Raylib.GetScreenWidth();
            Platform.ScreenHeight = Raylib.GetScreenHeight();
            var bench = BenchRun.From(cl, runtime, window: true, scripted: script != null);
            if (cl.Phases) renderer.Phases = new FramePhases();
            // Runs that must repeat exactly keep their level; a live kiosk follows its frame times.
            var adaptive = plan.Automated ? null : AdaptiveQuality.FromSettings(cl.QualityLevel);
            // The staff view shows the same work time, so a live kiosk with a staff view measures it too; scripted runs
            // draw without waiting for the display, so their step time is the work already.
            renderer.MeasureWork = adaptive != null || (!plan.Automated && !string.IsNullOrEmpty(Settings.Get(StaffMonitor.PinKey)));
            long loadStart = Stopwatch.GetTimestamp();
            runtime.LoadNow(bench?.FirstScene ?? cl.Scene);
            var load = Stopwatch.GetElapsedTime(loadStart);

            var longest = new LongestFrame();
            for (long frame = 1; ; frame++)
            {
                if (frame == 2)
                    AppLog.Info(string.Format(CultureInfo.InvariantCulture, "First frame drawn {0:0} ms after start ({2:0} ms after the process started); the first scene took {1:0} ms to build.",
                        Stopwatch.GetElapsedTime(_started).TotalMilliseconds, load.TotalMilliseconds, SinceProcessStart().TotalMilliseconds));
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
                // The frame's work: its update and its drawing until finished, without the wait for the display.
                double workMs = Stopwatch.GetElapsedTime(stepStart).TotalMilliseconds;
                if (renderer.MeasureWork) workMs -= Ms(renderer.LastDrawTicks - renderer.LastWorkTicks);
                adaptive?.Observe(workMs, Stopwatch.GetElapsedTime(_started).TotalSeconds);
                StaffMonitor.FrameWorked(workMs);
                // After the frame's figures, so that the check's own time counts in none of them.
                if (plan.IsCheckFrame(frame)) KioskCheck.Run(runtime, frame, renderer, cl.ScreenshotDir, plan.IsOverviewCheckFrame(frame));
                if (ScriptFailed(scripted)) return 1;
                if (renderer.FailedScreenshot is { } failedShot)
                {
                    AppLog.Error($"The picture '{failedShot}' could not be saved; the run ends.");
                    return 1;
                }
                if (plan.IsLastFrame(frame, bench is { Done: false })) break;
            }
            AppLog.Info(longest.ToString());
            AppLog.Info($"Interface shown from its kept picture in {renderer.FramesWithKeptInterface} of {renderer.FramesDrawn} frames.");
            if (bench != null) PrintBench(bench, cl, runtime);
            runtime.Renderer = null;
            Platform.PanoramaCapture = null;
            Platform.ModelPictures = null;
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
        // Once on the standard output; the console log would print it a second time.
        Console.WriteLine(text);
        _fileLog?.Write(LogLevel.Information, text);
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

    /// <summary>Time since the operating system started this process: the runtime's own start-up included.</summary>
    private static TimeSpan SinceProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return DateTime.Now - self.StartTime;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return Stopwatch.GetElapsedTime(_started);
        }
    }

    private static string GlRenderer()
    {
        // rlgl reports the version it runs; the driver's name is in the log raylib writes at start-up.
        return Rlgl.GetVersion().ToString();
    }
}
