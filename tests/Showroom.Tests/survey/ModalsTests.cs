/*
 * Checks the layer that shows windows above a scene and the blocker that covers everything behind
 * them. Build makes a canvas with the layer and its blocker, NewWindow adds a window to the
 * canvas, and Modals.Open moves it into the layer. The tests then close windows by code, by a tap
 * or through an animation, stepping the host so that destruction and animations take effect. The
 * blocker is itself a child of the layer, so a child count of 1 means that no window is open.
 */
namespace Showroom.Tests.survey;

public class ModalsTests
{
    /// <summary>
    /// The fields are filled by the scene callback in Build, so they are usable only once Build has
    /// returned.
    /// </summary>
    private sealed class Fixture
    {
        public Modals Layer = null!;
        public SceneObject Blocker = null!;
        public SceneObject Canvas = null!;
    }

    private static Fixture Build(TestHost host)
    {
        var f = new Fixture();
        host.LoadScene(0, _ =>
        {
            f.Canvas = SceneObject.Interface("canvas", null);
            f.Canvas.Add<Canvas>();
            var layerObj = SceneObject.Interface("modals", f.Canvas);
            layerObj.Rect!.Stretch();
            f.Blocker = SceneObject.Interface("blocker", layerObj);
            f.Blocker.Rect!.Stretch();
            f.Blocker.Add<UiImage>(i => i.Color = new Color(0, 0, 0, 0.5f));
            var button = f.Blocker.Add<UiButton>();
            f.Layer = layerObj.Add<Modals>(m => m._inputBlocker = f.Blocker);
            // Has to follow the creation of the layer, since the handler is bound to the object
            // f.Layer holds at this moment.
            button.OnClick.Add(f.Layer.OnBreakModals);
        });
        return f;
    }

    private static ModalWindow NewWindow(Fixture f, string name, bool breakable = true, bool animated = false)
    {
        var o = SceneObject.Interface(name, f.Canvas);
        // Leaves the corner of the screen free, so a tap at (100, 100) misses the window and lands
        // on the blocker.
        o.Rect!.SizeDelta = new(1000, 800);
        o.Add<UiImage>();
        if (animated)
        {
            var anim = o.Add<AnimationPlayer>();
            var open = new AnimationState("Opened", 0.2f);
            // Close leads from Opened to Closing, which moves on to End by itself after 0.3
            // seconds.
            open.Transitions["Close"] = "Closing";
            anim.AddState(open).AddState(new AnimationState("Closing", 0.3f) { Next = "End" }).AddState(new AnimationState("End", 1f));
        }
        return o.Add<ModalWindow>(w => w._isBreakable = breakable);
    }

    [Fact]
    public void The_blocker_shows_with_a_window_and_hides_in_the_frame_the_window_is_destroyed()
    {
        using var host = new TestHost();
        var f = Build(host);
        // Nothing in Build hides the blocker, so the layer itself must have done it.
        Assert.False(f.Blocker.ActiveSelf);
        var w = NewWindow(f, "w");
        Modals.Open(w);
        Assert.True(f.Blocker.ActiveSelf);
        Assert.Same(f.Layer.SceneObject, w.SceneObject.Parent);
        Assert.Equal(Vector3.One, w.Transform.LocalScale);

        w.Close(); // no animator: gone from the layer at once
        Assert.False(f.Blocker.ActiveSelf);
        Assert.Equal(1, f.Layer.SceneObject.ChildCount);
        // Close takes the window out of the layer at once, but it counts as destroyed only after
        // the next step.
        host.Step();
        Assert.False(w.IsAlive());
    }

    [Fact]
    public void A_tap_on_the_blocker_breaks_off_only_the_topmost_window_if_it_allows_it()
    {
        using var host = new TestHost();
        var f = Build(host);
        var lower = NewWindow(f, "lower");
        var upper = NewWindow(f, "upper", breakable: false);
        Modals.Open(lower);
        Modals.Open(upper);
        host.Step();

        host.TapAt(100, 100); // outside both windows, on the blocker
        // The topmost window refuses, and the tap must not pass through to the breakable one
        // beneath it.
        Assert.True(upper.IsAlive());
        Assert.True(lower.IsAlive());

        upper._isBreakable = true;
        host.TapAt(100, 100);
        Assert.False(upper.IsAlive());
        Assert.True(lower.IsAlive());
        Assert.True(f.Blocker.ActiveSelf);

        host.TapAt(100, 100);
        Assert.False(lower.IsAlive());
        Assert.False(f.Blocker.ActiveSelf);

        f.Layer.OnBreakModals(); // nothing open: nothing happens
        Assert.Equal(1, f.Layer.SceneObject.ChildCount);
    }

    [Fact]
    public void An_animated_window_stays_until_its_closing_animation_reaches_End()
    {
        using var host = new TestHost();
        var f = Build(host);
        var w = NewWindow(f, "animated", animated: true);
        Modals.Open(w);
        host.Step();
        w.Close();
        // 0.2 of the 0.3 seconds of closing have passed, so blocker and window are both still
        // there; the second 0.2 goes beyond the end.
        host.StepSeconds(0.2f);
        Assert.True(w.IsAlive());
        Assert.Equal(2, f.Layer.SceneObject.ChildCount);
        host.StepSeconds(0.2f);
        Assert.False(w.IsAlive());
        Assert.False(f.Blocker.ActiveSelf);
    }

    [Fact]
    public void A_window_opened_in_a_scene_without_a_modal_layer_is_destroyed_rather_than_left_running_unseen()
    {
        using var host = new TestHost();
        SceneObject? o = null;
        // This scene holds a window but no Modals, so Open finds no layer to put it in.
        host.LoadScene(0, _ =>
        {
            o = SceneObject.Interface("window", null);
            o.Add<ModalWindow>();
        });
        Modals.Open(o!.Get<ModalWindow>()!);
        host.Step();
        Assert.False(o.IsAlive());
        Assert.Contains(host.Log.Lines, l => l.Message.Contains("No modal layer", StringComparison.Ordinal));
    }
}
