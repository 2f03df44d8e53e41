/*
 * Turns a video file into timed RGBA frames that a player picks up by playback position. TryOpen
 * probes the file and builds the decoder, Start launches ffmpeg at a given second, and a
 * background thread cuts its output into frames for TryTakeFrame to collect. Pixel buffers
 * circulate between a free stack and a ready queue, both guarded by one lock, and a generation
 * number tells a reader that its run has been replaced. Start may be called again to seek; it and
 * Dispose touch the process and thread fields outside the lock, so those calls must not overlap.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Showroom.Host;

/// <summary>
/// Decodes a video with the ffmpeg program as a child process that pipes raw RGBA frames; ffprobe reads the size,
/// frame rate and length first. A reader thread keeps a few frames ahead of playback. Videos wider than
/// <see cref="MaxWidth"/> are scaled down by the decoder.
/// </summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    /// <summary>
    /// The ffmpeg and ffprobe programs: names on the search path or full paths. A copy beside the program comes first,
    /// so that a kiosk without ffmpeg installed plays videos once the two programs are put into its folder.
    /// </summary>
    public static string FfmpegPath { get; set; } = Beside("ffmpeg");
    public static string FfprobePath { get; set; } = Beside("ffprobe");
    public const int MaxWidth = 1920;
    private const int QueueLength = 4;

    private readonly string _path;
    private readonly double _frameRate;
    private readonly object _gate = new();
    private readonly Queue<(byte[] Pixels, double Time)> _ready = new();
    private readonly Stack<byte[]> _free = new();
    private Process? _process;
    private Thread? _reader;
    /// <summary>
    /// Number of the current run, raised under the lock by StopProcess and Start; a reader whose
    /// own copy differs must stop and leave the queue and the done flag alone.
    /// </summary>
    private int _generation;
    private bool _readerDone;
    private bool _disposed;

    private FfmpegVideoDecoder(string path, int width, int height, double frameRate, double duration)
    {
        _path = path;
        Width = width;
        Height = height;
        _frameRate = frameRate;
        Duration = duration;
        // These five buffers bound both memory and read-ahead: with none free the reader waits,
        // the pipe fills and ffmpeg pauses. At 1920 × 1080 each takes 8,294,400 bytes.
        for (int i = 0; i < QueueLength + 1; i++) _free.Push(new byte[width * height * 4]);
    }

    public int Width { get; }
    public int Height { get; }
    public double Duration { get; }

    public bool Finished
    {
        // The end of the stream alone is not enough: frames still queued have to be taken first,
        // or the last pictures would be cut off.
        get { lock (_gate) return _readerDone && _ready.Count == 0; }
    }

    /// <summary>Probes <paramref name="path"/>; null with a log line when the file or the programs are unusable.</summary>
    public static IVideoDecoder? TryOpen(string path)
    {
        string json;
        try
        {
            json = RunForOutput(FfprobePath, "-v", "error", "-select_streams", "v:0",
                "-show_entries", "stream=width,height,avg_frame_rate,r_frame_rate:format=duration", "-of", "json", path);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            AppLog.Error($"Video decoder '{FfprobePath}' is not available: {e.Message}");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (!root.TryGetProperty("streams", out var streams) || streams.GetArrayLength() == 0)
            {
                AppLog.Error($"Video '{path}' has no picture to decode.");
                return null;
            }
            var s = streams[0];
            int w = s.GetProperty("width").GetInt32();
            int h = s.GetProperty("height").GetInt32();
            double fps = ParseRate(s, "avg_frame_rate");
            if (fps <= 0) fps = ParseRate(s, "r_frame_rate");
            // The rate is a divisor in the frame times, so it must be positive; a missing, zero or
            // implausibly high rate becomes 25.
            if (fps <= 0 || fps > 240) fps = 25;
            double duration = 0;
            // Duration stays 0 when the container reports none or the text is not a number.
            if (root.TryGetProperty("format", out var format) && format.TryGetProperty("duration", out var d))
                double.TryParse(d.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out duration);
            if (w <= 0 || h <= 0)
            {
                AppLog.Error($"Video '{path}' reports no picture size.");
                return null;
            }
            if (w > MaxWidth)
            {
                // Halving, rounding and doubling keeps the scaled height even: 4096 × 1716 gives
                // 804.375, halved 402.19, rounded 402, so 1920 × 804.
                h = (int)Math.Round(h * (double)MaxWidth / w / 2) * 2;
                w = MaxWidth;
            }
            return new FfmpegVideoDecoder(path, w, h, fps, duration);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            AppLog.Error($"Video '{path}' cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Rates arrive as fractions: "30000/1001" gives about 29.97. "0/0" fails the denominator check
    /// and does not parse as a plain number either, so it yields 0 and the caller tries its next
    /// choice.
    /// </summary>
    private static double ParseRate(JsonElement stream, string name)
    {
        if (!stream.TryGetProperty(name, out var r) || r.GetString() is not { } text) return 0;
        var parts = text.Split('/');
        if (parts.Length == 2
            && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var num)
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var den) && den > 0)
            return num / den;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    private static string RunForOutput(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"'{program}' did not start.");
        // Errors are drained in the background while the output is read; reading one pipe to its
        // end first could leave the program blocked on the other when it fills.
        var errTask = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(15000)) { try { p.Kill(); } catch { } throw new InvalidOperationException($"'{program}' did not finish."); }
        var err = errTask.Result.Trim();
        if (p.ExitCode != 0) throw new InvalidOperationException(err.Length > 0 ? err : $"'{program}' failed with exit code {p.ExitCode}.");
        return output;
    }

    public void Start(double seconds)
    {
        // The previous run must be stopped before its queued frames are recycled below, so that
        // frames from the old position do not mix with the new ones.
        StopProcess();
        if (_disposed) return;
        int generation;
        lock (_gate)
        {
            generation = ++_generation;
            while (_ready.Count > 0) _free.Push(_ready.Dequeue().Pixels);
            _readerDone = false;
        }
        var psi = new ProcessStartInfo(FfmpegPath)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = false, UseShellExecute = false,
        };
        // The scale filter uses the same Width and Height as the buffers, because raw video
        // carries no frame headers and the reader finds frames by byte count alone. The invariant
        // culture keeps a decimal point in the seek time.
        foreach (var a in new[] { "-v", "error", "-nostdin", "-ss", seconds.ToString("0.###", CultureInfo.InvariantCulture),
                     "-i", _path, "-an", "-sn", "-vf", $"scale={Width}:{Height}", "-f", "rawvideo", "-pix_fmt", "rgba", "-" })
            psi.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(psi) ?? throw new InvalidOperationException("no process");
        }
        catch (Exception e)
        {
            AppLog.Error($"Video decoder '{FfmpegPath}' is not available: {e.Message}");
            // Marks the run as ended, so Finished becomes true although no reader was started.
            lock (_gate) _readerDone = true;
            return;
        }
        // Reading the error pipe also keeps it from filling up, which would stall ffmpeg.
        process.ErrorDataReceived += (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) AppLog.Warning($"Video decoder: {e.Data}"); };
        process.BeginErrorReadLine();
        _process = process;
        var stream = process.StandardOutput.BaseStream;
        _reader = new Thread(() => ReadFrames(stream, generation, seconds)) { IsBackground = true, Name = "video decoder" };
        _reader.Start();
    }

    private void ReadFrames(Stream stream, int generation, double startSeconds)
    {
        int frameBytes = Width * Height * 4;
        long index = 0;
        try
        {
            while (true)
            {
                byte[]? buffer;
                lock (_gate)
                {
                    while (_generation == generation && _free.Count == 0) Monitor.Wait(_gate);
                    if (_generation != generation) return;
                    buffer = _free.Pop();
                }
                if (!ReadExactly(stream, buffer, frameBytes))
                {
                    // The stream ended, perhaps within a frame; the partial picture is dropped and
                    // its buffer returned. Only the current run may report the end.
                    lock (_gate) { _free.Push(buffer); if (_generation == generation) _readerDone = true; }
                    return;
                }
                lock (_gate)
                {
                    // The read above ran without the lock, so a seek may have come in between; its
                    // frame is then discarded.
                    if (_generation != generation) { _free.Push(buffer); return; }
                    // Times are counted, not read from the video: started at 10 s with 25 frames a
                    // second, index 2 is due at 10.08.
                    _ready.Enqueue((buffer, startSeconds + index / _frameRate));
                }
                index++;
            }
        }
        catch (Exception) when (_generation != generation || _disposed)
        {
            // The process was stopped for a seek or at the end; its pipe closing is expected.
        }
        catch (Exception e)
        {
            AppLog.Error($"Video decoding failed: {e.GetType().Name}: {e.Message}");
            lock (_gate) if (_generation == generation) _readerDone = true;
        }
    }

    private static bool ReadExactly(Stream s, byte[] buffer, int count)
    {
        int read = 0;
        while (read < count)
        {
            // A pipe may deliver fewer bytes than asked for, so reading goes on until the frame is
            // full.
            int n = s.Read(buffer, read, count - read);
            if (n <= 0) return false;
            read += n;
        }
        return true;
    }

    /// <summary>
    /// Copies the newest frame already due and recycles the older ones, so slow playback skips
    /// pictures instead of lagging. With frames at 0, 0.04 and 0.08, position 0.09 gets the last.
    /// False means nothing new is due and leaves the target untouched.
    /// </summary>
    public bool TryTakeFrame(double position, byte[] rgba)
    {
        byte[]? latest = null;
        lock (_gate)
        {
            while (_ready.Count > 0 && _ready.Peek().Time <= position + 1e-6)
            {
                var f = _ready.Dequeue();
                if (latest != null) _free.Push(latest);
                latest = f.Pixels;
            }
            if (latest == null) return false;
            Buffer.BlockCopy(latest, 0, rgba, 0, Math.Min(latest.Length, rgba.Length));
            _free.Push(latest);
            Monitor.PulseAll(_gate);
        }
        return true;
    }

    private void StopProcess()
    {
        var p = _process;
        _process = null;
        lock (_gate)
        {
            // The generation changes before the process is killed, so the reader takes the closing
            // pipe for a stop and not a decoding error.
            _generation++;
            Monitor.PulseAll(_gate);
        }
        if (p != null)
        {
            try { if (!p.HasExited) p.Kill(entireProcessTree: true); } catch { }
            try { p.WaitForExit(2000); } catch { }
            p.Dispose();
        }
        // The join comes after the kill, which ends a read blocked on the pipe; it waits two
        // seconds at most.
        _reader?.Join(2000);
        _reader = null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Set before stopping, so that a later Start returns without launching a process.
        _disposed = true;
        StopProcess();
    }

    private static string Beside(string program)
    {
        var file = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? program + ".exe" : program);
        // Falls back to the bare name, which the system looks up on the search path. The static
        // initialisers call this once, so a copy added later is not noticed while the program
        // runs.
        return File.Exists(file) ? file : program;
    }
}
