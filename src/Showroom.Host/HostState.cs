namespace Showroom.Host;

/// <summary>
/// The one list of the host's process-wide state. Each owner keeps its state and its own reset; this calls them
/// all, so a process that runs the showroom several times (the tests, the soak runs) starts each run from the
/// state a fresh process has. The program itself never needs it.
/// </summary>
public static class HostState
{
    public static void Reset()
    {
        Clock.Reset();
        Clock.ResetNow();
        InputState.Reset();
        Platform.Reset();
        Quality.Reset();
        SceneBuildProgress.Reset();
        Settings.Clear();
        Settings.SetEnvironment(Environment.GetEnvironmentVariable);
        TextInput.ResetFocus();
        FullScreenVideo.Reset();
        VideoPlayer.ResetDecoder();
        FfmpegVideoDecoder.FfmpegPath = "ffmpeg";
        FfmpegVideoDecoder.FfprobePath = "ffprobe";
        AppLog.SetSinks(new ConsoleLogSink());
    }
}
