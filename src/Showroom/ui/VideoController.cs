/// <summary>Plays the product video full screen on request and hides the video overlay when asked.</summary>
public sealed class VideoController : Component
{
    /// <summary>File of the product video in the streaming assets folder.</summary>
    public const string ProductVideo = "Kalvora-Video.mp4";

    /// <summary>File of the video this controller plays; fixed.</summary>
    public readonly string videoName = ProductVideo;
    /// <summary>An embedded player whose playback <see cref="CloseVideo"/> stops; none is attached by default.</summary>
    public VideoPlayer? thisPlayer;
    /// <summary>The video overlay.</summary>
    public UiGroup? thisCV;

    /// <summary>Plays the video full screen; the platform's player covers the interface while it plays.</summary>
    public void OpenVideo() => FullScreenVideo.Play(videoName, Color.Black, VideoControlMode.Full);

    public void CloseVideo()
    {
        if (thisCV.IsAlive())
        {
            thisCV.Alpha = 0;
            thisCV.BlocksPointerInput = false;
            thisCV.Interactable = false;
        }
        thisPlayer?.Stop();
    }

    /// <summary>End of playback of an embedded player.</summary>
    public void DoAtEnd(VideoPlayer player) => CloseVideo();

    /// <summary>
    /// Gives a first run without the delivered product video a short test pattern under its name, so the video
    /// button shows the player working. An existing file is never touched. The sample is written under another
    /// name and moved into place, so the player never opens a half-written file. False when none is there after.
    /// </summary>
    public static bool EnsureProductVideo(string streamingAssetsFolder)
    {
        var target = Path.Combine(streamingAssetsFolder, ProductVideo);
        if (File.Exists(target)) return true;
        var partial = Path.Combine(streamingAssetsFolder, "sample-" + Guid.NewGuid().ToString("N") + ".mp4");
        try
        {
            if (!FfmpegVideoDecoder.GenerateSample(partial, seconds: 8, width: 640, height: 360)) return false;
            File.Move(partial, target, overwrite: false);
            AppLog.Info($"No product video was delivered; a sample video '{ProductVideo}' was written to '{streamingAssetsFolder}'.");
            return true;
        }
        catch (IOException) when (File.Exists(target))
        {
            return true; // another start wrote it first
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.Error($"The sample video could not be put in place: {e.Message}");
            return false;
        }
        finally
        {
            try { if (File.Exists(partial)) File.Delete(partial); } catch (IOException) { }
        }
    }
}
