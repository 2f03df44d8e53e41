using System.Runtime.CompilerServices;

namespace Showroom.Tests;

/// <summary>
/// A headless runtime for one test: a manual clock, scripted input, a captured log, and the process-wide
/// state reset through its one list, then set to known platform values. Tests share that state, so a class that
/// uses one runs in the assembly's serial collection (see TestCollections.cs).
/// </summary>
public sealed class TestHost : IDisposable
{
    public const float Frame = 1f / 60f;

    public HostRuntime Runtime { get; }
    public ScriptedInput Input { get; } = new();
    public MemoryLogSink Log { get; } = new();
    public string DataDir { get; }

    public TestHost(int screenWidth = 1920, int screenHeight = 1080)
    {
        SystemState.Reset();
        DataDir = Path.Combine(Path.GetTempPath(), "showroom-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Platform.PersistentDataPath = DataDir;
        Platform.StreamingAssetsPath = Path.Combine(DataDir, "StreamingAssets");
        Platform.ScreenWidth = screenWidth;
        Platform.ScreenHeight = screenHeight;
        Platform.ScreenDpi = 96f;
        Platform.Current = RuntimePlatform.Other;
        Platform.Reachability = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        Settings.Clear();
        Settings.SetEnvironment(_ => null);
        Clock.NowProvider = () => new DateTime(2026, 12, 23, 10, 30, 15, 123);
        AppLog.SetSinks(Log);
        Runtime = new HostRuntime(Input);
    }

    /// <summary>Registers a scene built by <paramref name="build"/> and loads it at once.</summary>
    public void LoadScene(int buildIndex, Action<HostRuntime> build, string? name = null)
    {
        Runtime.Scenes.Add(buildIndex, name ?? $"Scene{buildIndex}", build);
        Runtime.LoadNow(buildIndex);
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(dt);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(float seconds, float dt = Frame)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Step(frames, dt);
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds and returns the frames stepped, so a test can show the
    /// host advanced. The limit is <paramref name="seconds"/> of frame time; with <paramref name="realTime"/> it is
    /// wall-clock time, for work that runs beside the frame loop (network, files), with frames a millisecond apart.
    /// A failure names what was awaited (the condition's own text unless <paramref name="what"/> says it) and the
    /// frame it gave up at.
    /// </summary>
    public int StepUntil(Func<bool> condition, double seconds, [CallerArgumentExpression(nameof(condition))] string what = "",
        bool realTime = false)
    {
        int frames = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            double spent = realTime ? clock.Elapsed.TotalSeconds : frames * Frame;
            if (spent >= seconds)
                Assert.Fail($"{what}: not reached within {seconds} s of {(realTime ? "real" : "frame")} time ({frames} frames, frame {Clock.FrameCount}).");
            Step();
            frames++;
            if (realTime) Thread.Sleep(1);
        }
        return frames;
    }

    /// <summary>Taps an interface element: pointer to its centre, down for one frame, up the next.</summary>
    public void Tap(SceneObject element)
    {
        var p = UiEventSystem.ScreenCentreOf(element);
        TapAt(p.X, p.Y);
    }

    public void TapAt(float x, float y)
    {
        Input.MoveTo(x, y);
        Input.Press();
        Step();
        Input.Release();
        Step();
    }

    /// <summary>Errors logged so far.</summary>
    public IEnumerable<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Dispose()
    {
        Runtime.Shutdown();
        SystemState.Reset();
        AppLog.SetSinks(new ConsoleLogSink { Quiet = true });
        try { Directory.Delete(DataDir, recursive: true); } catch { }
    }
}
