/*
 * Runs the camera scripts frame by frame against simulated mouse and touch input and checks how
 * they pan, zoom, turn, lock and switch clipping. A test loads a small scene, sets input state,
 * then calls Step so that the scripts see that state for a frame. The movement scripts hold a
 * target apart from the camera's own pose, so target checks are exact right after input, while
 * pose checks need many frames for the easing to settle. The locks and the window flag are static,
 * so they are set on the class and not on the loaded instance.
 */
namespace Showroom.Tests.navigation;

public sealed class CameraHandlerTests : ShowroomSceneTest
{
    private CameraHandler _handler = null!;
    private Camera _camera = null!;

    /// <summary>
    /// The start position is set before the handler is added, because the handler takes its first
    /// target from it: a start of (0, 4, 0) leaves currentPosition there until input arrives.
    /// </summary>
    private void LoadOverview(Vector3 start, float fov = 45f) => Load(_ =>
    {
        var o = new SceneObject("OverviewCamera") { Tag = "MainCamera" };
        o.Transform.Position = start;
        _camera = o.Add<Camera>(c => c.FieldOfView = fov);
        _handler = o.Add<CameraHandler>();
    }, buildIndex: 0);

    /// <summary>Drags from <paramref name="fromX"/> to <paramref name="toX"/> at mid height in <paramref name="steps"/> moves.</summary>
    private void Drag(bool touch, float fromX, float toX, int steps = 4, float y = 540)
    {
        if (touch)
        {
            Input.Touch(0, fromX, y, TouchPhase.Began);
            Step();
            // Multiplying before dividing makes the last move land on toX. A drag from 0 to 1920
            // in 4 steps visits 480, 960, 1440 and 1920, so the release at toX adds no distance.
            for (int i = 1; i <= steps; i++)
            {
                Input.Touch(0, fromX + (toX - fromX) * i / steps, y, TouchPhase.Moved);
                Step();
            }
            Input.Touch(0, toX, y, TouchPhase.Ended);
            Step();
        }
        else
        {
            Input.MoveTo(fromX, y);
            Input.Press();
            Step();
            for (int i = 1; i <= steps; i++)
            {
                Input.MoveTo(fromX + (toX - fromX) * i / steps, y);
                Step();
            }
            Input.Release();
            Step();
        }
    }

    /// <summary>
    /// A width of 1920 pixels is worth 25 units, against the drag direction: 10 − 25 = −15, while 0
    /// − 25 and −19 − 25 both stop at the bound of −20.
    /// </summary>
    [Theory]
    [InlineData(false, 10f, -15f)]
    [InlineData(true, 10f, -15f)]
    [InlineData(false, 0f, -20f)]
    [InlineData(true, -19f, -20f)]
    public void A_full_width_drag_moves_the_target_by_minus_25_within_the_bounds(bool touch, float startX, float expectedX)
    {
        Input.TouchSupported = touch;
        LoadOverview(new Vector3(startX, 4, -10));

        Drag(touch, 0, 1920);

        Assert.Equal(expectedX, _handler.currentPosition.X, 3);
        Assert.Equal(4f, _handler.currentPosition.Y, 3);
        Assert.Equal(-10f, _handler.currentPosition.Z, 3);
        // The camera only eases after the target, so just its direction is checked here.
        Assert.True(_camera.Transform.Position.X < startX);
    }

    [Fact]
    public void Each_pan_step_is_clamped_so_a_drag_back_starts_from_the_bound()
    {
        LoadOverview(new Vector3(-10, 4, 0));

        Drag(false, 0, 1920);   // −25 → held at −20
        // Without a clamp on each step the target would have run on to −35, and coming back 12.5
        // would give −22.5 instead of −7.5.
        Drag(false, 960, 0);    // +12.5 from the bound

        Assert.Equal(-7.5f, _handler.currentPosition.X, 3);
    }

    [Fact]
    public void Dragging_up_moves_the_camera_down_and_the_height_stays_within_its_bounds()
    {
        LoadOverview(new Vector3(0, 4, 0));

        Input.MoveTo(960, 0);
        Input.Press();
        Step();
        Input.MoveTo(960, 540); // half the height up: −12.5, held at 0.1
        Step();

        Assert.Equal(0.1f, _handler.currentPosition.Y, 4);
    }

    [Fact]
    public void A_finger_other_than_the_one_that_began_the_drag_does_not_pan_and_a_still_finger_does_nothing()
    {
        Input.TouchSupported = true;
        LoadOverview(new Vector3(0, 4, 0));

        Input.Touch(3, 100, 540, TouchPhase.Began);
        Step();
        // Finger 3 jumps 800 pixels but reports Stationary, and finger 5 never began a drag.
        // Either one, if counted, would move X away from 0.
        Input.Touch(3, 900, 540, TouchPhase.Stationary);
        Step();
        Input.Touch(5, 1900, 540, TouchPhase.Moved);
        Step();

        Assert.Equal(0f, _handler.currentPosition.X, 4);
    }

    [Fact]
    public void A_pinch_spreading_60_pixels_from_40_degrees_gives_34_and_never_less_than_25()
    {
        Input.TouchSupported = true;
        LoadOverview(new Vector3(0, 4, 0), fov: 40f);

        // Places both fingers evenly around x = 960, so the gap between them equals the distance
        // passed in.
        void Pinch(float distance)
        {
            Input.Touch(0, 960 - distance / 2, 540, TouchPhase.Moved);
            Input.Touch(1, 960 + distance / 2, 540, TouchPhase.Moved);
            Step();
        }

        Pinch(200);
        Assert.Equal(40f, _camera.FieldOfView, 4); // the first pinch frame only records the fingers
        // Each pixel of spread takes off 0.1 degrees: 60 pixels give 40 − 6 = 34. The next 140
        // would give 20, which is held at 25.
        Pinch(260);
        Assert.Equal(34f, _camera.FieldOfView, 3);
        Pinch(400);
        Assert.Equal(25f, _camera.FieldOfView, 4);

        // Lifting a finger ends the pinch: the next pinch starts afresh and pinching in widens the view.
        Input.Touch(0, 900, 540, TouchPhase.Stationary);
        Step();
        Pinch(500);
        // Closing by 100 pixels adds 10 degrees to 25. Closing the last 400 would reach 75, which
        // is held at 45.
        Pinch(400);
        Assert.Equal(35f, _camera.FieldOfView, 3);
        Pinch(0);
        Assert.Equal(45f, _camera.FieldOfView, 4);
    }

    [Fact]
    public void The_wheel_zooms_by_one_degree_per_unit_and_touch_devices_never_read_the_mouse()
    {
        LoadOverview(new Vector3(0, 4, 0), fov: 45f);

        Input.Scroll(0.1f);
        Step();
        Assert.Equal(44.9f, _camera.FieldOfView, 4);
        // Scrolling back by 5 would give 49.9, so the upper limit of 45 applies.
        Input.Scroll(-5f);
        Step();
        Assert.Equal(45f, _camera.FieldOfView, 4);

        Input.TouchSupported = true;
        // With the mouse read, this scroll would narrow the view to 42 and the drag below would
        // pan the camera.
        Input.Scroll(3f);
        Input.MoveTo(0, 540);
        Input.Press();
        Step();
        Input.MoveTo(1900, 540);
        Step();
        Assert.Equal(45f, _camera.FieldOfView, 4);
        Assert.Equal(0f, _handler.currentPosition.X, 4);
    }

    [Fact]
    public void The_camera_eases_to_its_target_with_a_fixed_downward_pitch()
    {
        LoadOverview(new Vector3(0, 4, 0));
        _camera.Transform.Rotation = MathX.Euler(20, 30, 5);
        // Writing the target directly leaves input out, so only the easing is measured: 0.1 s × 2
        // covers 0.2 of the 6 units, which is 1.2.
        _handler.currentPosition = new Vector3(6, 4, 0);

        Step(dt: 0.1f);
        Assert.Equal(6f * 0.2f, _camera.Transform.Position.X, 3); // lerp by frame time × 2
        Step(600);

        Assert.Equal(6f, _camera.Transform.Position.X, 2);
        Assert.True(MathX.Angle(MathX.Euler(-11, 0, 0), _camera.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void While_locked_the_camera_keeps_a_flights_pose_outside_the_bounds_and_ignores_input()
    {
        LoadOverview(new Vector3(0, 4, 0));
        Step();
        CameraHandler.cameraIsLocked = true;
        // X = −30 and Y = 12 both lie outside the ranges checked after unlocking, so any clamping
        // during the lock would show in the exact comparison.
        _camera.Transform.Position = new Vector3(-30, 12, 5);
        _camera.Transform.Rotation = MathX.Euler(0, 90, 0);

        Input.Scroll(2f);
        Step(30);

        Assert.Equal(new Vector3(-30, 12, 5), _camera.Transform.Position);
        Assert.Equal(45f, _camera.FieldOfView);
        Assert.Equal(new Vector3(0, 4, 0), _handler.currentPosition);

        CameraHandler.cameraIsLocked = false;
        Step();
        // Easing alone for 0.1 s would only bring X from −30 to −24. Being in range after one
        // frame means the pose itself is clamped, not just the target.
        Assert.InRange(_camera.Transform.Position.X, -20f, 11f);
        Assert.InRange(_camera.Transform.Position.Y, 0.1f, 8f);
        Step(300);
        Assert.Equal(0f, _camera.Transform.Position.X, 2);
    }
}

public sealed class FirstPersonCamTests : ShowroomSceneTest
{
    private FirstPersonCam _cam = null!;

    /// <summary>
    /// The rotation is set before the script is added, since the script takes its first target from
    /// it.
    /// </summary>
    private void LoadScenario(Quaternion start) => Load(_ =>
    {
        var o = new SceneObject("MainCamera") { Tag = "MainCamera" };
        o.Transform.Rotation = start;
        o.Add<Camera>();
        _cam = o.Add<FirstPersonCam>();
    });

    /// <summary>
    /// The press gets a frame of its own to fix the starting point, so the next frame sees exactly
    /// (dx, dy) as movement.
    /// </summary>
    private void DragBy(float dx, float dy)
    {
        Input.MoveTo(960, 540);
        Input.Press();
        Step();
        Input.MoveTo(960 + dx, 540 + dy);
        Step();
        Input.Release();
        Step();
    }

    [Fact]
    public void Start_takes_the_cameras_rotation_and_releases_the_lock()
    {
        // Set before loading, so the False below shows that starting the script clears it.
        FirstPersonCam.rotationIsLocked = true;
        var start = MathX.Euler(10, 40, 0);
        LoadScenario(start);
        Step();

        Assert.False(FirstPersonCam.rotationIsLocked);
        Assert.True(MathX.Angle(start, _cam.targetRotation) < 0.01f);
    }

    /// <summary>
    /// Ten pixels turn the target by one degree. Angles read back from 0 to 360, so a yaw of −10
    /// appears as 350.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 0f, 350f)]  // right: turns left by 10°
    [InlineData(-50f, 0f, 0f, 5f)]    // left: turns right by 5°
    [InlineData(0f, 100f, 10f, 0f)]   // up: tilts down by 10°
    public void Dragging_turns_the_target_as_if_grabbing_the_scene(float dx, float dy, float pitch, float yaw)
    {
        LoadScenario(Quaternion.Identity);
        Step();

        DragBy(dx, dy);
        var target = MathX.ToEuler(_cam.targetRotation);
        Assert.Equal(pitch, target.X, 2);
        Assert.Equal(yaw, target.Y, 2);

        Step(600);
        Assert.True(MathX.Angle(_cam.Transform.Rotation, _cam.targetRotation) < 0.05f);
    }

    [Fact]
    public void While_locked_a_drag_does_not_turn_but_a_flights_target_is_still_eased_to()
    {
        LoadScenario(Quaternion.Identity);
        Step();
        // Locked only after the first frame, because the script's start releases the lock.
        FirstPersonCam.rotationIsLocked = true;

        DragBy(200, 0);
        Assert.True(MathX.Angle(Quaternion.Identity, _cam.targetRotation) < 0.01f);
        Assert.True(MathX.Angle(Quaternion.Identity, _cam.Transform.Rotation) < 0.01f);

        var flight = MathX.Euler(0, 60, 0);
        // The lock blocks input only; a target written from outside is still followed.
        _cam.targetRotation = flight;
        Step(600);
        Assert.True(MathX.Angle(flight, _cam.Transform.Rotation) < 0.05f);
    }

    [Fact]
    public void A_window_being_dragged_keeps_the_camera_from_turning()
    {
        LoadScenario(Quaternion.Identity);
        Step();
        dragWindowHandler.windowIsMoving = true;

        // Unblocked, this drag would turn the target by 20 degrees of yaw and 10 of pitch.
        DragBy(200, 100);

        Assert.True(MathX.Angle(Quaternion.Identity, _cam.targetRotation) < 0.01f);
    }

    [Fact]
    public void The_camera_never_rolls()
    {
        // The 30 degrees of roll must be gone after a single frame, not eased out over time.
        LoadScenario(MathX.Euler(5, 20, 30));
        Step();

        Assert.Equal(0f, MathX.ToEuler(_cam.Transform.Rotation).Z, 2);
    }
}

public sealed class IndustryCamClippingChangerTests : ShowroomSceneTest
{
    /// <summary>
    /// The limit of one unit is exclusive: 0.99 gives the target's 80, while exactly 1.0 keeps 300.
    /// </summary>
    [Theory]
    [InlineData(0f, 80f)]
    [InlineData(0.99f, 80f)]
    [InlineData(1.0f, 300f)]
    [InlineData(5f, 300f)]
    public void The_product_camera_uses_the_target_clipping_only_within_one_unit(float distance, float expectedFar)
    {
        Camera product = null!;
        SceneObject main = null!;
        Load(_ =>
        {
            main = new SceneObject("MainCamera") { Tag = "MainCamera" };
            main.Add<Camera>();
            var target = new SceneObject("Target");
            target.Transform.Position = new Vector3(3, 1, 2);
            product = new SceneObject("ProductCamera").Add<Camera>(c => c.FarClip = 300f);
            new SceneObject("Switch").Add<IndustryCamClippingChanger>(s =>
            {
                s.ProductCamera = product;
                s.CameraTarget = target.Transform;
                s.ClippingPlaneValue = 80f;
            });
        });

        // The offset is normalised and slanted over all three axes, so distance is the true length
        // in space, not a gap along one axis.
        main.Transform.Position = new Vector3(3, 1, 2) + Vector3.Normalize(new Vector3(1, 2, 2)) * distance;
        Step();
        Assert.Equal(expectedFar, product.FarClip);

        // Leaving the target gives the value from start back.
        main.Transform.Position = new Vector3(30, 1, 2);
        // The main camera is now 27 units away, which matters for the rows that had switched to
        // 80.
        Step();
        Assert.Equal(300f, product.FarClip);
    }
}
