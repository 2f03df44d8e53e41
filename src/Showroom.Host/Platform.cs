namespace Showroom.Host;

public enum RuntimePlatform { WindowsPlayer, WindowsEditor, Android, Other }

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Application services of the device the program runs on. Values are set by the program at start-up and by tests.</summary>
public static class Platform
{
    public static RuntimePlatform Current { get; set; } = DetectPlatform();
    /// <summary>Folder for files kept between runs (translation cache, contact queue, logs).</summary>
    public static string PersistentDataPath { get; set; } = DefaultDataPath();
    /// <summary>Folder shipped beside the program (quiz results on Windows).</summary>
    public static string StreamingAssetsPath { get; set; } = Path.Combine(DefaultDataPath(), "StreamingAssets");
    public static int ScreenWidth { get; set; } = 1920;
    public static int ScreenHeight { get; set; } = 1080;
    /// <summary>Pixels per inch; 0 when the device does not report it.</summary>
    public static float ScreenDpi { get; set; } = 96f;
    public static Func<NetworkReachability> Reachability { get; set; } = () => NetworkReachability.ReachableViaLocalAreaNetwork;
    public static NetworkReachability InternetReachability => Reachability();
    /// <summary>The platform's line end, used by text files the program writes.</summary>
    public static string NewLine => Current is RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor ? "\r\n" : "\n";

    /// <summary>The panorama capture kit of the drawing program; none when running without a window.</summary>
    public static IPanoramaCapture? PanoramaCapture { get; set; }

    /// <summary>The drawing program's pictures of models; none when running without a window.</summary>
    public static IModelPictures? ModelPictures { get; set; }

    public static bool QuitRequested { get; private set; }
    public static event Action? QuitHandler;
    public static void Quit() { QuitRequested = true; QuitHandler?.Invoke(); }
    internal static void ClearQuit() => QuitRequested = false;

    internal static void Reset()
    {
        Current = DetectPlatform();
        PersistentDataPath = DefaultDataPath();
        StreamingAssetsPath = Path.Combine(DefaultDataPath(), "StreamingAssets");
        ScreenWidth = 1920;
        ScreenHeight = 1080;
        ScreenDpi = 96f;
        Reachability = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        PanoramaCapture = null;
        ModelPictures = null;
        QuitRequested = false;
        QuitHandler = null;
    }

    private static RuntimePlatform DetectPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsAndroid() ? RuntimePlatform.Android
        : RuntimePlatform.Other;

    private static string DefaultDataPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root)) root = Path.GetTempPath();
        return Path.Combine(root, "Showroom");
    }
}
