/*
 * Builds a window with a three-slide strip in a bare test scene, then opens, closes and reopens
 * it, checking after each stage that the window's visibility and input agree with the slideshow's
 * running state and slide counter.
 */
namespace Showroom.Tests.ui;

public class SlideshowReferencesTests
{
    [Fact]
    public void The_simple_references_window_runs_its_slideshow_from_slide_zero_only_while_open()
    {
        using var host = new TestHost();
        ReferenceHandler_ refs = null!;
        SlideshowHandler show = null!;
        host.LoadScene(2, _ =>
        {
            var w = UiFixture.Element("references", UiFixture.Canvas(), 1600, 900);
            w.Add<UiGroup>();
            var strip = UiFixture.Element("strip", w, 1600, 900);
            for (int i = 0; i < 3; i++) UiFixture.Element($"slide{i}", strip, 1600, 900);
            // Equal to the width each slide is built with above, so one slide's move is one
            // slide's width.
            show = strip.Add<SlideshowHandler>(s => s.currentSlideWidth = 1600);
            refs = w.Add<ReferenceHandler_>();
        });
        host.Step();
        // The setup never assigns this field: the handler has to find the slideshow below it by
        // itself.
        Assert.Same(show, refs.thisSlideShow);
        Assert.False(refs.referencesAreOpen);
        Assert.Equal(0f, refs.thisCV!.Alpha);
        Assert.False(refs.thisCV.Interactable || refs.thisCV.BlocksPointerInput);

        refs.OpenReferences();
        Assert.True(refs.referencesAreOpen && show.slideShowHasStarted);
        Assert.True(refs.thisCV.Alpha == 1f && refs.thisCV.Interactable && refs.thisCV.BlocksPointerInput);
        host.StepSeconds(6f);
        // Six seconds must bring exactly one advance, so a much shorter or longer slide interval
        // fails here.
        Assert.Equal(1, show.targetCounter);

        refs.CloseReferences();
        host.Step();
        Assert.False(show.slideShowHasStarted);
        Assert.Equal(0, show.targetCounter);
        Assert.Equal(0f, refs.thisCV.Alpha);

        // Reopening after browsing starts again at slide 0.
        refs.OpenReferences();
        host.Step();
        Assert.Equal(0, show.targetCounter);
        // The counter alone could read 0 while the strip still stood shifted, so its position is
        // checked too.
        Assert.Equal(0f, StripOf(show).AnchoredPosition.X);
    }

    private static UiRect StripOf(SlideshowHandler s) => s.Rect!;
}
