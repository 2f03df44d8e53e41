/*
 * Tests the quit window: its visible state, the two static camera locks that go with it, the scene
 * reload and the request to quit. Build loads a scene with one window and steps a frame so that
 * its start logic has run; the tests then call the window's methods and check the outcome, mostly
 * through AssertOpen.
 */
namespace Showroom.Tests.ui;

public class QuitWindowTests
{
    private static QuitApplicationWindow Build(TestHost host, int buildIndex, List<QuitApplicationWindow>? made = null)
    {
        QuitApplicationWindow w = null!;
        host.LoadScene(buildIndex, _ =>
        {
            var o = UiFixture.Element("quit", UiFixture.Canvas(), 800, 400);
            o.Add<UiGroup>();
            w = o.Add<QuitApplicationWindow>();
            made?.Add(w);
        });
        host.Step();
        return w;
    }

    private static void AssertOpen(QuitApplicationWindow w, bool open)
    {
        Assert.Equal(open, w._windowIsOpen);
        Assert.Equal(open ? 1f : 0f, w.thisCV!.Alpha);
        Assert.Equal(open, w.thisCV.Interactable);
        Assert.Equal(open, w.thisCV.BlocksPointerInput);
        Assert.Equal(open, CameraHandler.cameraIsLocked);
        Assert.Equal(open, FirstPersonCam.rotationIsLocked);
    }

    [Fact]
    public void ToggleWindow_twice_shows_then_hides_and_always_writes_both_flags()
    {
        using var host = new TestHost();
        // Set before the window exists, so the first AssertOpen shows that starting the window
        // clears the lock.
        CameraHandler.cameraIsLocked = true;
        var w = Build(host, 0);
        AssertOpen(w, false);

        w.ToggleWindow();
        AssertOpen(w, true);
        FirstPersonCam.rotationIsLocked = false; // another component writes in between
        w.ToggleWindow();
        AssertOpen(w, false);

        CameraHandler.cameraIsLocked = true; // a start menu locked the camera
        w.OpenWindow();
        // Closing writes false to both locks; it does not bring back the value from before the
        // opening.
        w.CloseWindow();
        AssertOpen(w, false);
    }

    [Fact]
    public void ResetApp_reloads_the_scene_that_is_loaded_and_keeps_static_state()
    {
        using var host = new TestHost();
        var made = new List<QuitApplicationWindow>();
        // With scene 0 registered as well, a reset that went there instead of to scene 3 could
        // load and would show in the index check.
        host.Runtime.Scenes.Add(0, "MainVR", _ => { });
        // The scene callback runs again on the reload and adds the new window to made, which gives
        // the test access to it.
        var w = Build(host, 3, made);
        w.OpenWindow();
        dragWindowHandler.windowIsMoving = false;
        CheckDevice.isPhone = true;

        w.ResetApp();
        host.Step(2);
        Assert.Equal(3, host.Runtime.ActiveSceneIndex);
        Assert.Equal(2, made.Count);
        Assert.False(w.IsAlive());
        // The reloaded window starts closed and clears both flags.
        AssertOpen(made[1], false);
        Assert.True(CheckDevice.isPhone);
        CheckDevice.isPhone = false;
    }

    [Fact]
    public void Quit_asks_the_platform_to_end_the_program()
    {
        using var host = new TestHost();
        int quits = 0;
        // A named function lets the finally block remove the same handler, even after a failed
        // assertion.
        void OnQuit() => quits++;
        Platform.QuitHandler += OnQuit;
        try
        {
            var w = Build(host, 0);
            Assert.False(Platform.QuitRequested);
            w.Quit();
            Assert.True(Platform.QuitRequested);
            Assert.Equal(1, quits);
        }
        finally { Platform.QuitHandler -= OnQuit; }
    }
}
