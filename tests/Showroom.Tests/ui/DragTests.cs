/*
 * Simulates pointer and touch drags on a panel carrying either dragWindowHandler or DragWindow,
 * and checks where the panel ends up and which static lock flags are set. Build creates the scene,
 * with a look-around camera if wanted, and DragBy plays the press, the short travel that begins
 * the drag, the move and the release. Panel movement is pointer movement times SpeedUp, the ratio
 * of the 3840 × 2160 diagonal to that of the screen. The flags outlive a scene, so tests set them
 * before a drag and check that they are released afterwards.
 */
namespace Showroom.Tests.ui;

public class DragTests
{
    private sealed class Scene
    {
        public SceneObject Panel = null!;
        public FirstPersonCam? Cam;
    }

    /// <summary>A 1000 × 600 panel at the screen centre with a drag handle over all of it.</summary>
    private static Scene Build<T>(TestHost host, bool withCamera, Action<T>? configure = null) where T : Component, new()
    {
        var s = new Scene();
        // The callback fills s while the scene is being loaded. Cam stays null when no camera is
        // asked for.
        host.LoadScene(3, _ =>
        {
            if (withCamera)
            {
                var cam = new SceneObject("camera") { Tag = "MainCamera" };
                cam.Add<Camera>();
                s.Cam = cam.Add<FirstPersonCam>();
            }
            s.Panel = UiFixture.Element("panel", UiFixture.Canvas(), 1000, 600);
            s.Panel.Add<UiImage>();
            // The configuration is handed to Add, so options such as canSnap are in place before
            // the host takes its first step.
            s.Panel.Add(configure);
        });
        host.Step();
        return s;
    }

    /// <summary>Presses at the centre, travels 10 px to begin the drag, then moves <paramref name="dx"/> more.</summary>
    private static void DragBy(TestHost host, float dx, float dy = 0, bool release = true, Action? whileHeld = null)
    {
        // This is the centre of a 1920 × 1080 screen; a test on another screen size has to play
        // its own pointer steps.
        host.Input.MoveTo(960, 540);
        host.Input.Press();
        host.Step();
        host.Input.MoveTo(970, 540);
        host.Step();
        // The distance is added to 970 because the first 10 px only begin the drag and do not move
        // the panel.
        host.Input.MoveTo(970 + dx, 540 + dy);
        host.Step();
        // Runs after the move and before the release, the only moment at which locks held during
        // the drag can be seen.
        whileHeld?.Invoke();
        if (!release) return;
        host.Input.Release();
        host.Step();
    }

    [Fact]
    public void A_drag_of_100_pixels_on_1920_by_1080_moves_the_panel_200_units_and_locks_the_cameras()
    {
        using var host = new TestHost(1920, 1080);
        var s = Build<dragWindowHandler>(host, withCamera: true, d => d.canSnap = false);
        var drag = s.Panel.Get<dragWindowHandler>()!;
        Assert.Equal(2f, drag.SpeedUp, 5);
        var turnBefore = s.Cam!.targetRotation;
        CameraHandler.cameraIsLocked = false;

        DragBy(host, 100, -30, release: false);
        // With a SpeedUp of 2, 100 px and -30 px become 200 and -60 units.
        Assert.Equal(new Vector2(200, -60), s.Panel.Rect!.AnchoredPosition);
        Assert.True(dragWindowHandler.windowIsMoving);
        Assert.True(CameraHandler.cameraIsLocked);
        Assert.False(FirstPersonCam.rotationIsLocked);
        // The look-around camera ignored the same pointer movement.
        Assert.Equal(turnBefore, s.Cam.targetRotation);

        // No drift: each move is measured from the drag's start.
        host.Input.MoveTo(1020, 540);
        host.Step();
        host.Input.MoveTo(1070, 540);
        host.Step();
        Assert.Equal(new Vector2(200, 0), s.Panel.Rect.AnchoredPosition);

        host.Input.Release();
        host.Step();
        Assert.False(dragWindowHandler.windowIsMoving);
        Assert.False(CameraHandler.cameraIsLocked);
        // At 200 units the panel is near enough to snap home, so it stays only because canSnap is
        // off.
        Assert.Equal(new Vector2(200, 0), s.Panel.Rect.AnchoredPosition);
        Assert.True(Clock.FrameCount > 5);
    }

    [Theory]
    [InlineData(249.5f, true)]   // 499 units from home
    [InlineData(250f, false)]    // 500 units from home
    public void A_panel_released_closer_than_500_units_snaps_home(float pixels, bool snaps)
    {
        using var host = new TestHost(1920, 1080);
        var s = Build<dragWindowHandler>(host, withCamera: false);
        DragBy(host, pixels);
        // The limit is exclusive: 249.5 px give 499 units and snap, 250 px give exactly 500 and
        // stay.
        var expected = snaps ? Vector2.Zero : new Vector2(pixels * 2, 0);
        Assert.Equal(expected, s.Panel.Rect!.AnchoredPosition);

        // Home does not move with the drop: a small drag from there is not pulled back to the drop point.
        if (!snaps)
        {
            Assert.Equal(Vector2.Zero, s.Panel.Get<dragWindowHandler>()!.startPosition);
            // From 300 the 50 px drag leads to 400 units, which is within 500 of the true home.
            // Had home moved to the drop point at 500, the panel would end there and not at zero.
            s.Panel.Rect.AnchoredPosition = new Vector2(300, 0);
            DragBy(host, 50);
            Assert.Equal(Vector2.Zero, s.Panel.Rect.AnchoredPosition);
        }
    }

    [Fact]
    public void The_first_touch_is_the_pointer_when_a_finger_is_down()
    {
        // On this screen SpeedUp is 1, so pixels and units are the same number.
        using var host = new TestHost(3840, 2160);
        var s = Build<dragWindowHandler>(host, withCamera: false, d => d.canSnap = false);
        Assert.Equal(1f, s.Panel.Get<dragWindowHandler>()!.SpeedUp, 5);
        host.Input.MoveTo(1920, 1080);
        host.Input.Press();
        host.Step();
        host.Input.Touch(0, 1940, 1080, TouchPhase.Moved);
        host.Input.MoveTo(1940, 1080);
        host.Step();
        host.Input.Touch(0, 2340, 1180, TouchPhase.Moved);
        host.Input.MoveTo(1990, 1080); // the mouse position the platform reports for the finger lags
        host.Step();
        // The touch went 400 px right and 100 px up from where the drag began, the mouse only 50
        // px right. The result must follow the touch.
        Assert.Equal(new Vector2(400, 100), s.Panel.Rect!.AnchoredPosition);
    }

    [Fact]
    public void DragWindow_locks_rotation_only_with_a_look_around_camera_and_stays_where_released()
    {
        using var host = new TestHost(1920, 1080);
        var s = Build<DragWindow>(host, withCamera: true);
        var dw = s.Panel.Get<DragWindow>()!;
        Assert.Same(s.Cam, dw.CamRig);
        Assert.False(dw.snapsToOrigin);
        bool lockedWhileHeld = false;
        // The second half of the condition shows that DragWindow leaves windowIsMoving alone; that
        // flag is set by dragWindowHandler.
        DragBy(host, 50, whileHeld: () => lockedWhileHeld = FirstPersonCam.rotationIsLocked && !dragWindowHandler.windowIsMoving);
        Assert.True(lockedWhileHeld);
        Assert.False(FirstPersonCam.rotationIsLocked);
        Assert.Equal(new Vector2(100, 0), s.Panel.Rect!.AnchoredPosition);
    }

    [Fact]
    public void DragWindow_without_a_camera_touches_no_flag()
    {
        using var host = new TestHost(1920, 1080);
        var s = Build<DragWindow>(host, withCamera: false, d => d.snapsToOrigin = true);
        Assert.Null(s.Panel.Get<DragWindow>()!.CamRig);
        // The two flags get opposite values, and rotation starts out locked, so a release that
        // simply cleared the lock would be noticed.
        FirstPersonCam.rotationIsLocked = true;
        CameraHandler.cameraIsLocked = false;
        DragBy(host, 600, release: false);
        Assert.Equal(new Vector2(1200, 0), s.Panel.Rect!.AnchoredPosition);
        host.Input.Release();
        host.Step();
        Assert.True(FirstPersonCam.rotationIsLocked);
        Assert.False(CameraHandler.cameraIsLocked);
        // The panel stays 1200 units out after the release although snapsToOrigin is on.
        Assert.Equal(new Vector2(1200, 0), s.Panel.Rect.AnchoredPosition);
        // The flag is static and was set by the test itself, so it has to be cleared or later
        // tests would begin with rotation locked.
        FirstPersonCam.rotationIsLocked = false;
    }

    [Fact]
    public void A_drag_cut_short_by_a_scene_load_leaves_no_flag_set()
    {
        using var host = new TestHost(1920, 1080);
        var s = Build<dragWindowHandler>(host, withCamera: false);
        DragBy(host, 100, release: false);
        Assert.True(dragWindowHandler.windowIsMoving);
        Assert.True(CameraHandler.cameraIsLocked);

        // The idle reset reloads the scene while the finger is still down.
        host.Runtime.LoadNow(3);
        // No release has arrived yet. The flags are static and the panel is gone, so they must be
        // cleared when the scene is torn down, or the cameras would stay locked in the new one.
        Assert.False(dragWindowHandler.windowIsMoving);
        Assert.False(CameraHandler.cameraIsLocked);
        // Lifts the pointer before the second part, so that the next DragBy begins with a fresh
        // press.
        host.Input.Release();
        host.Step();

        var dragged = Build<DragWindow>(host, withCamera: true);
        DragBy(host, 100, release: false);
        Assert.True(FirstPersonCam.rotationIsLocked);
        // Switching the panel off in mid-drag must free the rotation as well, since a hidden panel
        // is not released like a visible one.
        dragged.Panel.SetActive(false);
        Assert.False(FirstPersonCam.rotationIsLocked);
    }

    [Theory]
    [InlineData(1920, 1080, 2f)]
    [InlineData(3840, 2160, 1f)]
    [InlineData(0, 0, 1f)]
    public void SpeedUp_is_the_ratio_of_the_diagonals(int w, int h, float expected)
    {
        // Half the width and height give half the diagonal and so a factor of 2. A screen of 0 × 0
        // has no diagonal to divide by and yields 1.
        Assert.Equal(expected, dragWindowHandler.ComputeSpeedUp(3840, 2160, w, h), 5);
    }
}
