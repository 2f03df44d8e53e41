/*
 * Plays a visitor's input and idle time through the real scenes and examines what is left on
 * screen. Start loads a scene and lets it settle, taps and drags go through the host's input, and
 * StepUntil advances frames until a condition holds. InterfaceCheck then judges the tree, either
 * for faults in general or for an overview as a new visitor should find it. Menus, survey and
 * camera locks live in static fields, which the constructor and Dispose reset between tests.
 */
using Showroom.Scenes;
using Showroom.Tests.scenes;

namespace Showroom.Tests.kiosk;

/// <summary>
/// Faults a fair kiosk showed after a day of idling, screensavers and visitors, each through the real scenes and
/// the interface check the kiosk-day run uses: menus left half open by a screensaver, toggles in a mixed look,
/// a locked camera position that let go, and the way back from a product.
/// </summary>
public sealed class KioskDayTests : IDisposable
{
    private readonly TestHost _host;
    private readonly InterfaceCheck _check = new();

    /// <summary>
    /// A new host does not by itself clear the static menu references, which could still point at
    /// objects of an earlier test's scene.
    /// </summary>
    public KioskDayTests()
    {
        _host = ShowroomHost.Create();
        Survey.ResetForTests();
        MenuHandler.activeMenu = null;
        MobileMenuHandler.activeBottomMenu = null;
    }

    /// <summary>
    /// Runs even when a test fails midway, so a short idle time or a camera lock cannot leak into
    /// the next test.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        Settings.Set(Autoplay.IdleSetting, null);
        Survey.ResetForTests();
        CameraHandler.cameraIsLocked = false;
        FirstPersonCam.rotationIsLocked = false;
        FirstPersonCam.positionIsLocked = false;
        ScreensaverCamera.animatorEnabled = false;
    }

    public static TheoryData<int> Areas => new() { 1, 2, 3, 4, 5 };
    public static TheoryData<int> AllScenes => new() { 0, 1, 2, 3, 4, 5, 6 };

    /// <summary>
    /// Fails with the element's name, which tells more than a null reference at the place of use.
    /// </summary>
    private static SceneObject Named(string name) => Find.ByName(name) ?? throw new InvalidOperationException($"no element '{name}'");

    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no frame. The limit is
    /// simulated time: 15 s is about 900 steps however long they take to run. The last check after
    /// the loop catches a condition met by the final step.
    /// </summary>
    private void StepUntil(Func<bool> done, float seconds, string what)
    {
        for (float t = 0; t < seconds; t += TestHost.Frame)
        {
            if (done()) return;
            _host.Step();
        }
        Assert.True(done(), $"{what} within {seconds} s");
    }

    /// <summary>
    /// The two seconds let opening movements finish, so a check right after it does not meet a menu
    /// on its way. They also count as time without input.
    /// </summary>
    private void Start(int scene)
    {
        _host.Runtime.LoadNow(scene);
        _host.StepSeconds(2f);
    }

    private void AssertNoFaults(string when)
    {
        var faults = _check.Run(_host.Runtime);
        Assert.True(faults.Count == 0, $"{when}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Areas))]
    public void After_a_screensaver_that_started_in_an_area_the_overviews_menus_are_fully_open(int area)
    {
        // Set before the scene loads, so that the screensaver starts with the short idle time.
        Settings.Set(Autoplay.IdleSetting, "5");
        Start(area);
        var autoplay = Find.OfType<Autoplay>()!;
        // Both conditions are needed: the screensaver starts in the area, and the overview becomes
        // active only with the load that follows.
        StepUntil(() => autoplay.IsRunning && _host.Runtime.ActiveSceneIndex == 0, 15f, "the screensaver loads the overview");
        _host.StepSeconds(3f);

        // A tap in the sky, away from hotspots and panels, ends the screensaver.
        _host.TapAt(1500, 1040);
        Assert.False(autoplay.IsRunning);
        _host.StepSeconds(2f);

        var opened = Find.AllOfType<BottomMenu>().Where(b => b.isOpen).ToList();
        // Without this the loop below would pass on an empty list, that is, with no menu open at
        // all.
        Assert.NotEmpty(opened);
        foreach (var menu in opened)
        {
            // An open menu must have both its full width and full opacity; one interrupted while
            // opening falls short in either.
            Assert.Equal(menu.maxWidth, menu.menu!.Width, 1);
            Assert.Equal(1f, menu._menuCG!.Alpha, 2);
        }
        var bar = Find.OfType<MenuHandler>()!;
        Assert.True(bar.menusAreOpen);
        Assert.Equal(1f, bar.Transform.LocalScale.X, 2);
        AssertNoFaults("after the screensaver");
        Assert.Empty(_host.Errors);
    }

    /// <summary>What a visitor leaves behind when walking away, by scene.</summary>
    public static TheoryData<int, string> LeftBehind => new()
    {
        { 0, "quit window" }, { 0, "quiz answer" }, { 0, "language panel" }, { 0, "overview menu" }, { 0, "survey tour" },
        { 0, "panned and zoomed" }, { 0, "side panel away" },
        { 1, "product window" }, { 1, "quiz answer" }, { 2, "survey tour" }, { 3, "area window" }, { 4, "language panel" }, { 5, "quit window" },
    };

    [Theory]
    [MemberData(nameof(LeftBehind))]
    public void A_visitor_who_walks_away_leaves_the_next_one_a_fresh_overview_after_the_screensaver(int scene, string what)
    {
        Settings.Set(Autoplay.IdleSetting, "8");
        Start(0);
        // The visitor comes to an area through the overview, so whatever the overview sets up
        // first is there as well.
        if (scene != 0) Start(scene);
        // Waits after each tap so the next element is there to be tapped; 1.5 s stays well below
        // the 8 s of idle time, so the screensaver does not cut in.
        void Tap(string name) { _host.Tap(Named(name)); _host.StepSeconds(1.5f); }
        switch (what)
        {
            case "quit window": Tap("QuitButton"); break;
            case "quiz answer": Tap("ControlIcon"); Tap("CategoryButton_2"); Tap("Category_0"); Tap("Answer_0_0"); break;
            case "language panel": Tap("LanguageButton"); break;
            case "overview menu": Tap("OverviewMenuHead"); break;
            case "survey tour": Tap("Stub"); Tap("StartStop"); break;
            case "side panel away": Tap("SideTab"); break;
            case "area window": Tap("InfoWindowToggle"); break;
            case "product window":
                _host.Tap(Find.AllOfType<SingleProductField>().First(f => f.SceneObject.ActiveInHierarchy).SceneObject);
                _host.StepSeconds(3f);
                break;
            case "panned and zoomed":
                // Drags from (900, 500) to (1300, 600) in twenty frames, then scrolls, so the view
                // is both moved and zoomed.
                _host.Input.MoveTo(900, 500);
                _host.Input.Press();
                _host.Step();
                for (int i = 1; i <= 20; i++) { _host.Input.MoveTo(900 + i * 20, 500 + i * 5); _host.Step(); }
                _host.Input.Release();
                _host.Input.Scroll(8);
                _host.StepSeconds(2f);
                break;
        }
        // The check must find something now; otherwise the clean result at the end would say
        // nothing about the screensaver's reset. It also catches a label in the data that no case
        // handles.
        Assert.NotEmpty(_check.RunCleanOverview(_host.Runtime));

        var autoplay = Find.OfType<Autoplay>()!;
        StepUntil(() => autoplay.IsRunning, 15f, "the screensaver starts");
        _host.StepSeconds(4f);
        _host.TapAt(1500, 1040);
        _host.StepSeconds(4f);
        // The first check looks for traces of the visitor, the general one below for broken
        // elements; a leftover panel can be sound in itself and still be wrong here.
        var faults = _check.RunCleanOverview(_host.Runtime);
        Assert.True(faults.Count == 0, $"after a visitor left {what} in scene {scene}:\n" + string.Join("\n", faults));
        AssertNoFaults("after the screensaver");
        Assert.Empty(_host.Errors);
    }

    [Theory]
    [MemberData(nameof(AllScenes))]
    public void Every_toggle_starts_with_a_look_that_agrees_with_its_state(int scene)
    {
        Start(scene);
        var buttons = Find.AllOfType<CycleButton>();
        // Only the five areas have the info points toggle; scenes 0 and 6 go through the general
        // check alone.
        if (scene is >= 1 and <= 5)
        {
            var infoPoints = Named("InfoPointsToggle").Get<CycleButton>()!;
            Assert.True(CustomEventManager.GetInstance()!.InfoPointsAreVisible);
            // Info points start visible, so the toggle must show index 1, with label and image
            // both in the active colour.
            Assert.Equal(1, infoPoints.ShownIndex);
            Assert.Equal(infoPoints.activeColor, infoPoints.Label!.Color);
            Assert.Equal(infoPoints.activeColor, infoPoints._imageToChange!.Color);
            Assert.Equal(4, buttons.Count);
        }
        AssertNoFaults($"scene {scene} at start");

        // And after each toggle has been pressed once.
        foreach (var b in buttons) _host.Tap(b.SceneObject);
        _host.Step();
        AssertNoFaults($"scene {scene} after the toggles");
    }

    [Fact]
    public void A_locked_floor_guide_position_holds_its_lock_when_the_pointer_crosses_the_side_panel()
    {
        Start(1);
        _host.Tap(Named("PositionsIcon"));
        _host.Step(60);
        _host.Tap(Named("Position_" + OfficeScene.PlantRoom.Name));
        // Compares the distance with a small tolerance, because the camera flies to the position
        // over several frames.
        StepUntil(() => Vector3.Distance(Camera.Main!.Transform.Position, OfficeScene.PlantRoom.Position) < 0.01f, 10f, "the camera reaches the plant room");
        _host.Step(10);
        Assert.True(Named("LockBadge").ActiveInHierarchy);

        // The pointer rests on the side panel, then leaves it for the room and drags.
        var panel = UiEventSystem.ScreenCentreOf(Named("Position_" + OfficeScene.PlantRoom.Name));
        // The pointer first rests on the panel and then leaves it without a press, so crossing the
        // panel's edge is the only thing that could undo the lock before the drag.
        _host.Input.MoveTo(panel.X, panel.Y);
        _host.Step(5);
        _host.Input.MoveTo(1500, 500);
        _host.Step(5);
        // Taken after the pointer has moved and before the press, so the angle measured later
        // comes from the drag alone.
        var before = Camera.Main!.Transform.Rotation;
        _host.Input.Press();
        _host.Step();
        for (int i = 1; i <= 30; i++) { _host.Input.MoveTo(1500 - i * 15, 500 + i * 4); _host.Step(); }
        _host.Input.Release();
        // Two more seconds after the release, so a turn that carries on after the drag is counted
        // too.
        _host.StepSeconds(2f);
        float turned = MathX.Angle(before, Camera.Main!.Transform.Rotation);
        Assert.True(turned < 0.1f, $"the camera turned {turned:0.0}° at a locked position");

        // Away from the locked position the drag turns the camera again.
        _host.Tap(Named("Position_" + OfficeScene.Workplaces.Name));
        StepUntil(() => Vector3.Distance(Camera.Main!.Transform.Position, OfficeScene.Workplaces.Position) < 0.01f, 10f, "the camera reaches the workplaces");
        _host.Input.MoveTo(1500, 500);
        _host.Step(5);
        before = Camera.Main!.Transform.Rotation;
        _host.Input.Press();
        _host.Step();
        for (int i = 1; i <= 30; i++) { _host.Input.MoveTo(1500 - i * 15, 500); _host.Step(); }
        _host.Input.Release();
        _host.StepSeconds(2f);
        // The counterpart to the locked case: the same 450 pixels sideways must turn the camera by
        // more than 5 degrees here, which shows that the drag above was big enough to have an
        // effect.
        Assert.True(MathX.Angle(before, Camera.Main!.Transform.Rotation) > 5f, "a drag at an unlocked position did not turn the camera");
    }

    [Fact]
    public void Closing_a_products_window_flies_back_to_the_positions_own_view_and_clears_its_list_entry()
    {
        Start(1);
        // Position and rotation are copied by value once the scene has settled, so they stay as
        // they were while the camera flies.
        var start = (Camera.Main!.Transform.Position, Camera.Main.Transform.Rotation);
        _host.Tap(Named("PositionsIcon"));
        _host.Step(60);
        var entry = Named($"PositionalEntry_{OfficeScene.AirHandler}");
        var handler = Find.OfType<ProductFieldHandler>()!;
        _host.Tap(entry);
        // Not flying alone would already be true before the flight starts, so the active product
        // is awaited as well.
        StepUntil(() => ScenarioHandler.activeProduct?.ProductID == OfficeScene.AirHandler && !Find.OfType<ScenarioHandler>()!.IsFlying, 10f, "the air handler's view");
        var label = entry.FindBelow<TextLabel>()!;
        Assert.Equal(handler.activeColor, label.Color);
        AssertNoFaults("in the air handler's view");

        _host.Tap(Named("InfoWindow").FindChild("CloseButton")!);
        StepUntil(() => !Find.OfType<ScenarioHandler>()!.IsFlying, 10f, "the flight back");
        _host.StepSeconds(1f);
        Assert.Null(ScenarioHandler.activeProduct);
        // Back at the entrance as it looks from there, not turned towards the plant room's partition.
        Assert.True(Vector3.Distance(start.Position, Camera.Main!.Transform.Position) < 0.01f);
        // Measured apart from the position, since a camera at the right spot can still face the
        // wrong way.
        float off = MathX.Angle(start.Rotation, Camera.Main.Transform.Rotation);
        Assert.True(off < 0.5f, $"the camera looks {off:0.0}° away from the entrance's view");
        // The label is the one that was checked in the active colour before, so this shows that
        // closing the window also resets the list entry.
        Assert.Equal(handler.inactiveColor, label.Color);
        AssertNoFaults("back at the entrance");
    }
}
