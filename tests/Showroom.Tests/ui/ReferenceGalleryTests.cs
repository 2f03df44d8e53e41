/*
 * Tests a gallery window whose pages lie side by side on a strip that slides under two arrow
 * buttons. Build creates the window, strip, arrows and size adapter and steps one frame; the tests
 * then open the window, page by taps or direct calls, and read currentIndex, the strip's position
 * and the opacity of the chevrons. Index and opacity change at once, while the strip follows over
 * several frames, so tests that check its resting place call SettleSlide first. Opening also sets
 * the static camera lock, and closing releases it.
 */
namespace Showroom.Tests.ui;

public class ReferenceGalleryTests
{
    private static readonly Color ArrowBlue = Color.FromBytes(48, 147, 188);

    private sealed class Gallery
    {
        public ReferenceHandler Refs = null!;
        public SceneObject Window = null!;
        public UiRect Strip = null!;
        public UiButton Left = null!, Right = null!;
        public UiImage LeftChevron = null!, RightChevron = null!;
    }

    /// <summary>
    /// A 1600 × 900 window with a strip of <paramref name="pages"/> pages, two arrows with a blue chevron each, and a
    /// window-size adapter on a 1000-unit-high content element that stretches the window to 1180 on tablets.
    /// </summary>
    private static Gallery Build(TestHost host, int pages = 3, float? transparency = null)
    {
        var g = new Gallery();
        host.LoadScene(3, _ =>
        {
            g.Window = UiFixture.Element("references", UiFixture.Canvas(), 1600, 900);
            g.Window.Add<UiGroup>();
            var content = UiFixture.Element("content", g.Window, 1600, 1000);
            content.Add<AdaptWindowSize>(a => a.mainInfoWindow = g.Window.Rect);
            var strip = UiFixture.Element("strip", g.Window, 1600, 900);
            for (int i = 0; i < pages; i++) UiFixture.Element($"page{i}", strip, 1600, 900);
            g.Strip = strip.Rect!;
            g.Left = UiFixture.Button("left", g.Window, x: -700);
            g.Right = UiFixture.Button("right", g.Window, x: 700);
            g.LeftChevron = UiFixture.Element("chevron", g.Left.SceneObject, 60, 60).Add<UiImage>(i => i.Color = ArrowBlue);
            g.RightChevron = UiFixture.Element("chevron", g.Right.SceneObject, 60, 60).Add<UiImage>(i => i.Color = ArrowBlue);
            g.Refs = g.Window.Add<ReferenceHandler>(r =>
            {
                r.ImageCanvas = g.Strip;
                r.buttonLeft = g.Left;
                r.buttonRight = g.Right;
                // Without a value the component keeps its own transparency, and the dimmed arrows
                // are then expected at 0.4.
                if (transparency is { } t) r.transparency = t;
            });
        });
        host.Step();
        return g;
    }

    private static (float Left, float Right) Arrows(Gallery g) => (g.LeftChevron.Color.A, g.RightChevron.Color.A);

    /// <summary>
    /// Sliding is nullable and read here without a check, so open the window or change the page
    /// first; opening alone already starts a slide.
    /// </summary>
    private static void SettleSlide(TestHost host, Gallery g) => host.StepUntil(() => !g.Refs.Sliding!.IsRunning, 10);

    /// <summary>
    /// Page n is shown with the strip at -1600 times n, so page 2 rests at -3200. An arrow is
    /// dimmed as soon as its end is reached, before the slide has finished.
    /// </summary>
    [Fact]
    public void Three_pages_are_browsed_with_the_arrows_and_the_ends_dim_them()
    {
        using var host = new TestHost();
        var g = Build(host);
        Assert.Equal(3, g.Refs.numberOfImages);
        Assert.Equal(1600f, g.Refs.currentWidth);
        Assert.Equal(0f, g.Refs.thisCV!.Alpha);

        g.Refs.OpenWindow();
        Assert.True(g.Refs.thisCV.Alpha == 1f && g.Refs.thisCV.Interactable && g.Refs.thisCV.BlocksPointerInput);
        Assert.True(FirstPersonCam.rotationIsLocked);
        Assert.Equal(0, g.Refs.currentIndex);
        Assert.Equal((0.4f, 1f), Arrows(g));

        // The arrows are wired at start: real taps page.
        host.Tap(g.Right.SceneObject);
        Assert.Equal(1, g.Refs.currentIndex);
        Assert.Equal((1f, 1f), Arrows(g));
        host.Tap(g.Right.SceneObject);
        Assert.Equal(2, g.Refs.currentIndex);
        Assert.Equal((1f, 0.4f), Arrows(g));
        SettleSlide(host, g);
        Assert.Equal(new Vector2(-3200, 0), g.Strip.AnchoredPosition);

        // At the last page a tap must change nothing: no index 3, no wrap to page 0 and no
        // movement.
        host.Tap(g.Right.SceneObject);
        Assert.Equal(2, g.Refs.currentIndex);
        Assert.Equal((1f, 0.4f), Arrows(g));
        Assert.Equal(new Vector2(-3200, 0), g.Strip.AnchoredPosition);

        host.Tap(g.Left.SceneObject);
        Assert.Equal(1, g.Refs.currentIndex);
        Assert.Equal((1f, 1f), Arrows(g));
        SettleSlide(host, g);
        Assert.Equal(new Vector2(-1600, 0), g.Strip.AnchoredPosition);

        // Dimming changes the opacity only; the chevron keeps its colour.
        g.Refs.IncrementCounter();
        Assert.Equal(ArrowBlue.WithAlpha(0.4f), g.RightChevron.Color);
    }

    /// <summary>
    /// Opening dims the left arrow to 0.4, so finding 0.25 afterwards proves that the click itself
    /// wrote the opacity.
    /// </summary>
    [Fact]
    public void A_left_click_on_page_0_only_dims_the_left_arrow()
    {
        using var host = new TestHost();
        var g = Build(host, transparency: 0.25f);
        g.Refs.OpenWindow();
        // The slide begun by opening must have ended; otherwise the unchanged position and the
        // stopped slide below would say nothing about the click.
        SettleSlide(host, g);
        var before = g.Strip.AnchoredPosition;

        g.Refs.DecrementCounter();
        Assert.Equal(0, g.Refs.currentIndex);
        Assert.Equal((0.25f, 1f), Arrows(g));
        host.Step(5);
        Assert.Equal(before, g.Strip.AnchoredPosition);
        Assert.False(g.Refs.Sliding!.IsRunning);
    }

    /// <summary>
    /// Two different values are at work: 0.2 is set on the component and seen after the first step,
    /// then OpenWindow replaces it with 0.4.
    /// </summary>
    [Fact]
    public void The_left_arrow_takes_the_set_transparency_at_start_but_the_fixed_one_on_opening()
    {
        using var host = new TestHost();
        var g = Build(host, transparency: 0.2f);
        Assert.Equal(0.2f, Arrows(g).Left);
        g.Refs.OpenWindow();
        Assert.Equal(0.4f, Arrows(g).Left);
    }

    [Fact]
    public void A_second_quick_click_restarts_the_slide_from_where_the_strip_stands()
    {
        using var host = new TestHost();
        var g = Build(host);
        g.Refs.OpenWindow();
        g.Refs.IncrementCounter();
        host.Step(5);
        float midway = g.Strip.AnchoredPosition.X;
        Assert.InRange(midway, -1599f, -1f);

        g.Refs.IncrementCounter();
        // The first step runs inside the click with a fresh weight of 1/30: a small step from where it stood.
        float travelled = -midway;
        // The rest of the way to 3200 is weighted with two frames, 1/30. From a strip at -400 the
        // step is 2800 / 30, about 93.3, which gives -493.3. A weight carried over from the first
        // slide would move it further.
        float expected = -(travelled + (3200 - travelled) * (TestHost.Frame * 2f));
        Assert.Equal(expected, g.Strip.AnchoredPosition.X, 2);

        float last = g.Strip.AnchoredPosition.X;
        int frames = 0;
        // Stepping frame by frame checks the direction throughout: x may only fall, apart from a
        // tolerance of 0.001 for rounding.
        while (g.Refs.Sliding!.IsRunning)
        {
            host.Step();
            frames++;
            Assert.True(g.Strip.AnchoredPosition.X <= last + 1e-3f, "the strip moved back");
            last = g.Strip.AnchoredPosition.X;
        }
        Assert.True(frames > 10, "the slide is animated, not a jump");
        Assert.Equal(new Vector2(-3200, 0), g.Strip.AnchoredPosition);
    }

    /// <summary>
    /// Closing leaves currentIndex at 2; it is the next opening that returns it to 0.
    /// </summary>
    [Fact]
    public void Reopening_after_browsing_slides_back_to_page_0_and_closing_frees_the_camera()
    {
        using var host = new TestHost();
        var g = Build(host);
        g.Refs.OpenWindow();
        g.Refs.IncrementCounter();
        g.Refs.IncrementCounter();
        SettleSlide(host, g);

        g.Refs.CloseWindow();
        Assert.False(FirstPersonCam.rotationIsLocked);
        Assert.Equal(0f, g.Refs.thisCV!.Alpha);
        Assert.False(g.Refs.thisCV.Interactable || g.Refs.thisCV.BlocksPointerInput);
        Assert.Equal(2, g.Refs.currentIndex);

        g.Refs.OpenWindow();
        Assert.Equal(0, g.Refs.currentIndex);
        host.Step();
        // After one frame the strip is between page 2 and page 0, so the return is a slide and not
        // a jump.
        Assert.InRange(g.Strip.AnchoredPosition.X, -3199f, -1f);
        SettleSlide(host, g);
        Assert.Equal(Vector2.Zero, g.Strip.AnchoredPosition);
    }

    [Theory]
    [InlineData(false, 1180f)]
    [InlineData(true, 900f)]
    public void Opening_enlarges_the_window_on_tablets_only(bool phone, float height)
    {
        using var host = new TestHost();
        var g = Build(host);
        // Set after Build and before OpenWindow, so the device type has to be read on opening. On
        // a phone the window keeps the 900 it was built with.
        CheckDevice.isPhone = phone;
        g.Refs.OpenWindow();
        Assert.Equal(height, g.Window.Rect!.Height);
    }

    /// <summary>
    /// With no pages, index 0 is already the end, so the click must neither raise the index nor
    /// move the strip. The left arrow is dim from the opening, the right one from the click.
    /// </summary>
    [Fact]
    public void A_strip_without_pages_never_pages_and_only_dims_the_right_arrow()
    {
        using var host = new TestHost();
        var g = Build(host, pages: 0);
        g.Refs.OpenWindow();
        SettleSlide(host, g);
        g.Refs.IncrementCounter();
        Assert.Equal(0, g.Refs.currentIndex);
        Assert.Equal((0.4f, 0.4f), Arrows(g));
        Assert.Equal(Vector2.Zero, g.Strip.AnchoredPosition);
    }

}
