/*
 * Checks the interface layout components by running them in small scenes built in code. A test
 * creates a host, builds objects and components inside the LoadScene callback, and calls Step so
 * that the components run. It then compares positions, sizes or scales with numbers worked out
 * from the sizes it chose. Objects are handed out of the callback through captured locals, which
 * are null until LoadScene has run it. Device detection also reads and writes static state, so
 * those tests set that state before loading.
 */
namespace Showroom.Tests.ui;

public class LayoutTests
{
    /// <summary>Records whether it started, to see that a removed variant never runs.</summary>
    private sealed class StartMarker : Component
    {
        public bool StartedUp;
        protected override void OnStart() => StartedUp = true;
    }

    /// <summary>
    /// The third case sits on the boundary: the diagonal of 396 by 528 is 660 pixels, and 660 / 100
    /// is exactly 6.6 inches, which must count as a tablet. A density of 0 must also end as a
    /// tablet instead of being divided by.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 400f, true)]   // about 5.5 inches
    [InlineData(2560, 1600, 300f, false)]  // about 10.1 inches
    [InlineData(396, 528, 100f, false)]    // exactly 6.6 inches
    [InlineData(1920, 1080, 0f, false)]    // no density reported
    public void CheckDevice_keeps_the_variant_that_fits_the_screen(int w, int h, float dpi, bool phone)
    {
        using var host = new TestHost(w, h);
        Platform.ScreenDpi = dpi;
        // The static flag starts at the wrong answer, so the check below passes only if the
        // component itself writes it.
        CheckDevice.isPhone = !phone;
        SceneObject tablet = null!, mobile = null!;
        StartMarker tabletMarker = null!, mobileMarker = null!;
        host.LoadScene(1, _ =>
        {
            var root = SceneObject.Interface("root", null);
            root.Add<Canvas>();
            tablet = SceneObject.Interface("tablet", root);
            tabletMarker = tablet.Add<StartMarker>();
            mobile = SceneObject.Interface("mobile", root);
            mobileMarker = mobile.Add<StartMarker>();
            // Both variants already carry their markers when the component is added. One frame
            // must therefore remove the losing variant before its OnStart runs, otherwise its
            // marker would report a start.
            root.Add<CheckDevice>(c => { c.tabletCanvas = tablet; c.mobileCanvas = mobile; });
        });
        host.Step();

        // Exactly one frame has passed, so the decision cannot have needed a second one.
        Assert.Equal(1, Clock.FrameCount);
        Assert.Equal(phone, CheckDevice.isPhone);
        var kept = phone ? mobile : tablet;
        var removed = phone ? tablet : mobile;
        Assert.True(kept.IsAlive());
        Assert.False(removed.IsAlive());
        Assert.True((phone ? mobileMarker : tabletMarker).StartedUp);
        Assert.False((phone ? tabletMarker : mobileMarker).StartedUp);
    }

    /// <summary>
    /// With both canvas fields left unset, the component must still set the flag and log no error.
    /// The screen is the 5.5 inch case, and the flag starts false so that a true result has to come
    /// from the component.
    /// </summary>
    [Fact]
    public void CheckDevice_without_variants_still_decides()
    {
        using var host = new TestHost(1920, 1080);
        Platform.ScreenDpi = 400f;
        CheckDevice.isPhone = false;
        host.LoadScene(1, _ => new SceneObject("device").Add<CheckDevice>());
        host.Step();
        Assert.True(CheckDevice.isPhone);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Makes an interface object of a fixed size under the parent. The order of calls is the order
    /// of the children, which the layouters depend on. The active flag is set here, before any
    /// frame runs.
    /// </summary>
    private static SceneObject Element(string name, SceneObject parent, float w, float h, bool active = true)
    {
        var o = SceneObject.Interface(name, parent);
        o.Rect!.SizeDelta = new Vector2(w, h);
        o.SetActive(active);
        return o;
    }

    [Fact]
    public void AdaptScreenSize_enlarges_the_set_elements_and_moves_three_of_them()
    {
        using var host = new TestHost();
        UiRect monitor = null!, radial = null!, info = null!;
        host.LoadScene(1, _ =>
        {
            var root = SceneObject.Interface("root", null);
            root.Add<Canvas>();
            monitor = Element("monitor", root, 100, 100).Rect!;
            monitor.AnchoredPosition = new Vector2(5, 6);
            radial = Element("radial", root, 100, 100).Rect!;
            info = Element("info", root, 100, 100).Rect!;
            // A starting scale other than 1 tells multiplying from overwriting: 2 * 1.43 = 2.86,
            // whereas an overwritten scale would end at 1.43.
            info.Owner.Transform.LocalScale = new Vector3(2, 2, 2);
            // The reference window is left empty on purpose.
            root.Add<AdaptScreenSize>(a => { a.MonitoringDevice = monitor; a.RadialMenu = radial; a.InfoWindow = info; });
        });
        host.Step();

        Assert.Equal(new Vector3(1.43f), monitor.Owner.Transform.LocalScale);
        // The monitor is only enlarged. Its starting position of (5, 6) is not zero, so an
        // unwanted move or reset would show.
        Assert.Equal(new Vector2(5, 6), monitor.AnchoredPosition);
        Assert.Equal(new Vector3(1.43f), radial.Owner.Transform.LocalScale);
        Assert.Equal(new Vector2(600, 600), radial.AnchoredPosition);
        Assert.Equal(new Vector3(2.86f), info.Owner.Transform.LocalScale);
        Assert.Equal(new Vector2(-880, 1355), info.AnchoredPosition);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void HorizontalLayouter_places_every_child_including_switched_off_ones()
    {
        using var host = new TestHost();
        var kids = new SceneObject[3];
        host.LoadScene(1, _ =>
        {
            var root = SceneObject.Interface("root", null);
            root.Add<Canvas>();
            var row = Element("row", root, 1000, 100);
            kids[0] = Element("a", row, 100, 10);
            kids[1] = Element("b", row, 200, 10, active: false);
            kids[2] = Element("c", row, 50, 10);
            // Y and Z get values of their own because the layouter may change only X; both are
            // checked after the frame.
            kids[2].Transform.LocalPosition = new Vector3(0, 33, 4);
            row.Add<HorizontalLayouter>(l => { l._margin = 20; l._spacing = 5; });
        });
        host.Step();

        // X starts at the margin and grows by each width plus the spacing: 20, then 20 + 100 + 5 =
        // 125, then 125 + 200 + 5 = 330. The 200 belongs to the switched-off child, which keeps
        // its place in the row.
        Assert.Equal(new[] { 20f, 125f, 330f }, kids.Select(k => k.Transform.LocalPosition.X));
        Assert.Equal(33f, kids[2].Transform.LocalPosition.Y, 3);
        Assert.Equal(4f, kids[2].Transform.LocalPosition.Z);
    }

    [Fact]
    public void VerticallLayouter_stacks_active_children_and_follows_them_every_frame()
    {
        using var host = new TestHost();
        SceneObject column = null!, first = null!, hidden = null!, second = null!;
        VerticallLayouter layouter = null!;
        var heightAfterChild = new List<float>();
        host.LoadScene(1, _ =>
        {
            var root = SceneObject.Interface("root", null);
            root.Add<Canvas>();
            // The height of 999 matches no expected result, so a height that was never written
            // would be noticed. The width of 300 has to survive.
            column = Element("column", root, 300, 999);
            first = Element("first", column, 300, 100);
            hidden = Element("hidden", column, 300, 70, active: false);
            second = Element("second", column, 300, 50);
            layouter = column.Add<VerticallLayouter>(l => { l._margin = 0; l._spacing = 10; });
        });
        host.Step();

        Assert.Equal(0f, first.Transform.LocalPosition.Y, 3);
        // The spacing is taken off a child's height, so neighbours overlap: the first step is 100
        // - 10 = 90 downwards, and the second child adds 50 - 10 = 40, which makes the column 130
        // high. The hidden child between them adds nothing.
        Assert.Equal(-90f, second.Transform.LocalPosition.Y, 3);
        Assert.Equal(130f, column.Rect!.Height, 3);
        Assert.Equal(300f, column.Rect.Width, 3);

        // Only the first child: the height is that child's step.
        second.SetActive(false);
        host.Step();
        Assert.Equal(90f, column.Rect.Height, 3);

        // Nothing active: the height stays.
        first.SetActive(false);
        host.Step();
        Assert.Equal(90f, column.Rect.Height, 3);

        // The hidden child is now the only active one, so it moves to the top and the height
        // becomes 70 - 10 = 60. This also shows that the layouter picks up a child switched on
        // after the start.
        hidden.SetActive(true);
        host.Step();
        Assert.Equal(0f, hidden.Transform.LocalPosition.Y, 3);
        Assert.Equal(60f, column.Rect.Height, 3);
        Assert.Same(column.Rect, layouter.windowHeight);
    }

    /// <summary>
    /// The height is that of the last active child plus the spacing: 200 + 30 = 230. The taller
    /// first child would give 430, and the inactive last one 930, so each wrong choice gives a
    /// different number.
    /// </summary>
    [Fact]
    public void AutoResizer_takes_the_last_active_child_not_the_sum()
    {
        using var host = new TestHost();
        SceneObject box = null!;
        host.LoadScene(1, _ =>
        {
            var root = SceneObject.Interface("root", null);
            root.Add<Canvas>();
            box = Element("box", root, 500, 10);
            Element("a", box, 10, 400);
            Element("b", box, 10, 200);
            Element("c", box, 10, 900, active: false);
            box.Add<AutoResizer>(a => a._spacing = 30);
        });
        // Repeated frames must give the same height; a resizer that added to its own earlier
        // result would grow from frame to frame.
        for (int i = 0; i < 3; i++)
        {
            host.Step();
            Assert.Equal(230f, box.Rect!.Height, 3);
            Assert.Equal(500f, box.Rect.Width, 3);
        }
        Assert.Equal(3, Clock.FrameCount);
    }

    /// <summary>
    /// Room is made only in the fully opaque case. The content then loses the panel's width of 300
    /// and its centre shifts by half of that, 150. At half opacity the panel counts as not shown,
    /// just as at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 150f, -300f)]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void MobileHorizontalLayouter_makes_room_beside_a_shown_panel(float opacity, float x, float sizeX)
    {
        using var host = new TestHost();
        SceneObject content = null!;
        host.LoadScene(1, _ =>
        {
            var root = SceneObject.Interface("root", null);
            root.Add<Canvas>();
            var area = Element("area", root, 2000, 1000);
            var panel = Element("panel", area, 300, 1000);
            panel.Add<UiGroup>(g => g.Alpha = opacity);
            content = SceneObject.Interface("content", area);
            content.Rect!.Stretch();
            // The offset of 77 must be gone after the frame, in the cases without a shown panel
            // too, so the layouter has to write the position either way.
            content.Rect.AnchoredPosition = new Vector2(77, 77);
            area.Add<MobileHorizontalLayouter>();
        });
        host.Step();

        Assert.Equal(x, content.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, content.Transform.LocalPosition.Y, 3);
        Assert.Equal(new Vector2(sizeX, 0), content.Rect!.SizeDelta);
        // The content is stretched over its parent, so its size delta is added to the parent's
        // width: 2000 - 300 = 1700 beside a shown panel, and 2000 otherwise.
        Assert.Equal(2000f + sizeX, content.Rect.Width, 3);
    }
}
