/*
 * Checks pointer input and layout of the interface tree: which element a tap hits, how groups
 * block or disable it, what a drag reports, and how canvases and anchors turn units into
 * positions. Build makes the scene the input tests share, a large lower button and a smaller upper
 * one inside a group, and counts their clicks. Those tests run on the default host screen, where
 * one canvas unit is half a pixel, and drive it with TapAt or with separate pointer moves and
 * frames.
 */
namespace Showroom.Tests.host;

public class InterfaceTests
{
    private sealed class DragProbe : Component, IDragBegin, IDragMove, IDragEnd, IPointerPress, IPointerRelease
    {
        public readonly List<string> Events = new();
        public void OnDragBegin(PointerEvent e) => Events.Add("begin");
        /// <summary>
        /// The horizontal delta is rounded to a whole number, so the journal can be compared as
        /// text.
        /// </summary>
        public void OnDragMove(PointerEvent e) => Events.Add($"move {e.Delta.X:0}");
        public void OnDragEnd(PointerEvent e) => Events.Add("end");
        public void OnPointerPress(PointerEvent e) => Events.Add("press");
        public void OnPointerRelease(PointerEvent e) => Events.Add("release");
    }

    private static SceneObject Panel(string name, SceneObject parent, Vector2 size, Vector2 pos)
    {
        var o = SceneObject.Interface(name, parent);
        o.Rect!.SizeDelta = size;
        o.Rect.AnchoredPosition = pos;
        // The image is what makes the panel hittable: once it is destroyed, a hit test passes
        // through to whatever lies below.
        o.Add<UiImage>();
        return o;
    }

    private sealed class Scene
    {
        public SceneObject Canvas = null!, Under = null!, Over = null!, Group = null!;
        public UiButton UnderButton = null!, OverButton = null!;
        public UiGroup OverGroup = null!;
        public int UnderClicks, OverClicks;
    }

    private static Scene Build(TestHost host)
    {
        var s = new Scene();
        host.LoadScene(0, _ =>
        {
            s.Canvas = SceneObject.Interface("canvas", null);
            s.Canvas.Add<Canvas>();
            s.Under = Panel("under", s.Canvas, new(800, 800), Vector2.Zero);
            s.UnderButton = s.Under.Add<UiButton>();
            s.Group = SceneObject.Interface("group", s.Canvas);
            // The group fills the canvas, so the upper panel is centred on the same point as the
            // lower one. The group has no image and does not catch taps outside the panel.
            s.Group.Rect!.Stretch();
            s.OverGroup = s.Group.Add<UiGroup>();
            s.Over = Panel("over", s.Group, new(400, 400), Vector2.Zero);
            s.OverButton = s.Over.Add<UiButton>();
        });
        s.UnderButton.OnClick.Add(() => s.UnderClicks++);
        s.OverButton.OnClick.Add(() => s.OverClicks++);
        return s;
    }

    [Fact]
    public void A_tap_reaches_the_top_most_element_only()
    {
        using var host = new TestHost();
        var s = Build(host);
        host.TapAt(960, 540);
        // The panels are 800 and 400 units wide, which is 400 and 200 pixels here. They reach 200
        // and 100 pixels from the centre, so a tap 150 pixels to the side misses the upper one and
        // hits the lower.
        Assert.Equal((0, 1), (s.UnderClicks, s.OverClicks));
        // Outside the upper panel but inside the lower one.
        host.TapAt(960 + 150, 540);
        Assert.Equal((1, 1), (s.UnderClicks, s.OverClicks));
        Assert.True(Clock.FrameCount >= 4);
    }

    [Fact]
    public void The_element_hit_follows_the_tree_as_it_changes_between_taps()
    {
        using var host = new TestHost();
        var s = Build(host);
        var centre = new Vector2(960, 540);
        // No frame is stepped in this test, so every change to the tree must show in the very next
        // hit test.
        var hits = host.Runtime.EventSystem;
        Assert.Equal(s.Over, hits.HitTest(centre));
        s.Group.SetActive(false);
        Assert.Equal(s.Under, hits.HitTest(centre));
        s.Group.SetActive(true);
        s.Group.SetAsFirstSibling(); // now drawn below the lower panel
        Assert.Equal(s.Under, hits.HitTest(centre));
        // A child is drawn over its parent, so the upper panel wins again although its old group
        // is now at the bottom.
        s.Over.SetParent(s.Under);
        Assert.Equal(s.Over, hits.HitTest(centre));
        // A new panel joins as the canvas's last child and therefore lies on top of everything
        // before it.
        var top = Panel("top", s.Canvas, new(100, 100), Vector2.Zero);
        Assert.Equal(top, hits.HitTest(centre));
        HostRuntime.DestroyNow(top);
        Assert.Equal(s.Over, hits.HitTest(centre));
        HostRuntime.DestroyNow(s.Over.Get<UiImage>()!);
        Assert.Equal(s.Under, hits.HitTest(centre));
    }

    [Fact]
    public void A_group_that_lets_input_through_passes_the_tap_down_and_a_non_interactive_group_disables_its_buttons()
    {
        using var host = new TestHost();
        var s = Build(host);

        // With blocking off, the upper button is passed over even though it is still visible and
        // enabled.
        s.OverGroup.BlocksPointerInput = false;
        host.TapAt(960, 540);
        Assert.Equal((1, 0), (s.UnderClicks, s.OverClicks));

        s.OverGroup.BlocksPointerInput = true;
        s.OverGroup.Interactable = false;
        host.TapAt(960, 540);
        // Blocked by the shown group, but its button is disabled: nobody gets the click.
        Assert.Equal((1, 0), (s.UnderClicks, s.OverClicks));
        Assert.False(s.OverButton.IsInteractable);

        // Hiding the group opens the way to the lower button again, although blocking was switched
        // back on above.
        s.OverGroup.Show(false);
        host.TapAt(960, 540);
        Assert.Equal((2, 0), (s.UnderClicks, s.OverClicks));
    }

    [Fact]
    public void Press_and_release_elsewhere_is_no_click_and_a_drag_reports_begin_move_end()
    {
        using var host = new TestHost();
        var s = Build(host);
        var drag = s.Over.Add<DragProbe>();
        // Input is read once per frame, so each pointer position needs its own step. The first
        // move, 30 pixels, yields only the begin event; the next, 20 pixels, yields the move. The
        // last step both moves and releases, and reports release and end without another move.
        host.Input.MoveTo(960, 540);
        host.Input.Press();
        host.Step();
        host.Input.MoveTo(990, 540);
        host.Step();
        host.Input.MoveTo(1010, 540);
        host.Step();
        host.Input.MoveTo(1500, 100);
        host.Input.Release();
        host.Step();
        Assert.Equal(new[] { "press", "begin", "move 20", "release", "end" }, drag.Events);
        // The pointer came up at (1500, 100), outside the upper panel, which spans 860 to 1060
        // pixels across.
        Assert.Equal(0, s.OverClicks);
    }

    /// <summary>
    /// The reference size is 3840 × 2160. In the portrait case the ratios are 1080 / 3840 = 0.28125
    /// and 1920 / 2160 = 0.8889; halfway in log space is the square root of their product, √0.25 =
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(3840, 2160, 1f)]
    [InlineData(1920, 1080, 0.5f)]
    [InlineData(2560, 1440, 0.6667f)]
    [InlineData(1080, 1920, 0.5f)] // portrait: halfway between the width and height ratios in log space
    public void The_canvas_is_laid_out_at_the_reference_resolution_and_scaled_to_the_screen(int w, int h, float scale)
    {
        using var host = new TestHost(w, h);
        SceneObject? canvas = null, corner = null;
        host.LoadScene(0, _ =>
        {
            canvas = SceneObject.Interface("canvas", null);
            canvas.Add<Canvas>();
            corner = SceneObject.Interface("corner", canvas);
            corner.Rect!.AnchorMin = corner.Rect.AnchorMax = corner.Rect.Pivot = Vector2.One;
            corner.Rect.SizeDelta = new(200, 100);
        });
        var c = canvas!.Get<Canvas>()!;
        // The test steps no frame, so it asks for the layout itself before reading sizes.
        c.Layout();
        Assert.Equal(scale, c.ScaleFactor, 3);
        // Compared to whole units because the expected scale is rounded: 2560 / 0.6667 is about
        // 3839.8, not exactly 3840.
        Assert.Equal(w / scale, canvas.Rect!.Width, 0);
        // An element anchored to the top-right corner ends at the screen's corner whatever the size.
        var centre = UiEventSystem.ScreenCentreOf(corner!);
        // With its pivot in the top-right corner, the 200 × 100 element has its centre 100 units
        // left of and 50 below that corner. At 1920 × 1080 this is (1870, 1055), with screen y
        // growing upwards.
        Assert.Equal(w - 100 * scale, centre.X, 1);
        Assert.Equal(h - 50 * scale, centre.Y, 1);
    }

    [Fact]
    public void Anchored_positions_stay_when_the_parent_resizes_and_the_local_position_follows()
    {
        using var host = new TestHost();
        SceneObject? parent = null, child = null;
        host.LoadScene(0, _ =>
        {
            parent = SceneObject.Interface("parent", null);
            parent.Rect!.SizeDelta = new(1000, 500);
            child = SceneObject.Interface("child", parent);
            child.Rect!.AnchorMin = child.Rect.AnchorMax = new(0, 1); // top-left
            child.Rect.Pivot = new(0, 1);
            child.Rect.SizeDelta = new(100, 50);
            child.Rect.AnchoredPosition = new(10, -20);
        });
        // Local positions are measured from the parent's centre. Its top-left corner is at (-500,
        // 250), and adding the anchored (10, -20) gives (-490, 230).
        Assert.Equal(new Vector3(-490, 230, 0), child!.Transform.LocalPosition);
        // Doubling the width moves the left edge to -1000, so the local x becomes -990 while the
        // anchored position is kept.
        parent!.Rect!.SizeDelta = new(2000, 500);
        Assert.Equal(new Vector2(10, -20), child.Rect!.AnchoredPosition);
        Assert.Equal(new Vector3(-990, 230, 0), child.Transform.LocalPosition);
        // The link works both ways: a local position of zero lies 1000 right of and 250 below the
        // top-left corner, which becomes the new anchored position.
        child.Transform.LocalPosition = new Vector3(0, 0, 0);
        Assert.Equal(new Vector2(1000, -250), child.Rect.AnchoredPosition);
    }
}
