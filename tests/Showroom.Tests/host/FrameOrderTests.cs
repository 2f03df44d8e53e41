using System.Collections;

namespace Showroom.Tests.host;

/// <summary>
/// Pins the whole frame: input, fixed steps, start-up, per-frame steps, routines, the full-screen video, drawing,
/// destruction and the scene load, each recorded by a probe into one journal. Moving any phase breaks it.
/// </summary>
public class FrameOrderTests
{
    private sealed class Journal
    {
        public readonly List<string> Entries = new();
        public bool Recording;
        public void Note(string what) { if (Recording) Entries.Add(what); }
    }

    private sealed class RecordingInput(Journal journal) : IInputSource
    {
        public void Read(InputFrame frame) => journal.Note("input");
    }

    private sealed class RecordingRenderer(Journal journal) : IFrameRenderer
    {
        public void Draw(HostRuntime runtime) => journal.Note("draw");
    }

    private sealed class RecordingDecoder(Journal journal) : IVideoDecoder
    {
        public int Width => 2;
        public int Height => 2;
        public double Duration => 0;
        public bool Finished => false;
        public void Start(double seconds) { }
        public bool TryTakeFrame(double position, byte[] rgba) { journal.Note("video"); return false; }
        public void Dispose() { }
    }

    private sealed class JournalProbe : Component
    {
        public Journal Journal = null!;
        public string Id = "";
        /// <summary>Records only its destruction.</summary>
        public bool OnlyDestroy;
        public Action<JournalProbe>? FirstFrame;
        public Action<JournalProbe>? SecondFrame;
        private int _frames;

        private void Note(string what) { if (!OnlyDestroy) Journal.Note(what); }

        protected override void OnStart()
        {
            Note($"start:{Id}");
            if (Id == "worker") StartRoutine(Ticks());
        }

        protected override void OnFixedStep() => Note($"fixed:{Id}");

        protected override void OnFrame()
        {
            Note($"frame:{Id}");
            _frames++;
            if (_frames == 1) FirstFrame?.Invoke(this);
            if (_frames == 2) SecondFrame?.Invoke(this);
        }

        protected override void OnDestroy() => Journal.Note($"destroy:{Id}");

        private IEnumerator Ticks()
        {
            while (true)
            {
                yield return null;
                Journal.Note("routine");
            }
        }
    }

    [Fact]
    public void One_frame_runs_input_fixed_start_frame_routines_video_draw_destroy_then_load()
    {
        using var host = new TestHost();
        var journal = new Journal();
        host.Runtime.Input = new RecordingInput(journal);
        host.Runtime.Renderer = new RecordingRenderer(journal);
        Clock.FixedDeltaTime = TestHost.Frame;
        Directory.CreateDirectory(Platform.StreamingAssetsPath);
        File.WriteAllBytes(Path.Combine(Platform.StreamingAssetsPath, "probe.mp4"), new byte[] { 0 });
        VideoPlayer.DecoderFactory = _ => new RecordingDecoder(journal);

        host.Runtime.Scenes.Add(1, "Next", _ => journal.Note("load"));
        host.LoadScene(0, _ =>
        {
            // Survives the load, so its destruction shows whether the destroy phase came before the load.
            var doomed = new SceneObject("doomed");
            doomed.KeepAcrossLoads();
            doomed.Add<JournalProbe>(p => { p.Journal = journal; p.Id = "doomed"; p.OnlyDestroy = true; });

            new SceneObject("worker").Add<JournalProbe>(p =>
            {
                p.Journal = journal;
                p.Id = "worker";
                // Added during a frame: created at once, started in the next frame's start-up phase.
                p.FirstFrame = self => self.SceneObject.Add<JournalProbe>(l => { l.Journal = journal; l.Id = "late"; });
                p.SecondFrame = _ =>
                {
                    SceneObject.Destroy(doomed);
                    host.Runtime.LoadScene(1);
                };
            });
        });
        FullScreenVideo.Play("probe.mp4", Color.Black, VideoControlMode.Hidden);
        Assert.True(FullScreenVideo.IsShowing);

        long before = Clock.FrameCount;
        host.Step(); // the worker starts, adds the late probe, starts its routine
        journal.Recording = true;
        host.Step();

        Assert.Equal(before + 2, Clock.FrameCount);
        Assert.Equal(new[]
        {
            "input",
            "fixed:worker",
            "start:late",
            "frame:worker", "frame:late",
            "routine",
            "video",
            "draw",
            "destroy:doomed",
            // The load unloads the old scene's objects, then builds the next scene.
            "destroy:worker", "destroy:late",
            "load",
        }, journal.Entries);
    }
}
