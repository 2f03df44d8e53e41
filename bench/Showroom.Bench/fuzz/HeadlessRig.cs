namespace Showroom.Bench.Fuzz;

/// <summary>
/// A headless runtime with an empty scene, a captured log and its own data folder, as the readers need them.
/// Process-wide state (platform values, settings, log sinks) is set here; one rig at a time.
/// </summary>
public sealed class HeadlessRig : IDisposable
{
    public HostRuntime Runtime { get; }
    public MemoryLogSink Log { get; } = new();
    /// <summary>Folder that holds only <see cref="DataDir"/>, so files written beside the data folder show up.</summary>
    public string Parent { get; }
    public string DataDir { get; }

    public HeadlessRig(string name)
    {
        Parent = Path.Combine(Path.GetTempPath(), "showroom-hardening", name + "-" + Guid.NewGuid().ToString("N")[..8]);
        DataDir = Path.Combine(Parent, "data");
        Directory.CreateDirectory(DataDir);
        Platform.PersistentDataPath = DataDir;
        Platform.StreamingAssetsPath = Path.Combine(DataDir, "StreamingAssets");
        Platform.Current = RuntimePlatform.Other;
        Platform.Reachability = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        Settings.Clear();
        Settings.SetEnvironment(_ => null);
        Clock.NowProvider = () => new DateTime(2026, 12, 23, 10, 30, 15);
        AppLog.SetSinks(Log);
        Runtime = new HostRuntime();
        Runtime.Scenes.Add(1, "Empty", _ => { });
        Runtime.LoadNow(1);
    }

    /// <summary>Steps frames until the condition holds or <paramref name="maxFrames"/> ran; true when it holds.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000, int sleepEveryFrames = 0)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Step(1f / 60f);
            if (sleepEveryFrames > 0 && i % sleepEveryFrames == sleepEveryFrames - 1) Thread.Yield();
        }
        return condition();
    }

    public int Carriers => Runtime.FindAllOfType<SnapAddyUploader>().Count;

    /// <summary>Removes every file and folder of the data folder.</summary>
    public void ClearData()
    {
        foreach (var f in Directory.EnumerateFiles(DataDir)) File.Delete(f);
        foreach (var d in Directory.EnumerateDirectories(DataDir)) Directory.Delete(d, recursive: true);
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        AppLog.SetSinks(new ConsoleLogSink { Quiet = true });
        try { Directory.Delete(Parent, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
