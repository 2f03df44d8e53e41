using Showroom.Scenes;
using Showroom.Tests.scenes;
using Showroom.Desktop.Input.TouchScreen;

namespace Showroom.Tests.desktop.touchscreen;

/// <summary>
/// The cameras' gestures in the real scenes, with the host's input fed by the touch layer as on a kiosk: pinch zoom
/// in the overview within its bounds, the one-finger pan, look-around in an area, and two fingers that never tap.
/// </summary>
public sealed class TouchGestureTests : IDisposable
{
    /// <summary>The host's input source on a touch screen: the touch layer with the fingers the test puts down.</summary>
    private sealed class TouchScreenInput : IInputSource, IDisposable
    {
        public readonly TouchLayer Layer = new();
        public void Dispose() => Layer.Dispose();
        /// <summary>Where the window's mouse rests, untouched (host coordinates).</summary>
        public Vector2 Mouse = new(900, 660);

        public void Read(InputFrame frame)
        {
            frame.ScreenWidth = Platform.ScreenWidth;
            frame.ScreenHeight = Platform.ScreenHeight;
            frame.PointerPosition = Mouse;
            frame.PrimaryHeld = false;
            Layer.Read(frame, WindowPlacement.FullScreen(Platform.ScreenWidth, Platform.ScreenHeight));
            frame.TouchSupported = true;
        }
    }

    private readonly TestHost _host = ShowroomHost.Create();
    private readonly TouchScreenInput _input = new();

    public TouchGestureTests()
    {
        SceneHandler.currentHotspot = null;
        _host.Runtime.Input = _input;
    }

    public void Dispose()
    {
        _host.Dispose();
        _input.Dispose();
        SceneHandler.currentHotspot = null;
        CameraHandler.cameraIsLocked = false;
        FirstPersonCam.rotationIsLocked = false;
    }

    private TouchContacts Fingers => _input.Layer.Contacts;

    private void Step(int frames = 1)
    {
        long before = Clock.FrameCount;
        _host.Step(frames);
        Assert.Equal(before + frames, Clock.FrameCount);
    }

    private Camera LoadOverview()
    {
        _host.Runtime.LoadNow(0);
        Step(10);
        return Find.OfType<CameraHandler>()!.Get<Camera>()!;
    }

    /// <summary>Two fingers <paramref name="from"/> pixels apart at mid height, moved apart (or together) in steps.</summary>
    private void Pinch(float from, params float[] distances)
    {
        Fingers.Down(1, new Vector2(960 - from / 2, 540));
        Fingers.Down(2, new Vector2(960 + from / 2, 540));
        Step();
        foreach (var d in distances)
        {
            Fingers.Move(1, new Vector2(960 - d / 2, 540));
            Fingers.Move(2, new Vector2(960 + d / 2, 540));
            Step();
        }
        Fingers.Up(1);
        Fingers.Up(2);
        Step(2);
    }

    [Fact]
    public void A_pinch_zooms_the_overview_by_a_tenth_of_a_degree_a_pixel_within_its_bounds()
    {
        var camera = LoadOverview();
        Assert.Equal(40f, camera.FieldOfView, 3);

        // Spread by 60 pixels in one frame: 6 degrees narrower.
        Pinch(300, 360);
        Assert.Equal(34f, camera.FieldOfView, 3);
        // Spread on by 200 pixels: the field of view stops at its lower bound.
        Pinch(300, 400, 500);
        Assert.Equal(CameraHandler.ZoomBounds[0], camera.FieldOfView, 3);
        // Closing in widens it again, up to its upper bound only.
        Pinch(800, 700);
        Assert.Equal(35f, camera.FieldOfView, 3);
        Pinch(1000, 600, 200);
        Assert.Equal(CameraHandler.ZoomBounds[1], camera.FieldOfView, 3);
    }

    [Fact]
    public void The_recorded_pinch_read_from_the_event_stream_zooms_the_overview_to_its_bound_and_no_further()
    {
        var camera = LoadOverview();
        var stream = new RecordedStream("two-fingers", Fingers, Pacing.SixtyHertz);
        _input.Layer.Use(stream, "Touch input: a recording.");
        float narrowest = camera.FieldOfView;
        for (int f = 0; f < stream.Frames + 2; f++)
        {
            Step();
            narrowest = Math.Min(narrowest, camera.FieldOfView);
        }
        // A spread of 320 pixels would take 32 degrees off 40: the lower bound holds.
        Assert.Equal(CameraHandler.ZoomBounds[0], narrowest, 3);
        Assert.Equal(CameraHandler.ZoomBounds[0], camera.FieldOfView, 3);
        Assert.Null(SceneHandler.currentHotspot);
    }

    [Fact]
    public void One_finger_pans_the_overview_as_if_the_scene_followed_it()
    {
        LoadOverview();
        var handler = Find.OfType<CameraHandler>()!;
        var start = handler.currentPosition;
        // A fifth of the screen's width to the right, in four moves.
        Fingers.Down(1, new Vector2(700, 700));
        Step();
        for (int i = 1; i <= 4; i++)
        {
            Fingers.Move(1, new Vector2(700 + 96 * i, 700));
            Step();
        }
        Fingers.Up(1);
        Step();
        Assert.Equal(start.X - 5f, handler.currentPosition.X, 3);
        Assert.Equal(start.Y, handler.currentPosition.Y, 3);
    }

    [Fact]
    public void The_finger_left_after_a_pinch_pans_on_from_where_it_is_without_a_jump()
    {
        LoadOverview();
        var handler = Find.OfType<CameraHandler>()!;
        // An earlier drag leaves its last place behind.
        Fingers.Down(1, new Vector2(100, 100));
        Step();
        Fingers.Move(1, new Vector2(110, 100));
        Step();
        Fingers.Up(1);
        Step();
        var start = handler.currentPosition;

        // A pinch; one finger lifts, the other moves on by 96 pixels to the right.
        Fingers.Down(1, new Vector2(900, 600));
        Fingers.Down(2, new Vector2(1300, 600));
        Step();
        Fingers.Move(2, new Vector2(1320, 600));
        Step();
        Fingers.Up(2);
        Step();
        Fingers.Move(1, new Vector2(948, 600));
        Step();
        Fingers.Move(1, new Vector2(996, 600));
        Step();
        Fingers.Up(1);
        Step();
        // At most the 96 pixels' worth (a twentieth of the width: 1.25 units); none of the way back to the old drag.
        float moved = handler.currentPosition.X - start.X;
        Assert.True(moved <= 0f && moved >= -1.25f - 1e-3f, $"the camera's target moved by {moved} in x");
        Assert.Equal(start.Y, handler.currentPosition.Y, 3);
    }

    [Fact]
    public void One_finger_looks_around_in_an_area_and_two_fingers_do_not_turn_it()
    {
        _host.Runtime.LoadNow(1);
        Step(240);
        var look = Find.OfType<FirstPersonCam>()!;
        // A point of the room that no panel covers, where the mouse rests too (over a panel it would lock the view).
        var at = new Vector2(900, 420);
        Assert.Null(_host.Runtime.EventSystem.HitTest(new Vector2(at.X, 1080 - at.Y)));
        Assert.Equal(_input.Mouse, new Vector2(at.X, 1080 - at.Y));
        Assert.False(FirstPersonCam.rotationIsLocked);

        var before = MathX.ToEuler(look.targetRotation);
        Fingers.Down(1, at);
        Step();
        Fingers.Move(1, at + new Vector2(100, 0));
        Step();
        Fingers.Up(1);
        Step();
        // A hundred pixels to the right at a tenth of a degree each: ten degrees to the left.
        var turned = MathX.ToEuler(look.targetRotation);
        Assert.Equal(-10f, Math.IEEERemainder(turned.Y - before.Y, 360), 1);

        // Two fingers dragged together: the first one's press became a gesture, the view stays.
        Step(600);
        var still = MathX.ToEuler(look.targetRotation);
        Fingers.Down(1, at);
        Step();
        Fingers.Down(2, at + new Vector2(200, 0));
        Step();
        for (int i = 1; i <= 5; i++)
        {
            Fingers.Move(1, at + new Vector2(40 * i, 0));
            Fingers.Move(2, at + new Vector2(200 + 40 * i, 0));
            Step();
        }
        Fingers.Up(1);
        Fingers.Up(2);
        Step();
        var after = MathX.ToEuler(look.targetRotation);
        Assert.Equal(0f, Math.IEEERemainder(after.Y - still.Y, 360), 1);
    }

    [Fact]
    public void Two_fingers_on_a_hotspot_open_nothing_and_one_finger_then_opens_it()
    {
        LoadOverview();
        var button = Find.ByName("Marker_Hotspot_0_Button")!;
        var centre = UiEventSystem.ScreenCentreOf(button);
        var at = new Vector2(centre.X, 1080 - centre.Y);
        Assert.Equal(button, _host.Runtime.EventSystem.HitTest(centre));

        // The first finger presses the hotspot, a second lands beside it, they pinch and lift.
        Fingers.Down(1, at);
        Step();
        Fingers.Down(2, at + new Vector2(300, 0));
        Step();
        Fingers.Move(2, at + new Vector2(320, 0));
        Step();
        Fingers.Up(2);
        Step();
        Fingers.Up(1);
        Step(120);
        Assert.Null(SceneHandler.currentHotspot);
        Assert.False(CameraHandler.cameraIsLocked);
        Assert.Equal(0, _host.Runtime.ActiveSceneIndex);

        // The hotspot tapped with one finger flies into the area (the pinch zoomed a little: it moved with the view).
        centre = UiEventSystem.ScreenCentreOf(button);
        Assert.Equal(button, _host.Runtime.EventSystem.HitTest(centre));
        at = new Vector2(centre.X, 1080 - centre.Y);
        Fingers.Down(3, at);
        Step();
        Fingers.Up(3);
        Step();
        Assert.NotNull(SceneHandler.currentHotspot);
        for (int i = 0; i < 1200 && _host.Runtime.ActiveSceneIndex != 1; i++) Step();
        Assert.Equal(1, _host.Runtime.ActiveSceneIndex);
    }
}
