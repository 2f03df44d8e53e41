namespace Showroom.Tests;

/// <summary>
/// Base of the scene tests of the event bus, navigation and products: a headless host, the process-wide flags
/// cleared, every broadcast of the event bus recorded, and the host shut down at the end so that no listener of one
/// test hears the broadcasts of the next.
/// </summary>
public abstract class ShowroomSceneTest : IDisposable
{
    protected readonly TestHost Host;
    protected readonly List<(CustomEvent Kind, int Value)> Broadcasts = new();
    private readonly Action<CustomEvent, int> _recorder;

    protected ShowroomSceneTest(int screenWidth = 1920, int screenHeight = 1080)
    {
        Host = new TestHost(screenWidth, screenHeight);
        ResetStatics();
        _recorder = (k, v) => Broadcasts.Add((k, v));
        CustomEventManager._event.Subscribe(_recorder);
    }

    protected HostRuntime Runtime => Host.Runtime;
    protected ScriptedInput Input => Host.Input;

    private static void ResetStatics()
    {
        CameraHandler.cameraIsLocked = false;
        CameraHandler.BoundsX = new[] { -20f, 11f };
        CameraHandler.BoundsY = new[] { 0.1f, 8f };
        CameraHandler.ZoomBounds = new[] { 25f, 45f };
        FirstPersonCam.rotationIsLocked = false;
        dragWindowHandler.windowIsMoving = false;
    }

    /// <summary>Builds a scene with <paramref name="build"/> and loads it at build index 1.</summary>
    protected void Load(Action<HostRuntime> build, int buildIndex = 1) => Host.LoadScene(buildIndex, build);

    /// <summary>Steps frames and checks that the host's clock really advanced.</summary>
    protected void Step(int frames = 1, float dt = TestHost.Frame)
    {
        long before = Clock.FrameCount;
        Host.Step(frames, dt);
        Assert.Equal(before + frames, Clock.FrameCount);
    }

    /// <summary>The bus's broadcasts of one kind, in order.</summary>
    protected List<int> BroadcastsOf(CustomEvent kind)
    {
        var list = new List<int>();
        foreach (var (k, v) in Broadcasts) if (k == kind) list.Add(v);
        return list;
    }

    public virtual void Dispose()
    {
        CustomEventManager._event.Unsubscribe(_recorder);
        ResetStatics();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
