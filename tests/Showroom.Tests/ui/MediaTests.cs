/*
 * Tests the slideshow and the video playback of the interface. The slideshow tests step the frame
 * clock by a fixed amount and read the handler's counters and the strip's position. The video
 * tests share one generated clip, copy it to where the controller looks for it, and drive playback
 * through the controller, the full-screen player or the frame loop. Decoding runs in real time
 * while positions advance only by the time passed in, so tests that need a picture poll for it
 * with a deadline. The full-screen player, the content folder and the decoder path are static, so
 * tests that change them put them back in a finally block.
 */
namespace Showroom.Tests.ui;

public class SlideshowTests
{
    /// <summary>
    /// Builds a strip with the given number of slides and the handler on it, without running a
    /// frame. The show does not start here; the tests set slideShowHasStarted themselves.
    /// </summary>
    private static (SlideshowHandler Show, SceneObject Strip) Build(TestHost host, int slides)
    {
        SlideshowHandler show = null!;
        SceneObject strip = null!;
        host.LoadScene(4, _ =>
        {
            var root = SceneObject.Interface("root", null);
            root.Add<Canvas>();
            strip = SceneObject.Interface("strip", root);
            // The second slide is switched off, yet the tests expect maxCounter to equal the full
            // number of slides, so inactive slides have to be counted.
            for (int i = 0; i < slides; i++) SceneObject.Interface($"slide{i}", strip).SetActive(i != 1);
            show = strip.Add<SlideshowHandler>(s => s.currentSlideWidth = 800);
        });
        return (show, strip);
    }

    // A frame step that is exact in binary keeps the frame clock free of rounding.
    private const float Dt = 0.125f;

    [Fact]
    public void Three_slides_advance_every_five_seconds_and_jump_back_after_the_last()
    {
        using var host = new TestHost();
        var (show, strip) = Build(host, 3);
        show.slideShowHasStarted = true;
        var changes = new List<(double Time, int Target)>();
        int last = 0;
        float previousX = 0;
        bool movedSmoothly = false;
        // Sixteen seconds cover one full round of three changes and end before a fourth could come
        // at 20.5 seconds.
        while (Clock.Elapsed < 16)
        {
            host.Step(1, Dt);
            float x = strip.Rect!.AnchoredPosition.X;
            // A position strictly between the two slides that is still moving left proves a glide;
            // a jump straight to -800 would never set this.
            if (show.targetCounter == 1 && x < 0 && x > -800 && x < previousX) movedSmoothly = true;
            previousX = x;
            if (show.targetCounter != last)
            {
                changes.Add((Clock.Elapsed, show.targetCounter));
                last = show.targetCounter;
                if (last == 0)
                {
                    // On the return to the first slide the counter is reset at once, while the
                    // strip gets one more frame to reach 0. That extra step also moves the clock
                    // on, but the time of the change has already been recorded.
                    Assert.Equal(0f, show.currentCounter);
                    host.Step(1, Dt);
                    Assert.Equal(0f, strip.Rect.AnchoredPosition.X);
                }
            }
        }
        Assert.Equal(3, show.maxCounter);
        // Each wait starts the frame after the previous one ended.
        Assert.Equal(new[] { (5.125, 1), (10.25, 2), (15.375, 0) }, changes);
        Assert.True(movedSmoothly);
    }

    [Fact]
    public void Stopping_leaves_the_strip_in_place_and_restarting_jumps_to_the_first_slide()
    {
        using var host = new TestHost();
        var (show, strip) = Build(host, 3);
        show.slideShowHasStarted = true;
        // The first change comes at 5.125 seconds, so at 5.5 the strip has been gliding for three
        // frames and lies between the first two slides.
        host.StepSeconds(5.5f, Dt);
        Assert.Equal(1, show.targetCounter);
        float halfway = strip.Rect!.AnchoredPosition.X;
        Assert.InRange(halfway, -799f, -1f);

        show.slideShowHasStarted = false;
        host.Step(3, Dt);
        // Stopping resets both counters but must not touch the strip, so it stays between two
        // slides until the show starts again.
        Assert.Equal(halfway, strip.Rect.AnchoredPosition.X);
        Assert.Equal(0f, show.currentCounter);
        Assert.Equal(0, show.targetCounter);

        show.slideShowHasStarted = true;
        host.Step(1, Dt);
        Assert.Equal(0f, strip.Rect.AnchoredPosition.X);
    }

    /// <summary>
    /// Twelve seconds are long enough for two waits, so a handler that advanced without a second
    /// slide to go to would be caught. The empty strip also covers a slide count of zero.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void With_one_slide_or_none_the_strip_stays_at_the_first(int slides)
    {
        using var host = new TestHost();
        var (show, strip) = Build(host, slides);
        show.slideShowHasStarted = true;
        host.StepSeconds(12f, Dt);
        Assert.True(Clock.Elapsed >= 12);
        Assert.Equal(0, show.targetCounter);
        Assert.Equal(0f, strip.Rect!.AnchoredPosition.X);
        Assert.Equal(slides, show.maxCounter);
    }
}

/// <summary>A short test-pattern video written once for the video tests.</summary>
public sealed class SampleVideo : IDisposable
{
    /// <summary>
    /// The random part gives each fixture its own folder, so test runs at the same time do not
    /// share or delete each other's clip.
    /// </summary>
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "showroom-video-" + Guid.NewGuid().ToString("N"));
    public string File => Path.Combine(Folder, "Kalvora-Video.mp4");
    /// <summary>
    /// False when ffmpeg cannot be started, returns an error or leaves no file. The constructor
    /// does not throw in these cases; tests that need the clip assert this flag and fail with a
    /// clear message.
    /// </summary>
    public bool Written { get; }

    public SampleVideo()
    {
        Directory.CreateDirectory(Folder);
        try
        {
            // Writes one second of a moving test pattern, 160 by 90 at 25 frames per second. The
            // tests rely on that size and length. The option -nostdin keeps ffmpeg from waiting on
            // console input.
            using var ffmpeg = System.Diagnostics.Process.Start("ffmpeg", ["-v", "error", "-nostdin", "-y", "-f", "lavfi",
                "-i", "testsrc=size=160x90:rate=25:duration=1", "-pix_fmt", "yuv420p", "-c:v", "mpeg4", "-q:v", "5", File]);
            ffmpeg.WaitForExit();
            // The full name System.IO.File is needed because File alone means this class's own
            // property here.
            Written = ffmpeg.ExitCode == 0 && System.IO.File.Exists(File);
        }
        catch (System.ComponentModel.Win32Exception) { Written = false; }
    }

    public void Dispose()
    {
        // Removing the folder is best effort: a file that is still in use must not turn a finished
        // test run into a failure.
        try { Directory.Delete(Folder, recursive: true); } catch { }
    }
}

/// <summary>
/// xUnit creates one SampleVideo for the whole class and disposes it after the last test, so ffmpeg
/// encodes the clip only once, although the class itself is constructed anew for each test.
/// </summary>
public class VideoTests : IClassFixture<SampleVideo>
{
    private readonly SampleVideo _sample;
    public VideoTests(SampleVideo sample) => _sample = sample;

    /// <summary>
    /// Builds a canvas with an overlay that holds the group and the controller, then runs one frame
    /// so that the controller has started before a test calls it. With a video, the clip is first
    /// copied into the streaming folder under the file name the tests expect the controller to
    /// open. The copy does not overwrite, so a file already there would make it throw.
    /// </summary>
    private VideoController Build(TestHost host, bool withVideo)
    {
        if (withVideo)
        {
            Assert.True(_sample.Written, "ffmpeg could not write the sample video");
            Directory.CreateDirectory(Platform.StreamingAssetsPath);
            File.Copy(_sample.File, Path.Combine(Platform.StreamingAssetsPath, "Kalvora-Video.mp4"));
        }
        VideoController vc = null!;
        host.LoadScene(0, _ =>
        {
            var root = SceneObject.Interface("root", null);
            root.Add<Canvas>();
            var overlay = SceneObject.Interface("overlay", root);
            var group = overlay.Add<UiGroup>();
            vc = overlay.Add<VideoController>(v => v.thisCV = group);
        });
        host.Step();
        return vc;
    }

    /// <summary>Waits (in real time, bounded) until the decoder delivered a frame for the current position.</summary>
    private static void WaitForFrame(VideoPlayer player, int versionAbove = 0)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (player.FrameVersion <= versionAbove && DateTime.UtcNow < until)
        {
            // An update of zero seconds lets the player take over a decoded picture without moving
            // its position, so the position checks that follow stay exact.
            player.Update(0);
            Thread.Sleep(5);
        }
        Assert.True(player.FrameVersion > versionAbove, "no frame was decoded");
    }

    [Fact]
    public void A_missing_video_file_is_logged_and_nothing_plays()
    {
        using var host = new TestHost();
        var vc = Build(host, withVideo: false);
        // A content folder without the shipped film either.
        var content = ResourceRegistry.ContentRoot;
        // The controller falls back to the film in the content folder, so that folder has to be
        // missing as well for the error to appear. The finally block restores the static path for
        // the other tests.
        ResourceRegistry.ContentRoot = Path.Combine(host.DataDir, "no-content");
        try
        {
            vc.OpenVideo();
            host.Step();
        }
        finally { ResourceRegistry.ContentRoot = content; }
        Assert.False(FullScreenVideo.IsShowing);
        Assert.Contains(host.Errors, e => e.Contains("Kalvora-Video.mp4") && e.Contains("not found"));
    }

    [Fact]
    public void A_missing_decoder_is_logged_and_nothing_plays()
    {
        using var host = new TestHost();
        var vc = Build(host, withVideo: true);
        var probe = FfmpegVideoDecoder.FfprobePath;
        // The clip is in place and only the probe program is missing, so the logged error must be
        // the one about the decoder and not the one about a missing file.
        FfmpegVideoDecoder.FfprobePath = Path.Combine(host.DataDir, "no-such-ffprobe");
        try
        {
            vc.OpenVideo();
            host.Step();
            Assert.False(FullScreenVideo.IsShowing);
            Assert.Contains(host.Errors, e => e.Contains("not available"));
        }
        finally { FfmpegVideoDecoder.FfprobePath = probe; }
    }

    [Fact]
    public void The_video_plays_full_screen_and_its_controls_pause_seek_and_close()
    {
        using var host = new TestHost();
        var vc = Build(host, withVideo: true);
        try
        {
            vc.OpenVideo();
            var player = FullScreenVideo.Current!;
            Assert.True(FullScreenVideo.IsShowing);
            Assert.Equal(Color.Black, FullScreenVideo.Background);
            Assert.Equal(VideoControlMode.Full, FullScreenVideo.ControlMode);
            Assert.Equal((160, 90), (player.Width, player.Height));
            Assert.InRange(player.Duration, 0.9, 1.1);

            WaitForFrame(player);
            var px = player.FrameBuffer;
            // The frame is tightly packed with four bytes per pixel, 160 * 90 * 4 = 57600, and
            // byte 3 is the alpha of the first pixel, which must be opaque.
            Assert.Equal(160 * 90 * 4, px.Length);
            Assert.Equal(255, px[3]);
            Assert.Contains(px, b => b > 50);

            FullScreenVideo.Update(0.2f);
            Assert.Equal(0.2, player.Position, 3);

            var c = FullScreenVideo.Controls(1920, 1080);
            var playCentre = (c.PlayPause.Min + c.PlayPause.Max) / 2;
            Assert.True(FullScreenVideo.HandlePointer(playCentre, pressed: true, held: true, 1920, 1080));
            Assert.Equal(VideoState.Paused, player.State);
            // Time passed in while paused must be dropped: the position stays at 0.2 instead of
            // reaching 0.5.
            FullScreenVideo.Update(0.3f);
            Assert.Equal(0.2, player.Position, 3);
            Assert.True(FullScreenVideo.HandleKey(Key.Space));
            Assert.Equal(VideoState.Playing, player.State);

            // Three quarters along the position bar.
            var bar = c.Position;
            var at = new Vector2(bar.Min.X + (bar.Max.X - bar.Min.X) * 0.75f, (bar.Min.Y + bar.Max.Y) / 2);
            // The version is taken before the seek, so the wait below ends only with a picture
            // delivered after it, not with the one already in the buffer.
            int version = player.FrameVersion;
            // The pointer is held but not newly pressed, as in a drag, and that alone has to move
            // the position. At 0.75 of a clip of about one second the target is about 0.75
            // seconds.
            Assert.True(FullScreenVideo.HandlePointer(at, pressed: false, held: true, 1920, 1080));
            Assert.Equal(player.Duration * 0.75, player.Position, 2);
            WaitForFrame(player, version);

            var closeCentre = (c.Close.Min + c.Close.Max) / 2;
            Assert.True(FullScreenVideo.HandlePointer(closeCentre, pressed: true, held: true, 1920, 1080));
            Assert.False(FullScreenVideo.IsShowing);
            Assert.Equal(VideoState.Closed, player.State);
            // The static player is closed even when an assertion fails, so a video left open
            // cannot take the input of a later test.
            Assert.Empty(host.Errors);
        }
        finally { FullScreenVideo.Close(); }
    }

    [Fact]
    public void Playback_ends_by_itself_and_a_second_request_restarts_it()
    {
        using var host = new TestHost();
        var vc = Build(host, withVideo: true);
        try
        {
            // The request counter is static and may already have counted other tests, so only the
            // difference of two is checked.
            int before = FullScreenVideo.PlayRequests;
            vc.OpenVideo();
            var first = FullScreenVideo.Current!;
            // Half a second in, the first player is clearly past the start, so a second player at
            // position 0 shows a real restart and not a continued one.
            FullScreenVideo.Update(0.5f);
            vc.OpenVideo();
            Assert.Equal(before + 2, FullScreenVideo.PlayRequests);
            var second = FullScreenVideo.Current!;
            Assert.Equal(VideoState.Closed, first.State);
            Assert.Equal(0, second.Position);

            int ended = 0;
            second.LoopPointReached.Add(_ => ended++);
            // Twenty updates of 0.1 make two seconds, twice the length of the clip. The limit
            // keeps the test from hanging if playback never ends by itself.
            for (int i = 0; i < 20 && FullScreenVideo.IsShowing; i++) FullScreenVideo.Update(0.1f);
            Assert.False(FullScreenVideo.IsShowing);
            Assert.Equal(1, ended);
        }
        finally { FullScreenVideo.Close(); }
    }

    [Fact]
    public void While_the_video_shows_it_takes_the_pointer_and_the_interface_below_gets_none()
    {
        using var host = new TestHost();
        var vc = Build(host, withVideo: true);
        int clicks = 0;
        // The button is far larger than the video's controls and lies under them, so a pointer
        // event that got past the video would land on it and be counted.
        var under = UiFixture.Button("under", vc.SceneObject.Parent!, w: 3840, h: 2160);
        under.OnClick.Add(() => clicks++);
        try
        {
            vc.OpenVideo();
            var player = FullScreenVideo.Current!;
            var c = FullScreenVideo.Controls(1920, 1080);

            // A tap on play/pause pauses through the frame loop, and the full-screen button below sees nothing.
            host.TapAt((c.PlayPause.Min.X + c.PlayPause.Max.X) / 2, (c.PlayPause.Min.Y + c.PlayPause.Max.Y) / 2);
            Assert.Equal(VideoState.Paused, player.State);
            Assert.Equal(0, clicks);
            Assert.False(under.IsPressed);

            // The frame loop advances playback only while playing.
            double at = player.Position;
            host.Step(10);
            Assert.Equal(at, player.Position, 6);
            host.Input.PressKey(Key.Space);
            host.Step();
            Assert.Equal(VideoState.Playing, player.State);
            host.Step(6);
            // Seven frames, not six: the frame that handles the space key already advances
            // playback, and six more follow.
            Assert.Equal(at + 7 * TestHost.Frame, player.Position, 4);

            // The press that closes the video lifts over the interface: no click there.
            host.Input.MoveTo((c.Close.Min.X + c.Close.Max.X) / 2, (c.Close.Min.Y + c.Close.Max.Y) / 2);
            // Press and release fall in separate frames, so the video is already gone when the
            // pointer lifts. The button never received the press, so the release alone must not
            // count as a click.
            host.Input.Press();
            host.Step();
            Assert.False(FullScreenVideo.IsShowing);
            host.Input.Release();
            host.Step();
            Assert.Equal(0, clicks);

            // With the video gone, the interface takes taps again.
            host.TapAt(960, 540);
            Assert.Equal(1, clicks);
        }
        finally { FullScreenVideo.Close(); }
    }

    [Fact]
    public void Without_a_video_of_its_own_the_kiosk_plays_the_film_the_content_folder_ships_and_a_delivered_one_comes_first()
    {
        using var host = new TestHost();
        var vc = Build(host, withVideo: false);
        var shipped = Path.Combine(ResourceRegistry.ContentRoot, "Videos", "Kalvora-Video.mp4");
        try
        {
            vc.OpenVideo();
            // The logged errors serve as the failure message, so a missing film or decoder is
            // named in the test result.
            Assert.True(FullScreenVideo.IsShowing, string.Join("\n", host.Errors));
            Assert.Equal(shipped, FullScreenVideo.Current!.FilePath);
            // Nothing was put into the kiosk's folder under the video's name.
            Assert.False(File.Exists(Path.Combine(Platform.StreamingAssetsPath, "Kalvora-Video.mp4")));

            // A film the kiosk was given takes the place of the shipped one.
            Assert.True(_sample.Written, "ffmpeg could not write the sample video");
            Directory.CreateDirectory(Platform.StreamingAssetsPath);
            var delivered = Path.Combine(Platform.StreamingAssetsPath, "Kalvora-Video.mp4");
            File.Copy(_sample.File, delivered);
            // The second request is made while the shipped film is still showing. It must look for
            // the file again, because the delivered one now exists and comes first.
            vc.OpenVideo();
            Assert.Equal(delivered, FullScreenVideo.Current!.FilePath);
        }
        finally { FullScreenVideo.Close(); }
    }

    [Fact]
    public void The_shipped_product_video_is_a_short_film_of_modest_size_that_shows_more_than_one_picture()
    {
        var file = Path.Combine(ResourceRegistry.ContentRoot, "Videos", "Kalvora-Video.mp4");
        Assert.True(File.Exists(file), file);
        Assert.InRange(new FileInfo(file).Length, 20_000, 2_000_000);
        using var decoder = FfmpegVideoDecoder.TryOpen(file);
        Assert.NotNull(decoder);
        Assert.InRange(decoder!.Duration, 3, 15);
        Assert.InRange(decoder.Width, 320, 1280);
        Assert.InRange(decoder.Height, 180, 720);
        // A film, not a still: its first picture and one from the middle differ.
        var first = Frame(decoder, 0.0);
        var middle = Frame(decoder, decoder.Duration / 2);
        double diff = 0;
        // Steps through the RGBA bytes one pixel at a time and adds up the differences in red,
        // green and blue; alpha is left out. Dividing by the pixel count times three gives the
        // mean difference per colour value on the 0 to 255 scale, which has to exceed 3.
        for (int i = 0; i < first.Length; i += 4) diff += Math.Abs(first[i] - middle[i]) + Math.Abs(first[i + 1] - middle[i + 1]) + Math.Abs(first[i + 2] - middle[i + 2]);
        Assert.True(diff / (first.Length / 4 * 3.0) > 3, $"mean difference {diff / (first.Length / 4 * 3.0):0.0}");
    }

    /// <summary>
    /// Starts the decoder at the given time and polls until it hands over a picture, for at most 20
    /// seconds of real time. Each call fills an array of its own, so the first picture is still
    /// intact when the second is compared with it.
    /// </summary>
    private static byte[] Frame(IVideoDecoder decoder, double at)
    {
        var rgba = new byte[decoder.Width * decoder.Height * 4];
        decoder.Start(at);
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!decoder.TryTakeFrame(at, rgba))
        {
            Assert.True(DateTime.UtcNow < until, $"no frame at {at} s");
            Thread.Sleep(5);
        }
        return rgba;
    }

    [Fact]
    public void CloseVideo_hides_the_overlay_and_stops_an_embedded_player()
    {
        using var host = new TestHost();
        var vc = Build(host, withVideo: true);
        var embedded = new VideoPlayer();
        Assert.True(embedded.Open(Path.Combine(Platform.StreamingAssetsPath, "Kalvora-Video.mp4")));
        vc.thisPlayer = embedded;
        // The overlay is shown first, so that the hidden state checked at the end can only come
        // from the end of playback.
        vc.thisCV!.Show(true);

        // The end of the clip drives the test: the player raises LoopPointReached, and DoAtEnd
        // then has to hide the overlay and close the player. This player is updated directly and
        // not through the full-screen one.
        embedded.LoopPointReached.Add(vc.DoAtEnd);
        for (int i = 0; i < 20 && embedded.IsPlaying; i++) embedded.Update(0.1f);

        Assert.Equal(VideoState.Closed, embedded.State);
        Assert.Equal(0f, vc.thisCV.Alpha);
        Assert.False(vc.thisCV.Interactable);
        Assert.False(vc.thisCV.BlocksPointerInput);
    }
}
