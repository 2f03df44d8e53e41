namespace Showroom.Host;

public enum VideoState { Closed, Playing, Paused }

/// <summary>Which playback controls the full-screen player offers.</summary>
public enum VideoControlMode
{
    /// <summary>Play/pause, position bar and close.</summary>
    Full,
    /// <summary>Play/pause and close, no position bar.</summary>
    Minimal,
    /// <summary>No controls; any tap closes the video.</summary>
    CancelOnInput,
    /// <summary>No controls; the video plays to its end.</summary>
    Hidden,
}

/// <summary>Source of decoded video frames, in RGBA with the top row first.</summary>
public interface IVideoDecoder : IDisposable
{
    int Width { get; }
    int Height { get; }
    /// <summary>Length in seconds; 0 when unknown.</summary>
    double Duration { get; }
    /// <summary>(Re)starts decoding at <paramref name="seconds"/>; frames decoded before are dropped.</summary>
    void Start(double seconds);
    /// <summary>
    /// Copies the latest decoded frame whose time is at or before <paramref name="position"/> into
    /// <paramref name="rgba"/>, dropping older ones; false when no such frame is ready.
    /// </summary>
    bool TryTakeFrame(double position, byte[] rgba);
    /// <summary>Decoding reached the end of the stream (or failed) and every frame was taken.</summary>
    bool Finished { get; }
}

/// <summary>
/// A video player: opens a file through a decoder, keeps the playback state (playing, paused, position, closed) on
/// the frame clock it is given, and holds the frame to show. Used embedded and by <see cref="FullScreenVideo"/>.
/// </summary>
public sealed class VideoPlayer
{
    private IVideoDecoder? _decoder;

    /// <summary>Opens a decoder for a file; null (after a log line) when the file cannot be decoded.</summary>
    public static Func<string, IVideoDecoder?> DecoderFactory { get; set; } = FfmpegVideoDecoder.TryOpen;
    internal static void ResetDecoder() => DecoderFactory = FfmpegVideoDecoder.TryOpen;

    public VideoState State { get; private set; } = VideoState.Closed;
    public bool IsPlaying => State == VideoState.Playing;
    public string? FilePath { get; private set; }
    /// <summary>Seconds from the start of the video.</summary>
    public double Position { get; private set; }
    public double Duration => _decoder?.Duration ?? 0;
    public int Width => _decoder?.Width ?? 0;
    public int Height => _decoder?.Height ?? 0;
    /// <summary>The frame to show, RGBA, top row first; empty until the first frame arrives.</summary>
    public byte[] FrameBuffer { get; private set; } = Array.Empty<byte>();
    /// <summary>Increases whenever <see cref="FrameBuffer"/> holds a new frame, so a renderer uploads it only then.</summary>
    public int FrameVersion { get; private set; }
    /// <summary>Raised once when playback reaches the end, after the player closed.</summary>
    public readonly UiEvent<VideoPlayer> LoopPointReached = new();

    /// <summary>Opens and plays <paramref name="path"/> from the start; false (with a log line) when it cannot.</summary>
    public bool Open(string path)
    {
        Stop();
        if (!File.Exists(path))
        {
            AppLog.Error($"Video file '{path}' not found.");
            return false;
        }
        IVideoDecoder? decoder;
        try { decoder = DecoderFactory(path); }
        catch (Exception e)
        {
            AppLog.Error($"Video '{path}' cannot be decoded: {e.GetType().Name}: {e.Message}");
            decoder = null;
        }
        if (decoder == null) return false;
        _decoder = decoder;
        FilePath = path;
        FrameBuffer = new byte[decoder.Width * decoder.Height * 4];
        Position = 0;
        decoder.Start(0);
        State = VideoState.Playing;
        return true;
    }

    public void Play() { if (State == VideoState.Paused) State = VideoState.Playing; }
    public void Pause() { if (State == VideoState.Playing) State = VideoState.Paused; }
    public void TogglePause() { if (State == VideoState.Playing) Pause(); else Play(); }

    /// <summary>Jumps to <paramref name="seconds"/>, clamped to the video; keeps playing or paused.</summary>
    public void Seek(double seconds)
    {
        if (State == VideoState.Closed || _decoder == null) return;
        double end = Duration > 0 ? Duration : double.MaxValue;
        Position = Math.Clamp(seconds, 0, end);
        _decoder.Start(Position);
    }

    /// <summary>Stops playback and releases the decoder; the last frame is dropped.</summary>
    public void Stop()
    {
        State = VideoState.Closed;
        _decoder?.Dispose();
        _decoder = null;
        FrameBuffer = Array.Empty<byte>();
        Position = 0;
    }

    /// <summary>Advances playback by <paramref name="dt"/> seconds and takes the frame that is due.</summary>
    public void Update(float dt)
    {
        if (State == VideoState.Closed || _decoder == null) return;
        if (State == VideoState.Playing) Position += Math.Max(0, dt);
        if (_decoder.TryTakeFrame(Position, FrameBuffer)) FrameVersion++;
        bool pastEnd = Duration > 0 && Position >= Duration;
        if (State == VideoState.Playing && (pastEnd || _decoder.Finished))
        {
            Stop();
            LoopPointReached.Invoke(this);
        }
    }
}

/// <summary>
/// The platform's full-screen movie player: covers the interface with the video on a background colour and takes
/// the pointer while it shows. The program calls <see cref="Update"/> every frame, routes the pointer and keys to
/// <see cref="HandlePointer"/> and <see cref="HandleKey"/> while <see cref="IsShowing"/>, and draws
/// <see cref="Current"/>'s frame and <see cref="Controls"/>.
/// </summary>
public static class FullScreenVideo
{
    public static VideoPlayer? Current { get; private set; }
    public static Color Background { get; private set; } = Color.Black;
    public static VideoControlMode ControlMode { get; private set; } = VideoControlMode.Full;
    public static bool IsShowing => Current is { State: not VideoState.Closed };
    /// <summary>How often playback was asked for since start-up (diagnostics).</summary>
    public static int PlayRequests { get; private set; }

    /// <summary>
    /// Plays <paramref name="fileName"/> from the streaming assets folder, or else the one shipped in the content
    /// folder's "Videos" (see <see cref="Locate"/>). A request while a video shows restarts
    /// playback with the new request. A missing file or decoder leaves nothing showing and writes a log line.
    /// </summary>
    public static void Play(string fileName, Color background, VideoControlMode mode)
    {
        PlayRequests++;
        Close();
        var name = Path.GetFileName(fileName ?? "");
        if (name.Length == 0 || name != fileName)
        {
            AppLog.Error($"Video '{fileName}' refused: only files of the streaming assets and content folders are played.");
            return;
        }
        var player = new VideoPlayer();
        if (!player.Open(Locate(name))) return;
        Background = background;
        ControlMode = mode;
        Current = player;
        AppLog.Info($"Playing video '{name}' full screen.");
    }

    /// <summary>
    /// Where a video of this name lies: in the streaming assets folder, where a kiosk's own delivered file goes, or
    /// else in the content folder's "Videos", where the showroom ships its own. The streaming assets path when neither
    /// has it (opening it then reports the missing file).
    /// </summary>
    public static string Locate(string name)
    {
        var delivered = Path.Combine(Platform.StreamingAssetsPath, name);
        if (File.Exists(delivered)) return delivered;
        var shipped = Path.Combine(ResourceRegistry.ContentRoot, ShippedFolder, name);
        return File.Exists(shipped) ? shipped : delivered;
    }

    /// <summary>Folder below the content folder with the videos the showroom ships.</summary>
    public const string ShippedFolder = "Videos";

    public static void Close()
    {
        Current?.Stop();
        Current = null;
    }

    internal static void Reset()
    {
        Close();
        Background = Color.Black;
        ControlMode = VideoControlMode.Full;
        PlayRequests = 0;
    }

    public static void Update(float dt)
    {
        if (Current == null) return;
        Current.Update(dt);
        if (Current.State == VideoState.Closed) Current = null;
    }

    /// <summary>Where the controls are on a screen, in pixels with the origin bottom-left.</summary>
    public readonly record struct ControlLayout(
        (Vector2 Min, Vector2 Max) Bar, (Vector2 Min, Vector2 Max) PlayPause,
        (Vector2 Min, Vector2 Max) Position, (Vector2 Min, Vector2 Max) Close, bool ShowsPosition);

    /// <summary>The control bar along the bottom of a screen: play/pause left, close right, position bar between.</summary>
    public static ControlLayout Controls(int screenWidth, int screenHeight)
    {
        float h = MathF.Max(48f, screenHeight * 0.08f);
        float pad = h * 0.15f;
        float btn = h - 2 * pad;
        var bar = (Vector2.Zero, new Vector2(screenWidth, h));
        var play = (new Vector2(pad, pad), new Vector2(pad + btn, pad + btn));
        var close = (new Vector2(screenWidth - pad - btn, pad), new Vector2(screenWidth - pad, pad + btn));
        var pos = (new Vector2(pad * 2 + btn + pad, h * 0.35f), new Vector2(screenWidth - pad * 3 - btn, h * 0.65f));
        return new ControlLayout(bar, play, pos, close, ControlMode == VideoControlMode.Full);
    }

    private static bool Inside((Vector2 Min, Vector2 Max) r, Vector2 p) =>
        p.X >= r.Min.X && p.X <= r.Max.X && p.Y >= r.Min.Y && p.Y <= r.Max.Y;

    /// <summary>
    /// Feeds the pointer of one frame to the player's controls. A press on play/pause toggles, a press on close
    /// closes, a press or a held pointer on the position bar seeks there. Returns whether a control took it.
    /// </summary>
    public static bool HandlePointer(Vector2 position, bool pressed, bool held, int screenWidth, int screenHeight)
    {
        var player = Current;
        if (player == null || (!pressed && !held)) return false;
        switch (ControlMode)
        {
            case VideoControlMode.Hidden: return false;
            case VideoControlMode.CancelOnInput:
                if (!pressed) return false;
                Close();
                return true;
        }
        var c = Controls(screenWidth, screenHeight);
        if (pressed && Inside(c.PlayPause, position)) { player.TogglePause(); return true; }
        if (pressed && Inside(c.Close, position)) { Close(); return true; }
        if (c.ShowsPosition && player.Duration > 0)
        {
            var (min, max) = c.Position;
            // A little slack above and below makes the thin bar easy to hit with a finger.
            float slack = (max.Y - min.Y);
            if (position.X >= min.X && position.X <= max.X && position.Y >= min.Y - slack && position.Y <= max.Y + slack)
            {
                float t = (position.X - min.X) / MathF.Max(1f, max.X - min.X);
                player.Seek(player.Duration * MathX.Clamp01(t));
                return true;
            }
        }
        return false;
    }

    private static readonly Key[] PlayerKeys = { Key.Space, Key.Escape, Key.Left, Key.Right };

    /// <summary>
    /// Hands this frame's pointer (the first touch when a finger is down, else the mouse) and the player's keys to
    /// the controls. True while the video shows, also in the frame whose input closed it: the interface below gets
    /// none of that input.
    /// </summary>
    internal static bool TakeInput()
    {
        if (!IsShowing) return false;
        bool touched = InputState.TouchCount > 0;
        var position = touched ? InputState.GetTouch(0).Position : InputState.PointerPosition;
        bool pressed = touched ? InputState.GetTouch(0).Phase == TouchPhase.Began : InputState.PrimaryDown;
        bool held = touched ? InputState.GetTouch(0).Phase is not (TouchPhase.Ended or TouchPhase.Canceled) : InputState.PrimaryHeld;
        HandlePointer(position, pressed, held, Platform.ScreenWidth, Platform.ScreenHeight);
        for (int i = 0; i < PlayerKeys.Length && Current != null; i++)
            if (InputState.KeyPressed(PlayerKeys[i])) HandleKey(PlayerKeys[i]);
        return true;
    }

    /// <summary>Keys of the player: Space pauses or plays, Escape closes, Left and Right jump 5 seconds.</summary>
    public static bool HandleKey(Key key)
    {
        var player = Current;
        if (player == null || ControlMode == VideoControlMode.Hidden) return false;
        switch (key)
        {
            case Key.Escape: Close(); return true;
            case Key.Space when ControlMode != VideoControlMode.CancelOnInput: player.TogglePause(); return true;
            case Key.Left when ControlMode == VideoControlMode.Full: player.Seek(player.Position - 5); return true;
            case Key.Right when ControlMode == VideoControlMode.Full: player.Seek(player.Position + 5); return true;
            default: return false;
        }
    }
}
