namespace Showroom.Tests.navigation.screensaver;

public class AutoplayTests
{
    private sealed class World
    {
        public Autoplay Watcher = null!;
        public SceneObject Prompt = null!;
        public SceneObject Ui = null!;
        public AnimationPlayer Anim = null!;
        public int Builds;
    }

    /// <summary>Overview "MainVR" with the watcher and the screensaver camera; area 1 without either.</summary>
    private static World Setup(TestHost host, float idle = 120f, int startScene = 0)
    {
        var w = new World();
        ScreensaverCamera.animatorEnabled = false;
        host.Runtime.Scenes.Add(0, "MainVR", _ =>
        {
            w.Builds++;
            var watcher = new SceneObject("autoplay");
            // The prompt lives with the watcher of the run, as in the showroom's scenes.
            var prompt = SceneObject.Interface("touch prompt", null);
            var created = watcher.Add<Autoplay>(a => { a.autoPlayStartInSec = idle; a.touchInteraction = prompt; });
            if (w.Watcher == null)
            {
                w.Watcher = created;
                w.Prompt = prompt;
                prompt.KeepAcrossLoads();
            }
            w.Ui = SceneObject.Interface("ui", null);
            var cam = new SceneObject("camera") { Tag = "MainCamera" };
            cam.Add<Camera>();
            w.Anim = cam.Add<AnimationPlayer>();
            w.Anim.AddState(ScreensaverCamera.Orbit("Fly", Vector3.Zero, 30, 10, 60));
            cam.Add<ScreensaverCamera>(s => s.MainCanvas = w.Ui);
        });
        host.Runtime.Scenes.Add(1, "Office", r => _ = new SceneObject("office"));
        host.Runtime.LoadNow(startScene);
        host.Step(1, 0f);
        return w;
    }

    [Fact]
    public void The_screensaver_starts_at_the_first_fixed_step_after_the_idle_time_and_ends_on_a_click()
    {
        using var host = new TestHost();
        var w = Setup(host);
        host.Step(6000, 0.02f); // 120 s exactly
        Assert.False(w.Watcher.IsRunning);
        Assert.False(ScreensaverCamera.animatorEnabled);
        host.Step(1, 0.02f);
        Assert.True(w.Watcher.IsRunning);
        Assert.True(ScreensaverCamera.animatorEnabled);
        Assert.True(w.Prompt.ActiveSelf);
        // Already in the overview, it is loaded afresh for the next visitor, under the running animation.
        host.Step(3);
        Assert.Equal(0, host.Runtime.ActiveSceneIndex);
        Assert.Equal(2, w.Builds);
        Assert.True(w.Watcher.IsRunning);
        Assert.False(w.Ui.ActiveSelf);
        Assert.True(w.Anim.Enabled);

        host.TapAt(500, 500);
        Assert.False(w.Watcher.IsRunning);
        Assert.False(ScreensaverCamera.animatorEnabled);
        Assert.False(w.Prompt.ActiveSelf);
        Assert.True(w.Ui.ActiveSelf);
        Assert.False(w.Anim.Enabled);
    }

    [Fact]
    public void A_click_in_a_frame_without_a_fixed_step_still_counts()
    {
        using var host = new TestHost();
        var w = Setup(host, idle: 1f);
        host.StepSeconds(1.2f, 0.02f);
        Assert.True(w.Watcher.IsRunning);
        // Frames of 5 ms: a click that is down for one frame and up the next falls between fixed steps.
        host.Step(2, 0.005f);
        host.Input.Press();
        host.Step(1, 0.005f);
        host.Input.Release();
        host.Step(1, 0.005f);
        host.Step(4, 0.005f);
        Assert.False(w.Watcher.IsRunning);
    }

    [Fact]
    public void Idle_in_an_area_loads_the_overview_and_a_held_touch_keeps_the_kiosk_awake()
    {
        using var host = new TestHost();
        var w = Setup(host, idle: 5f);
        var first = w.Watcher;
        host.Runtime.LoadScene(1);
        host.Step();
        Assert.Equal(1, host.Runtime.ActiveSceneIndex);
        Assert.True(first.IsAlive()); // survives the load

        // A touch held for 10 s keeps resetting the idle time.
        for (int i = 0; i < 500; i++)
        {
            host.Input.Touch(0, 100, 100, i == 0 ? TouchPhase.Began : TouchPhase.Stationary);
            host.Step(1, 0.02f);
        }
        Assert.False(first.IsRunning);

        host.StepSeconds(5.1f, 0.02f);
        Assert.True(first.IsRunning);
        host.Step(3);
        Assert.Equal("MainVR", host.Runtime.ActiveSceneName);
        // The overview's own watcher removed itself: exactly one remains.
        host.Step();
        Assert.Single(host.Runtime.FindAllOfType<Autoplay>());
        Assert.Same(first, host.Runtime.FindOfType<Autoplay>());
        Assert.True(w.Builds >= 2);

        host.Input.Touch(0, 100, 100, TouchPhase.Began);
        host.Step(1, 0.02f);
        Assert.False(first.IsRunning);
    }
}
