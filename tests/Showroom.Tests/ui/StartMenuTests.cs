/*
 * Drives the start menus and the pointer tracker through a TestHost and checks the camera locks
 * they leave behind. The tests build a small scene, step the host so the components run, then call
 * the menu or move the pointer and read the result. The locks are static fields on CameraHandler
 * and FirstPersonCam, so they outlive a host and carry over between tests; a test therefore sets
 * the starting value it relies on.
 */
namespace Showroom.Tests.ui;

public class StartMenuTests
{
    [Fact]
    public void The_start_menus_show_at_once_and_lock_their_camera()
    {
        using var host = new TestHost();
        StartMenuHandler overview = null!;
        StartMenuHolder scenario = null!;
        // Both locks start as true, so finding them false after the first step proves they were
        // cleared rather than never set.
        CameraHandler.cameraIsLocked = true;
        FirstPersonCam.rotationIsLocked = true;
        host.LoadScene(1, _ =>
        {
            var c = UiFixture.Canvas();
            var a = UiFixture.Element("start", c);
            a.Add<UiGroup>();
            overview = a.Add<StartMenuHandler>();
            var b = UiFixture.Element("startHolder", c);
            b.Add<UiGroup>();
            scenario = b.Add<StartMenuHolder>();
        });
        host.Step();
        Assert.False(CameraHandler.cameraIsLocked || FirstPersonCam.rotationIsLocked);
        Assert.Equal(0f, overview.thisCV!.Alpha);
        Assert.Equal(0f, scenario.thisCanvas!.Alpha);

        overview.OpenMenu();
        Assert.True(CameraHandler.cameraIsLocked);
        Assert.True(overview.thisCV.Alpha == 1f && overview.thisCV.Interactable && overview.thisCV.BlocksPointerInput);
        // The two menus lock different cameras: this one leaves the first-person lock alone, and
        // the scenario menu below leaves the CameraHandler lock alone.
        Assert.False(FirstPersonCam.rotationIsLocked);
        overview.CloseMenu();
        Assert.False(CameraHandler.cameraIsLocked);

        scenario.OpenStartMenu();
        Assert.True(FirstPersonCam.rotationIsLocked);
        Assert.Equal(1f, scenario.thisCanvas.Alpha);
        Assert.False(CameraHandler.cameraIsLocked);
        scenario.CloseStartMenu();
        Assert.False(FirstPersonCam.rotationIsLocked);
        Assert.False(scenario.thisCanvas.Interactable);
    }

    [Fact]
    public void RestartApp_loads_the_overview_and_keeps_the_lock_flags()
    {
        using var host = new TestHost();
        // Gives the restart an empty scene 0 to load; starting from scene 4 makes the index check
        // meaningful.
        host.Runtime.Scenes.Add(0, "MainVR", _ => { });
        StartMenuHolder holder = null!;
        host.LoadScene(4, _ =>
        {
            var o = UiFixture.Element("startHolder", UiFixture.Canvas());
            o.Add<UiGroup>();
            holder = o.Add<StartMenuHolder>();
        });
        host.Step();
        holder.OpenStartMenu();
        holder.RestartApp();
        host.Step();
        Assert.Equal(0, host.Runtime.ActiveSceneIndex);
        Assert.True(FirstPersonCam.rotationIsLocked);
        // Releases the static lock that the restart kept, so it does not leak into later tests.
        FirstPersonCam.rotationIsLocked = false;
    }

    [Fact]
    public void The_pointer_over_a_tracked_area_keeps_the_look_around_camera_still()
    {
        using var host = new TestHost(1920, 1080);
        host.LoadScene(2, _ =>
        {
            var area = UiFixture.Element("area", UiFixture.Canvas(), 800, 800);
            area.Add<UiImage>();
            area.Add<PointerDownTracker>();
        });
        FirstPersonCam.rotationIsLocked = false;
        host.Input.MoveTo(100, 100);
        host.Step();
        Assert.False(FirstPersonCam.rotationIsLocked);
        host.Input.MoveTo(960, 540);
        host.Step();
        Assert.True(FirstPersonCam.rotationIsLocked);
        // Same height as the centre point (960, 540), so the move sideways alone takes the pointer
        // off the area and releases the lock.
        host.Input.MoveTo(1900, 540);
        host.Step();
        Assert.False(FirstPersonCam.rotationIsLocked);
    }
}
