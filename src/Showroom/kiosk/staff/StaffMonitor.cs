using System.Globalization;

/// <summary>
/// The staff side of a kiosk, one per run and kept across scene loads: it keeps the frame times of the last minute,
/// writes "staffStatus.json" into the data folder every minute (off the frame, whole or not at all), and opens the
/// staff view. The view opens after a press held <see cref="HoldSeconds"/> in the top-left corner followed by the
/// PIN of the setting <see cref="PinKey"/>; with no PIN configured there is no staff view. It closes after a minute
/// without a tap, or with a tap outside its buttons.
/// </summary>
public sealed class StaffMonitor : Component
{
    public const string PinKey = "staff.pin";
    public const string ExportFolderKey = "staff.export-folder";
    public const float HoldSeconds = 3f;
    /// <summary>The corner that takes the long press, as a share of the shorter screen side.</summary>
    public const float CornerShare = 0.08f;
    public const double IdleCloseSeconds = 60;
    public const double StatusEverySeconds = 60;
    private const int FrameSlots = 60 * 240;

    private static StaffMonitor? _instance;
    private static PinLock _pinLock = new();
    private static readonly object DeliveredGate = new();
    private static DateTime? _lastFtp, _lastLead;

    private readonly float[] _frameMs = new float[FrameSlots];
    private readonly double[] _frameAt = new double[FrameSlots];
    private readonly float[] _sorted = new float[FrameSlots];
    private int _frameNext, _frameCount;
    private double _pressStart = -1, _nextStatus, _lastTouch, _nextRefresh;
    private bool _statusWriting;
    private StaffView? _view;

    public static StaffMonitor? Instance => _instance.OrNone();

    /// <summary>The lock after wrong PINs, kept for the whole run whatever the scene.</summary>
    public static PinLock PinLock => _pinLock;

    /// <summary>Creates the monitor on the current runtime when it has none.</summary>
    public static void Attach()
    {
        if (_instance.IsAlive()) return;
        var carrier = new SceneObject("StaffMonitor");
        carrier.KeepAcrossLoads();
        _instance = carrier.Add<StaffMonitor>();
    }

    public DateTime? LastFtpDelivery { get { lock (DeliveredGate) return _lastFtp; } }
    public DateTime? LastLeadDelivery { get { lock (DeliveredGate) return _lastLead; } }

    /// <summary>A contact of this kind ("ftp" or the lead's) was delivered; from any thread.</summary>
    internal static void Delivered(string kind)
    {
        lock (DeliveredGate)
        {
            if (kind == "ftp") _lastFtp = Clock.Now;
            else _lastLead = Clock.Now;
        }
        DeliveryDay.Sent();
    }

    /// <summary>A delivery attempt of a contact failed; from any thread.</summary>
    internal static void DeliveryFailed() => DeliveryDay.Failed();

    /// <summary>
    /// The work of one frame in milliseconds, its update and its drawing without the wait for the display, as the
    /// program measures it for the adaptive quality; called once per frame after it was drawn.
    /// </summary>
    public static void FrameWorked(double milliseconds)
    {
        var monitor = _instance;
        if (monitor == null || monitor.IsDestroyed) return;
        monitor._frameMs[monitor._frameNext] = (float)milliseconds;
        monitor._frameAt[monitor._frameNext] = Clock.Elapsed;
        monitor._frameNext = (monitor._frameNext + 1) % FrameSlots;
        if (monitor._frameCount < FrameSlots) monitor._frameCount++;
    }

    public bool ViewOpen => _view != null && _view.IsOpen;
    public StaffView? View => _view;

    protected override void OnStart() => _nextStatus = Clock.Elapsed + StatusEverySeconds;

    protected override void OnFrame()
    {
        double now = Clock.Elapsed;
        WatchGesture(now);
        if (_view != null)
        {
            if (InputState.PrimaryDown) _lastTouch = now;
            if (_view.IsOpen && now - _lastTouch > IdleCloseSeconds) _view.Close();
            // The open figures, and a lock's count-down, follow the kiosk once a second.
            if (_view.IsOpen && now >= _nextRefresh)
            {
                _nextRefresh = now + 1;
                _view.Refresh();
                _view.Tick();
            }
        }
        if (now >= _nextStatus)
        {
            _nextStatus = now + StatusEverySeconds;
            WriteStatus();
        }
    }

    private void WatchGesture(double now)
    {
        if (_view is { IsOpen: true }) { _pressStart = -1; return; }
        if (!InputState.PrimaryHeld || !InCorner(InputState.PointerPosition)) { _pressStart = -1; return; }
        if (_pressStart < 0) { _pressStart = now; return; }
        if (now - _pressStart < HoldSeconds) return;
        _pressStart = -1;
        // No PIN configured: no staff view at all, and nothing shows that there could be one.
        var pin = Settings.Get(PinKey);
        if (string.IsNullOrEmpty(pin)) return;
        _lastTouch = now;
        // The press was staff's, not the start of a visit.
        VisitFigures.TakeBackLastTap(now);
        _view ??= new StaffView(this);
        _view.OpenPinPad();
        AppLog.Info("Staff view asked for; waiting for the PIN.");
    }

    /// <summary>The top-left corner; pointer positions are screen pixels with y growing upwards.</summary>
    internal static bool InCorner(System.Numerics.Vector2 p)
    {
        float side = CornerShare * Math.Min(Platform.ScreenWidth, Platform.ScreenHeight);
        return p.X >= 0 && p.X <= side && p.Y <= Platform.ScreenHeight && p.Y >= Platform.ScreenHeight - side;
    }

    /// <summary>Checks an entered PIN against the setting; compared in full whatever its length.</summary>
    internal static bool PinMatches(string entered)
    {
        var pin = Settings.Get(PinKey);
        if (string.IsNullOrEmpty(pin)) return false;
        return System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(
            System.Text.Encoding.UTF8.GetBytes(entered), System.Text.Encoding.UTF8.GetBytes(pin));
    }

    /// <summary>Median and 99th percentile of the frame times of the last minute.</summary>
    public void FramePercentiles(out double p50, out double p99)
    {
        double since = Clock.Elapsed - 60;
        int n = 0;
        for (int i = 0; i < _frameCount; i++)
            if (_frameAt[i] >= since) _sorted[n++] = _frameMs[i];
        if (n == 0) { p50 = p99 = 0; return; }
        Array.Sort(_sorted, 0, n);
        p50 = _sorted[Math.Min(n - 1, (int)Math.Ceiling(n * 0.5) - 1)];
        p99 = _sorted[Math.Min(n - 1, (int)Math.Ceiling(n * 0.99) - 1)];
    }

    /// <summary>Writes the status file from a snapshot taken now; the writing itself runs off the frame.</summary>
    public void WriteStatus(bool wait = false)
    {
        if (_statusWriting && !wait) return;
        var json = StaffFigures.Gather(this).ToJson();
        var path = Path.Combine(Platform.PersistentDataPath, StaffFigures.StatusFileName);
        _statusWriting = true;
        var task = Task.Run(() =>
        {
            try { WriteWhole(path, json); }
            finally { _statusWriting = false; }
        });
        if (wait) task.Wait();
    }

    /// <summary>A temporary file moved over the old one: a reader or a kill never meets half a file.</summary>
    internal static void WriteWhole(string path, string text)
    {
        try
        {
            var temp = path + ".new";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(text);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.Warning($"The status file '{path}' could not be written ({e.Message}).");
        }
    }

    // ---- the staff view's actions ----

    /// <summary>Starts a delivery round now, whatever the back-off.</summary>
    public static void RetryDeliveries()
    {
        AppLog.Info("Staff asked for the deliveries to be tried again now.");
        Survey.WakeDelivery();
    }

    /// <summary>Copies the contact queue into the export folder (a USB stick); the queue stays where it is. The copy's path, or null.</summary>
    public static string? ExportQueue()
    {
        var source = Survey.dataFilePath;
        var folder = Settings.GetString(ExportFolderKey, Path.Combine(Platform.PersistentDataPath, "export"));
        try
        {
            if (!File.Exists(source))
            {
                AppLog.Info("Staff export: the contact queue is empty; nothing to copy.");
                return null;
            }
            Directory.CreateDirectory(folder);
            var target = Path.Combine(folder, "surveyData_" + Clock.Now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture) + ".dat");
            File.Copy(source, target, overwrite: false);
            AppLog.Info($"Staff export: the contact queue was copied to '{target}'.");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            AppLog.Warning($"Staff export: the contact queue could not be copied to '{folder}' ({e.Message}).");
            return null;
        }
    }

    /// <summary>Steps to the next quality level, and from the highest back to the lowest.</summary>
    public static int CycleQuality()
    {
        int next = (Quality.CurrentLevel + 1) % Quality.Levels.Length;
        // As the quality control would: the cameras' image effects and the control's labels follow the level.
        SettingsHandler.ShowLevel(next);
        AppLog.Info($"Staff set the quality level to {next}.");
        return next;
    }

    internal static void ResetProcessState()
    {
        _instance = null;
        _pinLock = new PinLock();
        lock (DeliveredGate) _lastFtp = _lastLead = null;
        DeliveryDay.ResetProcessState();
    }
}
