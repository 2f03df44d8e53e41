using Showroom.Desktop.Input.TouchScreen;
using Showroom.Desktop.Input.TouchScreen.Linux;
using Showroom.TouchRecorder;

namespace Showroom.Tests.desktop.touchscreen;

/// <summary>The Linux reader on recorded event streams of a multi-touch screen, handed over at different paces.</summary>
public class RecordedStreamTests
{
    private static (List<TouchStory> Stories, List<List<Touch>> Frames, RecordedStream Stream) Play(string name, Pacing pacing, IMultiTouchState? state = null)
    {
        var layer = new TouchLayer();
        var stream = new RecordedStream(name, layer.Contacts, pacing, state);
        layer.Use(stream, "Touch input: a recording.");
        var frames = TouchStory.Run(layer, stream.Frames + 2);
        return (TouchStory.Of(frames), frames, stream);
    }

    private static void Story(TouchStory s, float x0, float y0, float x1, float y1, TouchPhase end)
    {
        Assert.True(Near(s.Start, x0, y0) && Near(s.Last, x1, y1) && s.End == end, s.ToString());
    }

    // Panel units turn into pixels through a share of the panel, in floats.
    private static bool Near(Vector2 p, float x, float y) => Vector2.Distance(p, new Vector2(x, y)) < 0.01f;

    [Theory]
    [InlineData(Pacing.ReportPerFrame)]
    [InlineData(Pacing.SixtyHertz)]
    [InlineData(Pacing.SixtyHertzSplit)]
    public void Two_fingers_pinch_one_lifts_a_third_lands_in_its_slot_and_a_slot_changes_hands(Pacing pacing)
    {
        var (stories, frames, _) = Play("two-fingers", pacing);

        Assert.True(stories.Count == 4, string.Join("\n", stories));
        Story(stories[0], 800, 540, 650, 550, TouchPhase.Ended);   // slot 0's first finger, handed on in one report
        Story(stories[1], 1120, 540, 1280, 540, TouchPhase.Ended); // lifted after the pinch
        Story(stories[2], 1500, 300, 1510, 310, TouchPhase.Ended); // the third finger, in the freed slot
        Story(stories[3], 200, 200, 200, 200, TouchPhase.Ended);   // the finger that took slot 0 over
        // The first two land in one report, so in one frame, as fingers 0 and 1; the third takes the free id 1.
        Assert.Equal(stories[0].FirstFrame, stories[1].FirstFrame);
        Assert.Equal(new[] { 0, 1, 1, 2 }, stories.Select(s => s.FingerId));

        // The pinch: the two fingers spread from 320 to 640 pixels apart, never closing in between.
        float last = 0;
        foreach (var touches in frames)
        {
            if (touches.Any(t => t.Phase is TouchPhase.Ended)) break;
            if (touches.Count != 2) continue;
            float d = Vector2.Distance(touches[0].Position, touches[1].Position);
            Assert.True(d >= last, $"the fingers closed in to {d} from {last}");
            last = d;
        }
        Assert.True(Math.Abs(last - 640) < 0.01f, $"spread to {last}");

        // Slot 0 changes hands within one report: the old finger ends in the frame the new one begins.
        Assert.Equal(stories[0].FirstFrame + stories[0].Steps.Count - 1, stories[3].FirstFrame);
    }

    [Theory]
    [InlineData(Pacing.ReportPerFrame)]
    [InlineData(Pacing.SixtyHertzSplit)]
    public void Dropped_events_cancel_the_fingers_and_a_finger_left_unknown_waits_for_a_new_touch(Pacing pacing)
    {
        var (stories, _, stream) = Play("dropped", pacing);

        Assert.Equal(1, stream.Decoder.DropCount);
        Assert.True(stories.Count == 3, string.Join("\n", stories));
        // Neither finger ends as a lift (which the pointer would take for a tap): they are canceled where they
        // were last known, before the rest of the cut report; what came in it is not used.
        Story(stories[0], 500, 500, 520, 500, TouchPhase.Canceled);
        Story(stories[1], 1000, 500, 1020, 500, TouchPhase.Canceled);
        // The first finger moving on and lifting are not placed; the next finger is a new touch.
        Story(stories[2], 750, 750, 750, 750, TouchPhase.Ended);
    }

    /// <summary>The device's answer to the slot query after the drop (the query needs a device, so it is given here).</summary>
    private sealed class SlotsAfterDrop : IMultiTouchState
    {
        public int Asked;

        public bool TryRead(Span<int> trackingIds, Span<int> x, Span<int> y, out int currentSlot)
        {
            Asked++;
            trackingIds.Fill(-1);
            // The first finger is still down at (530, 500); the second has lifted during the drop.
            trackingIds[0] = 200;
            x[0] = 1060;
            y[0] = 1000;
            currentSlot = 0;
            return true;
        }
    }

    [Fact]
    public void After_a_drop_the_slots_read_afresh_bring_back_the_finger_still_down_as_a_new_touch()
    {
        var state = new SlotsAfterDrop();
        var (stories, _, _) = Play("dropped", Pacing.ReportPerFrame, state);

        Assert.Equal(1, state.Asked);
        Assert.True(stories.Count == 4, string.Join("\n", stories));
        Story(stories[0], 500, 500, 520, 500, TouchPhase.Canceled);
        Story(stories[1], 1000, 500, 1020, 500, TouchPhase.Canceled);
        // Found again where the device has it, it moves on and lifts; then the next finger.
        Story(stories[2], 530, 500, 550, 500, TouchPhase.Ended);
        Assert.Equal(stories[0].FirstFrame + stories[0].Steps.Count - 1, stories[2].FirstFrame);
        Story(stories[3], 750, 750, 750, 750, TouchPhase.Ended);
    }

    [Fact]
    public void A_panel_position_lands_in_the_window_where_the_window_lies_on_the_panels_monitor()
    {
        var contacts = new TouchContacts();
        var decoder = new MultiTouchDecoder(new AxisRange(0, 4095), new AxisRange(0, 4095), 10, InputEventCodes.EventSize64);
        // A 1280 × 720 window at (100, 50) on a second monitor of 1920 × 1080 to the right of the first.
        var placement = new WindowPlacement(new Vector2(1920, 0), new Vector2(1920, 1080), new Vector2(2020, 50), new Vector2(1280, 720));
        foreach (var (code, value) in new (ushort, int)[] { (InputEventCodes.AbsMtSlot, 0), (InputEventCodes.AbsMtTrackingId, 1), (InputEventCodes.AbsMtPositionX, 4095 / 4), (InputEventCodes.AbsMtPositionY, 4095 / 2) })
            decoder.Apply(new InputEvent(0, 0, InputEventCodes.EvAbs, code, value), contacts, placement);
        decoder.Apply(new InputEvent(0, 0, InputEventCodes.EvSyn, InputEventCodes.SynReport, 0), contacts, placement);
        var touches = new List<Touch>();
        contacts.Flush(touches, 720);
        // A quarter across the monitor is 480 pixels into it, 380 into the window; half way down is 540, 490 in the window.
        var at = Assert.Single(touches).Position;
        Assert.True(Vector2.Distance(at, new Vector2(380, 720 - 490)) < 0.5f, $"{at}");
    }

    [Theory]
    [InlineData("two-fingers")]
    [InlineData("dropped")]
    public void Reading_a_stream_into_the_frame_allocates_nothing(string name)
    {
        var layer = new TouchLayer();
        var stream = new RecordedStream(name, layer.Contacts, Pacing.SixtyHertzSplit);
        layer.Use(stream, "Touch input: a recording.");
        var frame = new InputFrame { ScreenWidth = 1920, ScreenHeight = 1080 };
        frame.Touches.Capacity = TouchContacts.MaxContacts;
        var placement = WindowPlacement.FullScreen(1920, 1080);
        int touches = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < stream.Frames + 2; f++)
        {
            frame.Touches.Clear();
            layer.Read(frame, placement);
            touches += frame.Touches.Count;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(touches >= 6, $"{touches} touches read");
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData("two-fingers")]
    [InlineData("dropped")]
    public void The_recordings_are_what_the_recorder_makes_of_their_text(string name)
    {
        var text = File.ReadAllText(Path.Combine(RecordedStream.Folder, name + ".txt"));
        var description = Showroom.TouchRecorder.Program.ParseDevice(text)!;
        var composed = Recording.ToBytes(EventText.Parse(text), description.EventSize);
        Assert.Equal(composed, File.ReadAllBytes(Path.Combine(RecordedStream.Folder, name + ".bin")));
        // And the text the recorder shows of a recording reads back as the same records.
        var events = Recording.ReadEvents(Path.Combine(RecordedStream.Folder, name + ".bin"), description.EventSize);
        Assert.Equal(events, EventText.Parse(EventText.Write(events)));
    }
}
