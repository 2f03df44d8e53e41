using Showroom.Desktop.Input.TouchScreen;

namespace Showroom.Tests.desktop.touchscreen;

/// <summary>
/// The touch layer between a platform's fingers and the host's input frame: phases and finger ids, the first
/// finger as the pointer, a second finger canceling the press, and the system's mouse copy of a finger kept out.
/// </summary>
public sealed class TouchLayerTests : IDisposable
{
    private readonly TouchLayer _layer = new();

    public void Dispose() => _layer.Dispose();
    private readonly InputFrame _frame = new() { ScreenWidth = 1920, ScreenHeight = 1080 };

    /// <summary>One frame, with the mouse where the window library says it is.</summary>
    private InputFrame Frame(Vector2 mouse = default, bool mouseHeld = false)
    {
        _frame.Touches.Clear();
        _frame.PrimaryCanceled = false;
        _frame.PointerPosition = mouse;
        _frame.PrimaryHeld = mouseHeld;
        _layer.Apply(_frame);
        return _frame;
    }

    private TouchContacts Fingers => _layer.Contacts;

    [Fact]
    public void A_tap_that_lands_and_lifts_between_two_frames_still_begins_in_one_and_ends_in_the_next()
    {
        Fingers.Down(7, new Vector2(100, 80));
        Fingers.Up(7, new Vector2(100, 80));
        var f = Frame();
        Assert.Equal(new Touch(0, new Vector2(100, 1000), TouchPhase.Began, Vector2.Zero), Assert.Single(f.Touches));
        Assert.True(f.PrimaryHeld);
        Assert.Equal(new Vector2(100, 1000), f.PointerPosition);

        f = Frame();
        Assert.Equal(TouchPhase.Ended, Assert.Single(f.Touches).Phase);
        Assert.False(f.PrimaryHeld);
        Assert.False(f.PrimaryCanceled);
        Assert.Empty(Frame().Touches);
        Assert.True(_layer.EverTouched);
    }

    [Fact]
    public void Moves_come_with_their_delta_in_the_hosts_axes_and_a_contact_taken_back_unseen_is_never_told()
    {
        Fingers.Down(1, new Vector2(10, 10));
        Frame();
        Fingers.Move(1, new Vector2(15, 30));
        var moved = Assert.Single(Frame().Touches);
        // The window counts down from the top, the host up from the bottom.
        Assert.Equal((TouchPhase.Moved, new Vector2(15, 1050), new Vector2(5, -20)), (moved.Phase, moved.Position, moved.DeltaPosition));
        Assert.Equal(TouchPhase.Stationary, Assert.Single(Frame().Touches).Phase);

        // A palm the system rejects before any frame saw it.
        Fingers.Down(2, new Vector2(500, 500));
        Fingers.Cancel(2);
        var kept = Assert.Single(Frame().Touches);
        Assert.Equal((0, TouchPhase.Stationary), (kept.FingerId, kept.Phase));
        Fingers.Up(1);
        Assert.Equal(TouchPhase.Ended, Assert.Single(Frame().Touches).Phase);
    }

    [Fact]
    public void Finger_ids_are_the_lowest_free_and_a_platform_id_used_again_at_once_is_a_new_finger()
    {
        Fingers.Down(40, new Vector2(1, 1));
        Fingers.Down(41, new Vector2(2, 2));
        Assert.Equal(new[] { 0, 1 }, Frame().Touches.Select(t => t.FingerId));

        // Windows hands pointer ids out again: 40 lifts and a new finger 40 lands before the next frame.
        Fingers.Up(40);
        Fingers.Down(40, new Vector2(3, 3));
        var f = Frame().Touches;
        Assert.Equal(new[] { (0, TouchPhase.Ended), (1, TouchPhase.Stationary), (2, TouchPhase.Began) }, f.Select(t => (t.FingerId, t.Phase)));
        Fingers.Up(41);
        Fingers.Down(42, new Vector2(4, 4));
        Assert.Equal(new[] { (1, TouchPhase.Ended), (2, TouchPhase.Stationary), (0, TouchPhase.Began) }, Frame().Touches.Select(t => (t.FingerId, t.Phase)));
    }

    [Fact]
    public void A_second_finger_cancels_the_press_and_none_presses_again_until_every_finger_has_left()
    {
        Fingers.Down(1, new Vector2(300, 300));
        Assert.True(Frame().PrimaryHeld);
        Fingers.Down(2, new Vector2(600, 300));
        var f = Frame();
        Assert.False(f.PrimaryHeld);
        Assert.True(f.PrimaryCanceled);

        // One finger of the pinch lifts: the other is left, but it is no press.
        Fingers.Up(2);
        f = Frame();
        Assert.False(f.PrimaryHeld || f.PrimaryCanceled);
        Fingers.Move(1, new Vector2(320, 300));
        Assert.False(Frame().PrimaryHeld);
        Fingers.Up(1);
        Assert.False(Frame().PrimaryHeld);
        Frame();

        // With the screen empty again, a finger presses.
        Fingers.Down(3, new Vector2(50, 50));
        f = Frame();
        Assert.True(f.PrimaryHeld);
        Assert.Equal(new Vector2(50, 1030), f.PointerPosition);
    }

    [Fact]
    public void Two_fingers_landing_in_one_frame_press_nothing()
    {
        Fingers.Down(1, new Vector2(300, 300));
        Fingers.Down(2, new Vector2(600, 300));
        var f = Frame();
        Assert.Equal(2, f.Touches.Count);
        Assert.False(f.PrimaryHeld || f.PrimaryCanceled);
    }

    [Fact]
    public void A_press_the_system_cancels_ends_without_a_click()
    {
        Fingers.Down(1, new Vector2(300, 300));
        Frame();
        Fingers.Cancel(1);
        var f = Frame();
        Assert.Equal(TouchPhase.Canceled, Assert.Single(f.Touches).Phase);
        Assert.True(f.PrimaryCanceled);
        Assert.False(f.PrimaryHeld);
    }

    [Fact]
    public void The_mouse_copy_of_a_finger_is_not_read_while_it_is_down_nor_after_until_the_mouse_button_is_seen_up()
    {
        var mouse = new Vector2(900, 900);
        Fingers.Down(1, new Vector2(300, 300));
        // The system's copy presses the mouse a frame late, and lets go a frame after the finger.
        Assert.True(Frame(mouse).PrimaryHeld);
        Assert.True(Frame(new Vector2(300, 780), mouseHeld: true).PrimaryHeld);
        Fingers.Up(1);
        var lifted = Frame(new Vector2(300, 780), mouseHeld: true);
        Assert.False(lifted.PrimaryHeld);
        // Held by the copy after the finger left: not a new press.
        Assert.False(Frame(new Vector2(300, 780), mouseHeld: true).PrimaryHeld);
        Assert.False(Frame(new Vector2(300, 780)).PrimaryHeld);
        // A copy that comes later still, within the quiet frames, is kept out too.
        Assert.False(Frame(new Vector2(300, 780), mouseHeld: true).PrimaryHeld);
        for (int i = 0; i < TouchLayer.MouseQuietFrames; i++) Frame(new Vector2(300, 780));

        // The real mouse afterwards is the mouse again.
        var f = Frame(new Vector2(1000, 500), mouseHeld: true);
        Assert.True(f.PrimaryHeld);
        Assert.Equal(new Vector2(1000, 500), f.PointerPosition);
    }

    [Fact]
    public void The_pointer_stays_where_the_finger_left_until_the_mouse_moves()
    {
        var mouse = new Vector2(900, 900);
        Fingers.Down(1, new Vector2(300, 300));
        Frame(mouse);
        Fingers.Up(1);
        Frame(mouse);
        // The finger's place, although the window library's mouse never went there (its copy was swallowed).
        Assert.Equal(new Vector2(300, 780), Frame(mouse).PointerPosition);
        Assert.Equal(new Vector2(905, 900), Frame(new Vector2(905, 900)).PointerPosition);
    }

    [Fact]
    public void The_setting_turns_touch_off_in_one_log_line_and_an_unknown_value_is_taken_as_auto()
    {
        using var host = new TestHost();
        Settings.Set(TouchLayer.Setting, "off");
        var off = new TouchLayer();
        Assert.False(off.WantsTouch());
        Assert.Equal("Touch input: off (setting input.touch); touches come as the mouse.", Assert.Single(host.Log.Lines).Message);

        Settings.Set(TouchLayer.Setting, " AUTO ");
        Assert.True(new TouchLayer().WantsTouch());
        Settings.Set(TouchLayer.Setting, "on");
        Assert.True(new TouchLayer().WantsTouch());
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'on', which is neither 'auto' nor 'off'"));
        Assert.Equal(2, host.Log.Lines.Count);
        Settings.Set(TouchLayer.Setting, null);
    }
}
