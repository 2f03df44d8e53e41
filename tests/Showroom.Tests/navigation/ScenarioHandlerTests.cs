/*
 * Runs the scenario handler in a small built scene, frame by frame, and checks what a pick, a
 * jump, a flight back or a scene change leaves behind. A typical test loads the scene, calls the
 * handler or clicks a button, steps until the flight ends and compares the camera with the pose it
 * should have reached. The active product, the open-window flag and the two camera locks are
 * static, so they are read through their types. A flight takes its first step inside the call that
 * starts it, and the frame counts rely on that.
 */
namespace Showroom.Tests.navigation;

using Setup = ScenarioScene.ProductSetup;

public sealed class ScenarioHandlerTests : ShowroomSceneTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees the scene objects
    /// of another.
    /// </summary>
    private readonly ScenarioScene _s = new();

    /// <summary>
    /// Builds the scene under the given build index and runs one frame, so start-up is done and the
    /// loading screen has begun to fade when it returns. Without products it uses two, with the IDs
    /// 1 and 2.
    /// </summary>
    private void LoadScenario(int buildIndex = 1, params Setup[] products)
    {
        if (products.Length == 0) products = new[] { new Setup(1, "Air handling unit"), new Setup(2, "Fire damper") };
        Load(rt => _s.Build(rt, products), buildIndex);
        Step();
    }

    /// <summary>Steps until the running flight has ended; returns the frames it took.</summary>
    private int FlyToEnd(float dt = TestHost.Frame)
    {
        // With no flight running the loop is skipped and the result is 0. The limit of 1000 frames
        // turns a flight that does not end into a failed assertion instead of a hanging test.
        int frames = 0;
        while (_s.Handler.IsFlying && frames < 1000) { Step(dt: dt); frames++; }
        Assert.False(_s.Handler.IsFlying);
        return frames;
    }

    /// <summary>
    /// Allows a small tolerance for position and angle, because poses reached through
    /// floating-point easing need not match bit for bit.
    /// </summary>
    private static void AssertSamePose(Transform expected, Transform actual)
    {
        Assert.True(Vector3.Distance(expected.Position, actual.Position) < 1e-4f, $"{actual.Position} is not {expected.Position}");
        Assert.True(MathX.Angle(expected.Rotation, actual.Rotation) < 0.01f);
    }

    [Fact]
    public void Start_up_hides_the_lock_icons_shows_the_info_points_and_fades_the_loading_screen_out()
    {
        LoadScenario();

        Assert.False(_s.LockIcon.ActiveSelf);
        Assert.Equal(2, _s.Handler.allProducts.Length);
        Assert.All(new[] { 1, 2 }, id => Assert.True(_s.InfoButton(id).SceneObject.ActiveSelf));
        // The whole list is compared, so a second broadcast at start-up would fail here as well as
        // a wrong value.
        Assert.Equal(new[] { 1 }, BroadcastsOf(CustomEvent.InfoPoints));

        // The fade eases the opacity down by 4 × frame time per frame and ends below 0.01 with all off.
        float previous = _s.LoadingScreen.Alpha;
        Assert.True(_s.LoadingScreen.BlocksPointerInput);
        // Starts at 1 because LoadScenario has already run the first frame of the fade.
        int frames = 1;
        while (_s.LoadingScreen.BlocksPointerInput && frames < 200)
        {
            Step();
            frames++;
            Assert.True(_s.LoadingScreen.Alpha < previous || _s.LoadingScreen.Alpha == 0f);
            previous = _s.LoadingScreen.Alpha;
        }
        // Each frame keeps 1 - 4/60 = 14/15 of the opacity. That leaves about 0.0105 after 66
        // frames and 0.0098 after 67, the first value below 0.01.
        Assert.InRange(frames, 66, 69); // about 1.1 s at 60 frames per second
        Assert.Equal((0f, false, false), (_s.LoadingScreen.Alpha, _s.LoadingScreen.Interactable, _s.LoadingScreen.BlocksPointerInput));

        // The info-points button now hides every info point.
        _s.Manager.OnEnableInfopoints();
        Assert.All(new[] { 1, 2 }, id => Assert.False(_s.InfoButton(id).SceneObject.ActiveSelf));
    }

    [Fact]
    public void Picking_a_product_opens_it_and_flies_to_its_camera_target_ending_locked()
    {
        LoadScenario();

        _s.InfoButton(1).Click();

        var product = _s.Products[1];
        Assert.Same(product, ScenarioHandler.activeProduct);
        Assert.True(_s.Fields[1].isOpen);
        Assert.True(InfoWindowHandler_.isOpen);
        Assert.Equal("clicked", _s.AnimationState(1));
        Assert.Equal(ScenarioScene.EntryActive, _s.EntryLabel(1).Color);
        Assert.Equal("bold", _s.EntryLabel(1).Font);
        Assert.True(FirstPersonCam.rotationIsLocked);
        // The pivot of the picked product is remembered here; a later flight back needs it, and
        // stays in place when it is null.
        Assert.Same(_s.Pivot(1), _s.Handler.previousPosition);
        Assert.True(_s.Handler.IsFlying);

        FlyToEnd();
        AssertSamePose(_s.Targets[1], _s.Camera);
        // The look control's own target has to end on the same rotation, or it would have another
        // direction to turn to once the flight is over.
        Assert.True(MathX.Angle(_s.Targets[1].Rotation, _s.Look.targetRotation) < 0.01f);
        Assert.True(FirstPersonCam.rotationIsLocked);

        // Picking it again changes nothing and starts no flight.
        _s.Handler.ChooseInfoAndFly(1);
        Assert.False(_s.Handler.IsFlying);
        Assert.Same(product, ScenarioHandler.activeProduct);
        Assert.Equal("clicked", _s.AnimationState(1));
    }

    [Fact]
    public void Picking_a_second_product_deactivates_the_first_then_flies_to_the_second()
    {
        LoadScenario();
        _s.Handler.ChooseInfoAndFly(1);
        FlyToEnd();

        // Picks through the list entry, where the test above used the info button; both ways have
        // to end in the same state.
        _s.Entries[2].thisButton!.Click();

        Assert.Same(_s.Products[2], ScenarioHandler.activeProduct);
        Assert.Equal("idle", _s.AnimationState(1));
        Assert.False(_s.Fields[1].isOpen);
        Assert.Equal(ScenarioScene.EntryInactive, _s.EntryLabel(1).Color);
        Assert.Equal("regular", _s.EntryLabel(1).Font);
        Assert.True(_s.Fields[2].isOpen);
        // The flag is shared by all products, so closing the first one's field must not leave it
        // false once the second is open.
        Assert.True(InfoWindowHandler_.isOpen);
        FlyToEnd();
        AssertSamePose(_s.Targets[2], _s.Camera);
        Assert.True(FirstPersonCam.rotationIsLocked);

        // Tapping the highlighted entry again leaves it highlighted.
        _s.Entries[2].thisButton!.Click();
        Assert.Equal(ScenarioScene.EntryActive, _s.EntryLabel(2).Color);
        Assert.False(_s.Handler.IsFlying);
    }

    /// <summary>
    /// Both rows describe the same duration: 56 / 60 and 28 / 30 are each 0.933 s. A flight that
    /// moved a fixed amount per frame would take twice as long at 30 frames per second.
    /// </summary>
    [Theory]
    [InlineData(60, 56)]
    [InlineData(30, 28)]
    public void A_flight_takes_the_same_time_at_any_frame_rate_and_covers_nearly_all_the_way_before_its_snap(int fps, int steps)
    {
        LoadScenario();
        float dt = 1f / fps;
        // The flight's first step uses the time of the frame that is current when the call is
        // made, so one frame of the tested length has to run before it.
        Step(dt: dt);
        var target = _s.Targets[1].Position;
        float total = Vector3.Distance(_s.Camera.Position, target);

        _s.Handler.ChooseInfoAndFly(1);
        int frames = 0;
        float beforeSnap = total;
        while (_s.Handler.IsFlying && frames < 1000)
        {
            // Measured before each step, so after the loop it holds the distance that the last
            // step, the snap, had to cover.
            beforeSnap = Vector3.Distance(_s.Camera.Position, target);
            Step(dt: dt);
            frames++;
        }

        Assert.Equal(steps, frames); // the first step runs inside the call; the snap ends the routine
        Assert.InRange(frames * dt, 0.9f, 0.96f);
        Assert.True(beforeSnap / total < 0.01f, $"{beforeSnap / total:P2} of the way was left for the snap");
        // Compared without a tolerance: the snap puts the camera on the target itself, not merely
        // close to it.
        Assert.Equal(target, _s.Camera.Position);
    }

    [Fact]
    public void A_flight_started_during_a_flight_continues_from_where_the_first_stopped()
    {
        LoadScenario();
        _s.Handler.JumpToNewCamera(1);
        Step(10);
        var stoppedAt = _s.Camera.Position;

        _s.Handler.ChooseInfoAndFly(2);

        // The new flight's first step eases from the stopping point: progress 2 × dt, factor progress × 0.3.
        float p = 2f * TestHost.Frame;
        // With a frame of 1/60 s, p is 0.033 and the factor 0.01, so the first step covers a
        // hundredth of the way from stoppedAt. Easing from any other start would give a different
        // point.
        var expected = Vector3.Lerp(stoppedAt, _s.Targets[2].Position, p * 0.3f);
        Assert.True(Vector3.Distance(expected, _s.Camera.Position) < 1e-4f);
        Step();
        Assert.True(Vector3.Distance(_s.Camera.Position, _s.Targets[2].Position) < Vector3.Distance(expected, _s.Targets[2].Position));
        FlyToEnd();
        AssertSamePose(_s.Targets[2], _s.Camera);
    }

    /// <summary>
    /// Position 0 is unlocked and position 1 locked; the second value is what both lock flags and
    /// the icon must show after the return.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Flying_back_turns_from_the_product_to_the_positions_own_view_and_ends_locked_as_the_position_says(int position, bool locked)
    {
        LoadScenario();
        // The scene starts at position 0, so in the first row this jump does nothing and FlyToEnd
        // returns at once.
        _s.Handler.JumpToNewCamera(position);
        FlyToEnd();
        _s.InfoButton(1).Click();
        FlyToEnd();
        // The window is closed first because an open one keeps the rotation locked, which would
        // hide the lock state the position itself asks for.
        _s.InfoWindow.CloseInfoWindow();

        _s.Handler.FlyBackToCurrentPos();
        Assert.Equal(locked, _s.LockIcon.ActiveSelf);
        int frames = 0;
        while (_s.Handler.IsFlying)
        {
            Step();
            frames++;
            // The rotation must stay locked in each frame of the flight; only the step that ends
            // it may release the lock.
            Assert.True(FirstPersonCam.rotationIsLocked || !_s.Handler.IsFlying);
        }

        Assert.Equal(56, frames);
        // The camera ends in the position's own pose, not still turned towards the product it came from.
        AssertSamePose(_s.Positions[position], _s.Camera);
        Assert.True(MathX.Angle(_s.Camera.Rotation, _s.Look.targetRotation) < 0.01f);
        Assert.Equal(locked, FirstPersonCam.rotationIsLocked);
        Assert.Equal(locked, FirstPersonCam.positionIsLocked);
        Assert.Equal(locked, _s.LockIcon.ActiveSelf);
    }

    [Fact]
    public void A_locked_position_stays_locked_when_the_pointer_leaves_a_panel_until_the_camera_flies_away()
    {
        LoadScenario();
        // Drags the pointer 400 pixels to the right in 20 steps and returns the rotation reached.
        // The frame after the press lets it register before the pointer moves, and the 120 frames
        // after the release give the camera time to come to rest.
        Quaternion DragAndSettle()
        {
            Host.Input.MoveTo(900, 500);
            Host.Input.Press();
            Step();
            for (int i = 1; i <= 20; i++) { Host.Input.MoveTo(900 + i * 20, 500); Step(); }
            Host.Input.Release();
            Step(120);
            return _s.Camera.Rotation;
        }

        _s.Handler.JumpToNewCamera(1);
        FlyToEnd();
        Assert.True(FirstPersonCam.positionIsLocked);
        var locked = _s.Camera.Rotation;
        // A panel's tracker releases its own lock when the pointer leaves it; the position's lock holds.
        var panel = SceneObject.Interface("Panel", null).Add<PointerDownTracker>();
        panel.OnPointerEnter(default!);
        panel.OnPointerLeave(default!);
        // Only the rotation lock is gone now. The drag below shows that positionIsLocked alone is
        // enough to hold the camera.
        Assert.False(FirstPersonCam.rotationIsLocked);
        Assert.True(MathX.Angle(locked, DragAndSettle()) < 0.01f, "a drag turned the camera at a locked position");

        // Flown to an unlocked position, the camera turns again.
        _s.Handler.JumpToNewCamera(0);
        FlyToEnd();
        Assert.False(FirstPersonCam.positionIsLocked);
        var before = _s.Camera.Rotation;
        Assert.True(MathX.Angle(before, DragAndSettle()) > 5f, "a drag at an unlocked position did not turn the camera");
    }

    [Fact]
    public void Flying_back_without_a_previous_product_unlocks_after_one_frame_without_moving()
    {
        // A product without a camera flight still locks the rotation when picked, but leaves
        // previousPosition null, which is the case the flight back has to cope with.
        LoadScenario(1, new Setup(1, "Service desk", HasCamFlight: false));
        var pose = (_s.Camera.Position, _s.Camera.Rotation);
        var target = _s.Look.targetRotation;
        _s.Handler.ChooseInfoAndFly(1);
        Assert.True(FirstPersonCam.rotationIsLocked);
        Assert.Null(_s.Handler.previousPosition);

        _s.Handler.FlyBackToCurrentPos();
        Assert.False(FirstPersonCam.rotationIsLocked);
        // The rotation is already free, yet the routine counts as flying until the next frame has
        // run.
        Assert.True(_s.Handler.IsFlying);
        Step();
        Assert.False(_s.Handler.IsFlying);
        // Further frames would reveal a late movement, such as the look control easing towards a
        // changed target.
        Step(30);

        Assert.Equal(pose.Position, _s.Camera.Position);
        Assert.True(MathX.Angle(pose.Rotation, _s.Camera.Rotation) < 0.01f);
        Assert.Equal(target, _s.Look.targetRotation);
    }

    [Fact]
    public void A_product_without_a_camera_flight_is_activated_and_stops_a_running_flight()
    {
        LoadScenario(1, new Setup(1), new Setup(2, HasCamFlight: false));
        _s.Handler.ChooseInfoAndFly(1);
        Step(5);
        // Taken in the middle of the flight, so the check after 30 more frames proves that the
        // camera stopped here and did not carry on to the first target.
        var stoppedAt = _s.Camera.Position;

        _s.Handler.ChooseInfoAndFly(2);
        Step(30);

        Assert.Same(_s.Products[2], ScenarioHandler.activeProduct);
        Assert.False(_s.Handler.IsFlying);
        Assert.Equal(stoppedAt, _s.Camera.Position);
    }

    [Fact]
    public void Jumping_between_camera_positions_follows_their_locks_and_the_current_one_does_nothing()
    {
        LoadScenario();

        // Position 0 is the current one at start, so the jump is ignored.
        _s.Handler.JumpToNewCamera(0);
        Assert.False(_s.Handler.IsFlying);

        _s.Handler.JumpToNewCamera(1);
        Assert.True(_s.LockIcon.ActiveSelf);
        Assert.True(FirstPersonCam.rotationIsLocked);
        FlyToEnd();
        AssertSamePose(_s.Positions[1], _s.Camera);
        Assert.True(FirstPersonCam.rotationIsLocked);

        _s.Handler.JumpToNewCamera(0);
        Assert.False(_s.LockIcon.ActiveSelf);
        // The icon follows the new position at once, while the rotation stays locked until the
        // flight has ended.
        Assert.True(FirstPersonCam.rotationIsLocked);
        FlyToEnd();
        Assert.False(FirstPersonCam.rotationIsLocked);

        _s.Handler.JumpToNewCamera(5); // no such position: ignored
        Assert.Equal(0, _s.Handler.currentCameraPosition);
    }

    [Fact]
    public void FlyBackAndActivateInfo_picks_the_product_and_returns_to_the_current_position_unlocked()
    {
        LoadScenario();
        _s.Handler.JumpToNewCamera(1);
        FlyToEnd();
        _s.Handler.ChooseInfoAndFly(1);
        FlyToEnd();

        // The current position is 1, a locked one, yet this way back turns the lock icon off and
        // does not lock the position again.
        _s.Handler.FlyBackAndActivateInfo(2);

        Assert.Same(_s.Products[2], ScenarioHandler.activeProduct);
        Assert.False(_s.LockIcon.ActiveSelf);
        FlyToEnd();
        Assert.True(Vector3.Distance(ScenarioScene.LockedPosition, _s.Camera.Position) < 0.05f);
        Step();
        // Unlocked by the flight, locked again by the open info window.
        Assert.True(FirstPersonCam.rotationIsLocked);
        _s.InfoWindow.CloseInfoWindow();
        Assert.False(FirstPersonCam.rotationIsLocked);
        // One more frame shows that nothing restores the lock after the window has closed.
        Step();
        Assert.False(FirstPersonCam.rotationIsLocked);
    }

    [Fact]
    public void An_index_of_no_product_keeps_the_active_one_and_flies_to_it()
    {
        LoadScenario();
        _s.Handler.ChooseInfoAndFly(1);
        // Gives the camera another destination first. Picking the active product again by its own
        // ID would start no flight, whereas the unknown ID below does fly to it.
        _s.Handler.JumpToNewCamera(1);

        _s.Handler.ChooseInfoAndFly(99);

        Assert.Same(_s.Products[1], ScenarioHandler.activeProduct);
        FlyToEnd();
        AssertSamePose(_s.Targets[1], _s.Camera);
    }

    [Fact]
    public void The_render_type_toggle_switches_the_x_ray_materials()
    {
        Renderer duct = null!;
        // The duct has to exist before start-up runs, so it is created in the load callback. Its
        // layer 9 differs from the 0 set by the x-ray view, which makes the restoring of the layer
        // visible.
        Load(rt =>
        {
            var o = new SceneObject("Duct") { Tag = "Xray", Layer = 9 };
            duct = o.Add<Renderer>(r => r.Materials = new[] { new Material("steel") });
            _s.Build(rt, new Setup(1));
        });
        Step();

        _s.Manager.OnChangeRenderType();
        Assert.Equal("Xray", duct.Materials[0].Shader);
        Assert.Equal(0, duct.SceneObject.Layer);
        _s.Manager.OnChangeRenderType();
        Assert.Equal("steel", duct.Materials[0].Name);
        Assert.Equal(9, duct.SceneObject.Layer);
    }

    /// <summary>
    /// Adds nearly empty scenes under the given build indices, so that a scene change has something
    /// to load.
    /// </summary>
    private void RegisterScenes(params int[] indices)
    {
        foreach (int i in indices) Runtime.Scenes.Add(i, $"Scene{i}", r => _ = new SceneObject($"Root{i}"));
    }

    /// <summary>
    /// The handler's index is one below the build index: index 2 loads scene 3 and index 0 loads
    /// scene 1. An expected load of -1 marks the row in which no load may happen.
    /// </summary>
    [Theory]
    [InlineData(3, 2, -1)]  // the scene itself: nothing happens
    [InlineData(1, 2, 3)]
    [InlineData(3, 0, 1)]
    public void ChangeToScene_fades_in_and_loads_the_next_build_index(int current, int index, int expectedLoad)
    {
        RegisterScenes(0, 1, 2, 3, 4, 5);
        LoadScenario(current);
        // The fade-out takes at most 69 frames, so after 80 the opacity is 0 and the fade-in is
        // measured from there.
        Step(80); // the fade-out has ended

        _s.Handler.ChangeToScene(index);
        if (expectedLoad < 0)
        {
            Step(120);
            Assert.Equal(current, Runtime.ActiveSceneIndex);
            Assert.Equal(0f, _s.LoadingScreen.Alpha);
            return;
        }

        Assert.True(_s.LoadingScreen.BlocksPointerInput);
        int frames = 1;
        float previous = _s.LoadingScreen.Alpha;
        while (Runtime.ActiveSceneIndex == current && frames < 200)
        {
            // The load may begin only once the screen is fully opaque, otherwise the change of
            // scene would be seen.
            Assert.False(Runtime.IsLoading && _s.LoadingScreen.Alpha < 1f);
            Step();
            frames++;
            // Skipped for the step that switches scenes, as the rule of a rising opacity concerns
            // the fade in the old scene only.
            if (Runtime.ActiveSceneIndex == current) Assert.True(_s.LoadingScreen.Alpha >= previous);
            previous = _s.LoadingScreen.Alpha;
        }
        Assert.Equal(expectedLoad, Runtime.ActiveSceneIndex);
        Assert.InRange(frames, 51, 54); // a fade of about 0.85 s, then the background load
    }

    [Fact]
    public void GoToMain_loads_the_overview_and_ResetCurrentScene_reloads_at_once()
    {
        RegisterScenes(0);
        LoadScenario(4);
        var first = _s.Handler;

        _s.Handler.ResetCurrentScene();
        // One frame is enough because a reset does not fade. The build index stays 4, so only the
        // dead first handler proves that the scene was loaded anew.
        Step();
        Assert.Equal(4, Runtime.ActiveSceneIndex);
        Assert.False(first.IsAlive());

        var second = Find.OfType<ScenarioHandler>()!;
        second.GoToMain();
        // A fade with its load takes up to 54 frames, so 60 are enough to arrive.
        Step(60);
        Assert.Equal(0, Runtime.ActiveSceneIndex);
    }

    /// <summary>
    /// The active product is held statically and outlives its scene, so it must read as null once
    /// its object has been unloaded.
    /// </summary>
    [Fact]
    public void The_active_product_of_an_unloaded_scene_counts_as_none()
    {
        LoadScenario();
        _s.Handler.ChooseInfoAndFly(1);
        Assert.NotNull(ScenarioHandler.activeProduct);

        Load(r => _ = new SceneObject("Elsewhere"), buildIndex: 2);

        Assert.Null(ScenarioHandler.activeProduct);
    }
}
