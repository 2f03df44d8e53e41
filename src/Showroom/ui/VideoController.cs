/// <summary>Plays the product video full screen on request and hides the video overlay when asked.</summary>
public sealed class VideoController : Component
{
    /// <summary>File name of the product video: a kiosk's own in the streaming assets folder, else the one the content folder ships.</summary>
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
}
